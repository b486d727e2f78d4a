using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Says in a short line by the weapon buttons why a missile or a sortie did not go, as the weapon station
/// tells it: no missiles, no lock yet, still reloading, no fighters. A press that acts says nothing.
/// </summary>
public sealed class WeaponHint : Component
{
    public const float ShownSeconds = 2f;

    public Player player = null!;
    public Label line = null!;
    public GameTexts texts = null!;

    /// <summary>The line's card, up exactly while it says something.</summary>
    public UiImage? backing;

    private float shownUntil;

    protected override void OnEnabled()
    {
        player.Told += OnOutcome;
        Say("");
    }

    protected override void OnDisabled() => player.Told -= OnOutcome;

    protected override void OnFrame()
    {
        if (line.Text.Length > 0 && Scene.Time.RealTime > shownUntil)
            Say("");
    }

    private void Say(string text)
    {
        line.Text = text;
        if (backing is not null)
            backing.Enabled = text.Length > 0;
    }

    private void OnOutcome(WeaponOutcome outcome)
    {
        var key = (outcome.Weapon, outcome.Result) switch
        {
            (Weapon.Missile, WeaponResult.NoStock) => "hint.weapon.noMissiles",
            (Weapon.Missile, WeaponResult.NoLock) => "hint.weapon.noLock",
            (Weapon.Missile, WeaponResult.Reloading) => "hint.weapon.reloading",
            (Weapon.Fighters, WeaponResult.NoStock) => "hint.weapon.noFighters",
            (Weapon.Fighters, WeaponResult.NoTarget) => "hint.weapon.noFighterTarget",
            _ => null,
        };
        if (key is null)
            return;
        Say(texts[key].Current);
        shownUntil = Scene.Time.RealTime + ShownSeconds;
    }
}
