using System.Numerics;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The tutorial dialog: a card at the bottom centre, the hint's picture on the left and its text on the right,
/// hidden until a hint is shown. It closes itself; its "Got it" control closes it sooner, which is also what
/// puts away a dialog the rebuild hint left open for want of coins.
/// </summary>
public static class TutorialPanel
{
    public const string PanelName = "Special Dialog";
    public const string CloseButton = "Special Dialog Close";

    public static SpecialDialog Build(UiKit ui, Progress progress)
    {
        // Between the menu's column and the map, so it never covers the repairs under the map.
        var panel = ui.Box(PanelName, ui.Root, UiKit.Bottom, new Vector2(-70f, 16f), new Vector2(440f, 200f), active: false);
        var frame = ui.Card(panel, UiStyle.Amber);
        frame.Colour = UiStyle.Panel.WithAlpha(0.96f);
        frame.RaycastTarget = true;
        var t = panel.Transform;

        var dialog = panel.SceneObject.AddComponent<SpecialDialog>();
        dialog.texts = ui.Texts;
        dialog.progress = progress;
        dialog.cityMap = GameNames.Pictures.Tutorial.CityMap;
        dialog.rebuildImage = GameNames.Pictures.Tutorial.Rebuild;
        dialog.missileBuy = GameNames.Pictures.Tutorial.MissileBuy;
        dialog.fighterBuy = GameNames.Pictures.Tutorial.FighterBuy;
        dialog.Zones = GameNames.Pictures.Tutorial.Zones;
        dialog.totalHealth = GameNames.Pictures.Tutorial.TotalHealth;
        dialog.None = GameNames.Pictures.Tutorial.None;
        dialog.SAM = GameNames.Pictures.Tutorial.Sam;
        dialog.buyStars = GameNames.Pictures.Tutorial.BuyStars;
        dialog.instructionImage = ui.Image(ui.Box("Special Dialog Picture", t, UiKit.TopLeft, new Vector2(12f, -14f), new Vector2(112f, 112f)),
            Colour.White, GameNames.Pictures.Tutorial.None);
        dialog.message = ui.Text("Special Dialog Message", t, UiKit.TopLeft, new Vector2(136f, -12f), new Vector2(292f, 132f), "",
            UiStyle.Small, UiStyle.Text, TextAlignment.Left);
        ui.Button(CloseButton, t, UiKit.BottomRight, new Vector2(-14f, 12f), new Vector2(150f, 40f), "tutorial.close",
            () => panel.SceneObject.SetActive(false), ButtonLook.Primary, fontSize: UiStyle.Small).FocusFirst = true;
        return dialog;
    }
}
