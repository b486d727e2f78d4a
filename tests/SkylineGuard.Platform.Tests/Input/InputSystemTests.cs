/*
 * Checks when, in what order and with which value input actions reach their handlers. The tests
 * send input through a headless host or straight to the scene's input, run a frame so that it is
 * delivered, then compare a list of recorded strings. The first class covers subscription and
 * delivery by frame; the second covers actions held by several sources at once, where the sources
 * still holding decide between a new value and a cancel.
 */
using System.Numerics;
using SkylineGuard.Platform.Hosting;
using SkylineGuard.Platform.Input;

namespace SkylineGuard.Platform.Tests.Input;

public class InputSystemTests
{
    /// <summary>Listens to one action while enabled, the way game components do.</summary>
    private sealed class Listener : Component
    {
        public List<string> Heard { get; } = [];
        public string Action { get; init; } = "shoot";

        protected internal override void OnEnabled()
        {
            Scene.Input[Action].Performed += OnPerformed;
            Scene.Input[Action].Canceled += OnCanceled;
        }

        /// <summary>
        /// Removes the same method groups that OnEnabled added, so -= finds equal delegates. Two
        /// separately written lambdas would not match, and the handler would stay attached.
        /// </summary>
        protected internal override void OnDisabled()
        {
            Scene.Input[Action].Performed -= OnPerformed;
            Scene.Input[Action].Canceled -= OnCanceled;
        }

        /// <summary>
        /// The value is read while the handler runs, so the text shows what the action held at that
        /// event and not at the end of the frame.
        /// </summary>
        private void OnPerformed(InputAction a) => Heard.Add($"performed {a.ReadValue()}");
        private void OnCanceled(InputAction a) => Heard.Add($"canceled {a.ReadValue()}");
    }

    [Fact]
    public void Events_reach_enabled_listeners_in_order_at_the_start_of_the_next_frame()
    {
        var host = new HeadlessHost(new Scene());
        var listener = host.Scene.CreateObject("player").AddComponent(new Listener { Action = "moveMira" });

        host.Perform("moveMira", new Vector2(0.5f, -1));
        host.Cancel("moveMira");
        Assert.Empty(listener.Heard);

        host.Frames(1);
        Assert.Equal([$"performed {new Vector2(0.5f, -1)}", $"canceled {Vector2.Zero}"], listener.Heard);
        Assert.False(host.Scene.Input["moveMira"].IsPressed);

        // Deactivating the object runs OnDisabled, so the count below stays at two although the
        // action still takes the new value.
        listener.SceneObject.SetActive(false);
        host.Perform("moveMira", Vector2.One);
        host.Frames(1);
        Assert.Equal(2, listener.Heard.Count);
        Assert.Equal(Vector2.One, host.Scene.Input["moveMira"].Value); // the value is there for whoever reads it
    }

    [Fact]
    public void Action_names_are_compared_exactly()
    {
        var host = new HeadlessHost(new Scene());
        // "Figther" differs from this name in case and "fighter" in the order of two letters, so
        // neither may be heard.
        var listener = host.Scene.CreateObject("player").AddComponent(new Listener { Action = "figther" });
        host.Perform("Figther");
        host.Perform("fighter");
        host.Frames(1);
        Assert.Empty(listener.Heard);
    }

    [Fact]
    public void An_event_queued_by_a_handler_waits_for_the_next_frame()
    {
        var host = new HeadlessHost(new Scene());
        var heard = 0;
        // The handler queues its own action again. If a frame drained the queue until it was
        // empty, this would never end; one call per frame shows that a frame takes only what was
        // queued before it.
        host.Scene.Input["shoot"].Performed += _ =>
        {
            heard++;
            host.Perform("shoot");
        };
        host.Perform("shoot");
        host.Frames(1);
        Assert.Equal(1, heard);
        host.Frames(1);
        Assert.Equal(2, heard);
    }
}

public class InputHoldTests
{
    /// <summary>
    /// Call this before sending input, since earlier events are not recorded. The returned list
    /// keeps growing, because both handlers hold on to it.
    /// </summary>
    private static List<string> Record(Scene scene, string action)
    {
        var heard = new List<string>();
        scene.Input[action].Performed += a => heard.Add($"performed {a.Value}");
        scene.Input[action].Canceled += _ => heard.Add("canceled");
        return heard;
    }

    [Fact]
    public void Two_sources_holding_one_button_action_perform_once_and_cancel_on_the_last_release()
    {
        var host = new HeadlessHost(new Scene());
        var heard = Record(host.Scene, "gun");
        // Bare objects are enough here: a source is only an identity that ties a release to its
        // hold.
        object keyboard = new(), screenButton = new();

        host.Scene.Input.Hold("gun", keyboard);
        host.Frames(1);
        // The second source takes hold before the first lets go, so the action is never free in
        // between and raises nothing new.
        host.Scene.Input.Hold("gun", screenButton);
        host.Scene.Input.Release("gun", keyboard);
        host.Frames(1);
        Assert.Equal([$"performed {Vector2.Zero}"], heard);

        host.Scene.Input.Release("gun", screenButton);
        host.Scene.Input.Release("gun", screenButton); // a second release of the same source is nothing
        host.Frames(1);
        Assert.Equal([$"performed {Vector2.Zero}", "canceled"], heard);
    }

    [Fact]
    public void A_value_action_follows_the_latest_source_and_falls_back_to_the_one_still_holding()
    {
        var host = new HeadlessHost(new Scene());
        var heard = Record(host.Scene, "moveMira");
        object keys = new(), stick = new();

        host.Scene.Input.Hold("moveMira", keys, new Vector2(1, 0));
        host.Scene.Input.Hold("moveMira", stick, new Vector2(0, 0.5f));
        // With the stick gone the keys still hold, so the action performs again with (1, 0). Only
        // the release of the keys cancels it, and all four events arrive in one frame.
        host.Scene.Input.Release("moveMira", stick);
        host.Scene.Input.Release("moveMira", keys);
        host.Frames(1);

        Assert.Equal(
            [$"performed {new Vector2(1, 0)}", $"performed {new Vector2(0, 0.5f)}", $"performed {new Vector2(1, 0)}", "canceled"],
            heard);
    }

    [Fact]
    public void An_on_screen_button_holds_its_action_while_pressed_and_lets_go_when_hidden()
    {
        var ui = new SkylineGuard.Platform.Tests.UI.UiFixture();
        var button = ui.Button("gunButton", 1000, 500, 200, 200);
        button.SceneObject.AddComponent(new SkylineGuard.Platform.UI.OnScreenAction { Action = "gun" });
        var heard = Record(ui.Scene, "gun");

        ui.Down(1100, 600);
        ui.Step();  // the press reaches the button, and its hold the action, in the same frame
        Assert.Equal([$"performed {Vector2.Zero}"], heard);

        // No pointer release is sent, so the cancel can come only from hiding the button.
        button.SceneObject.SetActive(false); // hidden mid-press: the gun must not stay on
        ui.Step();
        Assert.Equal([$"performed {Vector2.Zero}", "canceled"], heard);
    }
}
