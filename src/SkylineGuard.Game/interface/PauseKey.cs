using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;

namespace SkylineGuard.Game;

/// <summary>The pause key (Esc, P, Start): pauses a level, and a second press resumes it.</summary>
public sealed class PauseKey : Component
{
    public const string Action = "pause";

    public SceneObject pauseMenu = null!;
    public SceneObject settingsMenu = null!;

    private InputAction? action;

    protected override void OnEnabled()
    {
        action = Scene.Input[Action];
        action.Performed += OnPause;
    }

    protected override void OnDisabled()
    {
        if (action is not null)
            action.Performed -= OnPause;
        action = null;
    }

    private void OnPause(InputAction _)
    {
        var main = Main.Instance;
        if (main is null || settingsMenu.ActiveSelf)
            return;
        if (pauseMenu.ActiveSelf)
            main.ResumeGame();
        else
            main.PauseGame();
    }
}
