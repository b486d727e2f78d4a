using System.Numerics;
using SkylineGuard.Platform;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The system's question whether the game may post notifications, as the desktop asks it: a card over the game
/// with Allow and Don't allow. <paramref name="answer"/> hears the choice.
/// </summary>
public static class PermissionPrompt
{
    public const string PanelName = "Permission Prompt";
    public const string AllowButtonName = "Permission Allow Button";
    public const string DenyButtonName = "Permission Deny Button";

    public static SceneObject Build(UiKit ui, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(answer);
        var modal = ui.Modal(PanelName, "Permission", new Vector2(540f, 280f), "permission.title");
        var card = modal.Card;
        ui.Words("Permission Text", card, UiKit.Top, new Vector2(0f, -84f), new Vector2(480f, 72f), "permission.text",
            UiStyle.Body, UiStyle.TextSecondary);
        ui.Button(DenyButtonName, card, UiKit.Bottom, new Vector2(-124f, 28f), new Vector2(220f, 56f), "permission.deny",
            () => answer(false));
        ui.Button(AllowButtonName, card, UiKit.Bottom, new Vector2(124f, 28f), new Vector2(220f, 56f), "permission.allow",
            () => answer(true), ButtonLook.Primary).FocusFirst = true;
        return modal.Panel;
    }
}
