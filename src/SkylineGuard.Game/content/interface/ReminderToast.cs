using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>A reminder shown inside the game where the system has no notifications: a strip at the bottom centre, clear of the menu and of the level's sights.</summary>
public static class ReminderToast
{
    public const string StripName = "Reminder Toast";

    public static ToastParts Build(UiKit ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Between the menu's column and the map: clear of the repairs under the map.
        var strip = ui.Box(StripName, ui.Root, UiKit.Bottom, new Vector2(-70f, 24f), new Vector2(440f, 84f), active: false);
        var frame = ui.Card(strip, UiStyle.Amber);
        frame.RaycastTarget = false;
        var t = strip.Transform;
        ui.Image(ui.Box("Reminder Toast Accent", t, UiKit.Left, new Vector2(0f, 0f), new Vector2(6f, 84f)), UiStyle.Amber);
        ui.Image(ui.Box("Reminder Toast Icon", t, UiKit.Left, new Vector2(18f, 0f), new Vector2(40f, 40f)), UiStyle.Star, "star");
        var title = ui.Text("Reminder Toast Title", t, UiKit.TopLeft, new Vector2(72f, -8f), new Vector2(356f, 28f), "",
            UiStyle.Body, UiStyle.Amber, TextAlignment.Left);
        var text = ui.Text("Reminder Toast Text", t, UiKit.TopLeft, new Vector2(72f, -36f), new Vector2(356f, 44f), "",
            UiStyle.Small, UiStyle.Text, TextAlignment.Left);
        return new ToastParts(strip.SceneObject, title, text);
    }
}
