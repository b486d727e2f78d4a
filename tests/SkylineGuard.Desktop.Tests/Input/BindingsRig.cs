using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SkylineGuard.Desktop.Input;
using SkylineGuard.Game;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;
using Transform = SkylineGuard.Platform.Transform;

namespace SkylineGuard.Desktop.Tests.Input;

/// <summary>
/// A scene with a little interface at 1280 × 720 — a button at the top left, the minimap on the right with
/// a camera rendering into it, and a badge covering the minimap's lower-right corner — driven through the
/// bindings by a script of frames.
/// <para>
/// A script is frames separated by "|"; each frame holds space-separated steps: "+Space" / "-Space" hold or
/// let go of a key, "tap:E" taps one inside the frame, "+pad:RightFaceDown" / "-pad:…" the same for gamepad
/// buttons, "axis:LeftX=0.5" sets an axis, "nopad" unplugs the gamepad, "@x,y" moves the mouse, "+L" / "-L" /
/// "tapL", "clickL" (pressed and released between two frames, as the window reports it), "+R" / "-R" and "+M" / "-M" the
/// mouse buttons; "look" / "unlook" is the game asking for mouse-look, "move:dx,dy" the pointer's motion, "focus" /
/// "unfocus" the window's focus, "touch" / "untouch" a finger on the screen. "[held]" / "[free]" report the cursor
/// captured or given back, "~(dx,dy)" the motion the scene got to turn by, "[touch]" / "[no touch]" the touch controls. What the scene received comes back in the same shape: "+gun" a
/// performed, "-gun" a canceled, with the value in brackets where the action carries one.
/// </para>
/// </summary>
internal sealed class BindingsRig
{
    public static readonly Rect ButtonArea = new(0, 0, 200, 100);
    public static readonly Rect MinimapArea = new(880, 150, 400, 400);
    public static readonly Rect BadgeArea = new(1180, 450, 100, 100);

    private static readonly string[] Actions =
    [
        GameNames.Actions.MoveMira, GameNames.Actions.Gun, GameNames.Actions.Shoot, GameNames.Actions.Figther,
        GameNames.Actions.Pause, GameNames.Actions.MiniMapTouch,
    ];

    private readonly List<string> frame = [];

