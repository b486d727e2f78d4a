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

        protected internal override void OnDisabled()
        {
            Scene.Input[Action].Performed -= OnPerformed;
            Scene.Input[Action].Canceled -= OnCanceled;
        }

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
