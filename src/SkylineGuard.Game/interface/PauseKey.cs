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
    public const string Action = "pause";

    public SceneObject pauseMenu = null!;
    public SceneObject settingsMenu = null!;

    /// <summary>The interface the controls below are found in.</summary>
    public SceneObject interfaceRoot = null!;

    /// <summary>The controls that leave a panel, the topmost panel's first; the key presses the first one showing.</summary>
    public string[] backControls = [];

    private InputAction? action;
    private Button[]? backs;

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
        if (main is null)
            return;
        var controls = Backs();
        for (var i = 0; i < controls.Length; i++)
        {
            // Clicked as a tap would click it: only when it shows and can be pressed.
            if (Scene.Ui.Click(controls[i]))
                return;
        }
        if (settingsMenu.ActiveSelf)
            return;
        if (pauseMenu.ActiveSelf)
            main.ResumeGame();
        else
            main.PauseGame();
    }

    // The panels are authored hidden, so their controls are looked up once, hidden ones included.
    private Button[] Backs()
    {
        if (backs is not null)
            return backs;
        var all = new List<Button>();
        interfaceRoot?.GetComponentsInChildren(all, includeInactive: true);
        var found = new List<Button>(backControls.Length);
        foreach (var name in backControls)
        {
            var button = all.Find(b => string.Equals(b.SceneObject.Name, name, StringComparison.Ordinal));
            if (button is not null)
                found.Add(button);
        }
        backs = [.. found];
        return backs;
    }
}
