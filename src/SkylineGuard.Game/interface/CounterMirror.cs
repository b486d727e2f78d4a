using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>Shows one of the controller's stock counters on a second label (the menu's top bar).</summary>
public sealed class CounterMirror : Component
{
    public enum Counter
    {
        Missiles,
        Fighters,
    }

    public Label label = null!;
    public Counter counter;

    protected override void OnFrame()
    {
        if (Main.Instance is not { } main)
            return;
        label.SetNumber(counter == Counter.Missiles ? main.misileCountInt : main.figtherCountInt);
    }
}
