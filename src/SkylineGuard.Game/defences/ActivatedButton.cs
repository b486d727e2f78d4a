using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Shows the missile and fighter buttons exactly while there is stock for them.</summary>
public sealed class ActivatedButton : Component
{
    public Main main = null!;
    public SceneObject missileButton = null!;
    public SceneObject fighterButton = null!;

    protected override void OnFirstFrame() => main = Main.Instance!;

    public void checkbutton()
    {
        CheckMissileButton();
        CheckFighterButton();
    }

    public void CheckMissileButton() => missileButton.SetActive(main.misileCountInt > 0);

    public void CheckFighterButton() => fighterButton.SetActive(main.figtherCountInt > 0);
}
