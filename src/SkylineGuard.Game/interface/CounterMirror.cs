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
        Coins,
        Stars,
    }

    public Label label = null!;
    public Counter counter;

    protected override void OnFrame()
    {
        if (Main.Instance is not { } main)
            return;
        label.SetNumber(counter switch
        {
            Counter.Missiles => main.misileCountInt,
            Counter.Fighters => main.figtherCountInt,
            Counter.Coins => main.intCoins,
            _ => main.intStars,
        });
    }
}
