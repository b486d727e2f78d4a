using SkylineGuard.Platform;
using SkylineGuard.Platform.Input;

namespace SkylineGuard.Game;

/// <summary>Esc (the "pause" action) backs out of the panel this sits on while it is open, as its Back control does.</summary>
public sealed class BackKey : Component
{
    private InputAction? action;

    protected override void OnEnabled()
    {
        action = Scene.Input[PauseKey.Action];
        action.Performed += OnBack;
    }

    protected override void OnDisabled()
    {
        if (action is not null)
            action.Performed -= OnBack;
        action = null;
    }

    private void OnBack(InputAction _) => SceneObject.SetActive(false);
}