    public BindingsRig()
    {
        Bindings = new DeviceBindings(Devices);
        var canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
        Button = Box("button", ButtonArea, canvas.Transform).SceneObject.AddComponent<Button>();
        // A level's on-screen button: the keys play rather than move a menu's focus.
        Button.Focusable = false;
        Minimap = Box("minimap", MinimapArea, canvas.Transform).SceneObject.GetComponent<UiImage>()!;
        Box("badge", BadgeArea, canvas.Transform);
        var camera = Scene.CreateObject("minimapCamera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.TargetImage = Minimap;
        Subscribe(Scene);
    }

    public Scene Scene { get; } = new();
    public FakeDevices Devices { get; } = new();
    public DeviceBindings Bindings { get; }
    public Button Button { get; }
    public UiImage Minimap { get; }

    public string Run(string script)
    {
        var frames = script.Split('|');
        var results = new string[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            foreach (var step in frames[i].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Apply(step);
            }
            results[i] = Step();
        }
        return string.Join(" | ", results);
    }

    /// <summary>One frame: bindings, then the scene's frame that delivers their events.</summary>
    public string Step() => Step(Scene);

    public string Step(Scene scene)
    {
        frame.Clear();
        var wasCaptured = Devices.CursorCaptured;
        var wasTouch = scene.Input.TouchControls;
        Bindings.Update(scene);
        scene.Frame(1f / 60f);
        if (Devices.CursorCaptured != wasCaptured)
            frame.Insert(0, Devices.CursorCaptured ? "[held]" : "[free]");
        if (scene.Input.TouchControls != wasTouch)
            frame.Add(scene.Input.TouchControls ? "[touch]" : "[no touch]");
        if (scene.Input.LookDelta != Vector2.Zero)
            frame.Add(string.Create(CultureInfo.InvariantCulture, $"~({scene.Input.LookDelta.X:0.##},{scene.Input.LookDelta.Y:0.##})"));
        Devices.EndFrame();
        return string.Join(' ', frame);
    }

    public void Subscribe(Scene scene, string prefix = "")
    {
        foreach (var name in Actions)
        {
            var action = scene.Input[name];
            action.Performed += a => frame.Add(prefix + "+" + a.Name + Value(a.Name, a.Value));
            action.Canceled += a => frame.Add(prefix + "-" + a.Name);
        }
    }

    private void Apply(string step)
    {
        switch (step)
        {
            case "+L": Devices.Hold(MouseButton.Left); return;
            case "-L": Devices.Let(MouseButton.Left); return;
            case "tapL": Devices.Tap(MouseButton.Left); return;
            case "clickL": Devices.ClickWithinFrame(); return;
            case "+R": Devices.Hold(MouseButton.Right); return;
            case "-R": Devices.Let(MouseButton.Right); return;
            case "+M": Devices.Hold(MouseButton.Middle); return;
            case "-M": Devices.Let(MouseButton.Middle); return;
            case "nopad": Devices.IsGamepadAvailable = false; return;
            case "look": Scene.Input.PointerLookWanted = true; return;
            case "unlook": Scene.Input.PointerLookWanted = false; return;
            case "focus": Devices.IsWindowFocused = true; return;
            case "unfocus": Devices.IsWindowFocused = false; return;
            case "touch": Devices.TouchPointCount = 1; return;
            case "untouch": Devices.TouchPointCount = 0; return;
        }
        if (step.StartsWith("move:", StringComparison.Ordinal))
        {
            var xy = step[5..].Split(',');
            Devices.MouseDelta = new Vector2(Number(xy[0]), Number(xy[1]));
        }
        else if (step.StartsWith('@'))
        {
            var xy = step[1..].Split(',');
            Devices.MousePosition = new Vector2(Number(xy[0]), Number(xy[1]));
        }
        else if (step.StartsWith("tap:", StringComparison.Ordinal))
        {
            Devices.Tap(Enum.Parse<KeyboardKey>(step[4..]));
        }
        else if (step.StartsWith("axis:", StringComparison.Ordinal))
        {
            var parts = step[5..].Split('=');
            Devices.SetAxis(Enum.Parse<GamepadAxis>(parts[0]), Number(parts[1]));
        }
        else if (step[1..].StartsWith("pad:", StringComparison.Ordinal))
        {
            var button = Enum.Parse<GamepadButton>(step[5..]);
            if (step[0] == '+')
                Devices.Hold(button);
            else
                Devices.Let(button);
        }
        else
        {
            var key = Enum.Parse<KeyboardKey>(step[1..]);
            if (step[0] == '+')
                Devices.Hold(key);
            else
                Devices.Let(key);
        }
    }

    private static string Value(string action, Vector2 value) =>
        action is GameNames.Actions.MoveMira or GameNames.Actions.MiniMapTouch
            ? string.Create(CultureInfo.InvariantCulture, $"({value.X:0.##},{value.Y:0.##})")
            : "";

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>A rectangle with a plain image covering the given screen area (pixels, y down) at 1280 × 720.</summary>
    /// <summary>A menu's button beside the rest, for the focus to move to; the rig's own button joins the menu too.</summary>
    public Button MenuButton(string name, Rect area)
    {
        Button.Focusable = true;
        return Box(name, area, Button.Transform.Parent!).SceneObject.AddComponent<Button>();
    }

    private RectTransform Box(string name, Rect area, Transform parent)
    {
        var obj = Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f), new Vector2(area.X, 720f - area.Y), area.Size);
        obj.AddComponent<UiImage>();
        return rect;
    }
}
