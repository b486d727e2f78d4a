using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Shows the on-screen stick and gun button only while the last input came from a touch screen.</summary>
public sealed class TouchControlsSwitch : Component
{
    public SceneObject[] touchOnly = [];

    private Action<bool>? changed;

    protected override void OnCreate() => changed = Apply;

    protected override void OnEnabled()
    {
        Scene.Input.TouchControlsChanged += changed;
        Apply(Scene.Input.TouchControls);
    }

    protected override void OnDisabled() => Scene.Input.TouchControlsChanged -= changed;

    private void Apply(bool touch)
    {
        for (var i = 0; i < touchOnly.Length; i++)
            touchOnly[i].SetActive(touch);
    }
}
