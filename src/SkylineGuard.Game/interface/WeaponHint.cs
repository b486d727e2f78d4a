using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Says in a short line by the weapon buttons why a missile or a sortie did not go: no missiles, no lock yet,
/// still reloading, no fighters. A press that acts says nothing.
/// </summary>
public sealed class WeaponHint : Component
{
    public const float ShownSeconds = 2f;

    public Player player = null!;
    public Label line = null!;
    public GameTexts texts = null!;

    private InputAction? shoot;
    private InputAction? fighters;
    private float shownUntil;
    private int missilesBefore;

    protected override void OnEnabled()
    {
        shoot = Scene.Input[GameNames.Actions.Shoot];
        fighters = Scene.Input[GameNames.Actions.Figther];
        shoot.Performed += OnShoot;
        fighters.Performed += OnFighters;
        line.Text = "";
    }

    protected override void OnDisabled()
    {
        if (shoot is not null)
            shoot.Performed -= OnShoot;
        if (fighters is not null)
            fighters.Performed -= OnFighters;
        shoot = fighters = null;
    }

    protected override void OnFrame()
    {
        missilesBefore = player.main.misileCountInt;
        if (line.Text.Length > 0 && Scene.Time.RealTime > shownUntil)
            line.Text = "";
    }

    // The player has already acted on the press: a missile gone since the last frame went, and is no refusal.
    private void OnShoot(InputAction _)
    {
        if (!LevelData.isplaying || player.main.misileCountInt < missilesBefore)
            return;
        if (player.main.misileCountInt < 1)
            Say("hint.weapon.noMissiles");
        else if (!player.hook)
            Say("hint.weapon.noLock");
        else if (!player.ischarged)
            Say("hint.weapon.reloading");
    }

    private void OnFighters(InputAction _)
    {
        if (LevelData.isplaying && player.main.figtherCountInt < 1)
            Say("hint.weapon.noFighters");
    }

    private void Say(string key)
    {
        line.Text = texts[key].Current;
        shownUntil = Scene.Time.RealTime + ShownSeconds;
    }
}
