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

    private float shownUntil;

    protected override void OnEnabled()
    {
        player.Told += OnOutcome;
        line.Text = "";
    }

    protected override void OnDisabled() => player.Told -= OnOutcome;

    protected override void OnFrame()
    {
        if (line.Text.Length > 0 && Scene.Time.RealTime > shownUntil)
            line.Text = "";
    }

    private void OnOutcome(WeaponOutcome outcome)
    {
        var key = (outcome.Weapon, outcome.Result) switch
        {
            (Weapon.Missile, WeaponResult.NoStock) => "hint.weapon.noMissiles",
            (Weapon.Missile, WeaponResult.NoLock) => "hint.weapon.noLock",
            (Weapon.Missile, WeaponResult.Reloading) => "hint.weapon.reloading",
            (Weapon.Fighters, WeaponResult.NoStock) => "hint.weapon.noFighters",
            _ => null,
        };
        if (key is null)
            return;
        line.Text = texts[key].Current;
        shownUntil = Scene.Time.RealTime + ShownSeconds;
    }
}
