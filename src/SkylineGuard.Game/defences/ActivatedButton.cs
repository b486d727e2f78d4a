using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>Shows the missile and fighter buttons exactly while there is stock for them.</summary>
public sealed class ActivatedButton : Component
{
    public Progress progress = null!;
    public SceneObject missileButton = null!;
    public SceneObject fighterButton = null!;

    public void checkbutton()
    {
        CheckMissileButton();
        CheckFighterButton();
    }

    public void CheckMissileButton() => missileButton.SetActive(progress.Missiles > 0);

    public void CheckFighterButton() => fighterButton.SetActive(progress.Fighters > 0);
}
