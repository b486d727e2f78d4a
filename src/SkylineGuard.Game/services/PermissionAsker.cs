using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game;

/// <summary>Puts the permission prompt up while the desktop's permissions hold a question for the player.</summary>
public sealed class PermissionAsker : Component
{
    public SettingsPermissions permissions = null!;
    public SceneObject prompt = null!;

    /// <summary>The player's answer to the question on screen.</summary>
    public void Answer(bool granted)
    {
        permissions.AnswerPrompt(granted);
        prompt.SetActive(permissions.PendingPrompt is not null);
    }

    protected override void OnFrame()
    {
        var asking = permissions.PendingPrompt is not null;
        if (prompt.ActiveSelf != asking)
            prompt.SetActive(asking);
    }
}
