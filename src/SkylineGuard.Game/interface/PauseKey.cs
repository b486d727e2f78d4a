using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The pause key (Esc, P, Start): backs out of the panel on top through its own Back, Close or Collect
/// control, as a desktop player expects; with no such panel open, it pauses a level.
/// </summary>
public sealed class PauseKey : Component
{

    public SceneObject pauseMenu = null!;
    public SceneObject settingsMenu = null!;

    /// <summary>The controls that leave a panel, the topmost panel's first; the key presses the first one showing.</summary>
    public List<Button> backControls = [];

    private InputAction? action;

    protected override void OnEnabled()
    {
        action = Scene.Input[GameNames.Actions.Pause];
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
        if (main is null)
            return;
        for (var i = 0; i < backControls.Count; i++)
        {
            // Clicked as a tap would click it: only when it shows, can be pressed and nothing covers it
            // (an ad's card over the end panel takes the key itself).
            if (Uncovered(backControls[i]))
            {
                Scene.Ui.Click(backControls[i]);
                return;
            }
        }
        if (settingsMenu.ActiveSelf)
            return;
        if (pauseMenu.ActiveSelf)
            main.ResumeGame();
        else
            main.PauseGame();
    }

    private bool Uncovered(Button button) =>
        button.IsActiveAndEnabled && button.GetComponent<RectTransform>() is { } rect
        && Scene.Ui.HitTest(rect.GetScreenRect(Scene.Ui.ScreenSize).Center) == button;
}
