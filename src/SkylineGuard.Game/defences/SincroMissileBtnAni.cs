using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Keeps the missile button's animation in step with the launcher: a copy of its loaded flag.</summary>
public sealed class SincroMissileBtnAni : Component
{
    public Player player = null!;
    private bool ischarged;

    /// <summary>The copy taken at creation, or set since by <see cref="activateMisBtn"/>.</summary>
    public bool IsCharged => ischarged;

    protected override void OnCreate() => ischarged = player.ischarged;

    public void activateMisBtn() => ischarged = true;
}
