using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>
/// Asks for the stock buttons to be checked each time the level controls show, in their first frame, once the
/// level has loaded the stocks; a button hidden when its stock ran out comes back once there is stock again.
/// </summary>
public sealed class StockButtonsCheck : Component
{
    public ActivatedButton buttons = null!;

    private bool pending;

    protected override void OnEnabled() => pending = true;

    protected override void OnFrame()
    {
        if (!pending)
            return;
        pending = false;
        buttons.checkbutton();
    }
}
