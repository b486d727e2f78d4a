using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Storage;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The launch news: a dark desk over everything, shown as the game comes up, onto which three front pages fly
/// one after another — masthead, headline about the raids, a grey picture and columns — in the current
/// language. It closes itself and hands over to the tutorial dialog; a click on the desk gets there at once.
/// </summary>
public static class NewsPanel
{
    public const string PanelName = "News";
    public const string DeskName = "News Desk";

    private static readonly Vector2 PaperSize = new(520f, 340f);
    private static readonly Colour Paper = Colour.Parse("#EDE6D3");
    private static readonly Colour Ink = Colour.Parse("#1B1A17");
    private static readonly Colour Grey = Colour.Parse("#9A968C");

    // Each front page: where it starts (off the desk, small, turned) and where it lands, with its final angle.
    private static readonly (Vector2 Start, float StartScale, float StartAngle, Vector2 End, float EndAngle)[] Pages =
    [
        (new Vector2(-900f, 500f), 0.3f, -40f, new Vector2(-200f, 90f), -7f),
        (new Vector2(900f, 460f), 0.3f, 35f, new Vector2(190f, 40f), 5f),
        (new Vector2(0f, -700f), 0.25f, -20f, new Vector2(-10f, -60f), -2f),
    ];

    public static void Build(UiKit ui, SpecialDialog dialog, Preferences preferences)
    {
        var panel = ui.Layer(PanelName);
        ui.Image(panel, Colour.Parse("#15181D"), raycast: true);
        var news = panel.SceneObject.AddComponent<NewsManager>();
        news.specialMessage = dialog.SceneObject;
        news.preferences = preferences;
        // The whole desk is the control that skips to the hand-over.
        panel.SceneObject.AddComponent<Button>().AddListener(news.Skip);

        for (var i = 0; i < Pages.Length; i++)
            news.newspapers.Add(FrontPage(ui, panel.Transform, i + 1, Pages[i]));
        ui.Words("News Skip", panel.Transform, UiKit.Bottom, new Vector2(0f, 20f), new Vector2(600f, 28f), "news.skip",
            UiStyle.Small, UiStyle.TextSecondary);
    }

    private static SceneObject FrontPage(UiKit ui, Transform desk, int number,
        (Vector2 Start, float StartScale, float StartAngle, Vector2 End, float EndAngle) pose)
    {
        var name = "Newspaper " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var landing = ui.Box(name + " Landing", desk, UiKit.Centre, pose.End, Vector2.Zero);
        var page = ui.Box(name, desk, UiKit.Centre, pose.Start, PaperSize, active: false);
        page.Transform.LocalScale = new Vector3(pose.StartScale, pose.StartScale, 1f);
        page.Transform.LocalEulerAngles = new Vector3(0f, 0f, pose.StartAngle);
        var sheet = page.SceneObject.AddComponent<UiImage>();
        sheet.Colour = Paper;
        sheet.OutlineColour = Grey;
        sheet.OutlineWidth = 1f;
        page.SceneObject.AddComponent(new NewPaperAnim { posRef = landing.Transform, finalZAngle = pose.EndAngle });

        var t = page.Transform;
        ui.Words(name + " Masthead", t, UiKit.Top, new Vector2(0f, -12f), new Vector2(480f, 44f), "news.masthead", UiStyle.Title, Ink);
        ui.Image(ui.Box(name + " Rule", t, UiKit.Top, new Vector2(0f, -60f), new Vector2(480f, 3f)), Ink);
        ui.Words(name + " Edition", t, UiKit.Top, new Vector2(0f, -64f), new Vector2(480f, 20f), "news.edition", UiStyle.Small, Grey);
        var key = "news." + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ui.Words(name + " Headline", t, UiKit.Top, new Vector2(0f, -88f), new Vector2(490f, 88f), key + ".headline", UiStyle.Title * 1.2f, Ink);
        ui.Image(ui.Box(name + " Picture", t, UiKit.BottomLeft, new Vector2(20f, 20f), new Vector2(200f, 120f)), Grey);
        ui.Words(name + " Deck", t, UiKit.BottomLeft, new Vector2(236f, 96f), new Vector2(264f, 48f), key + ".deck", UiStyle.Small, Ink,
            TextAlignment.Left);
        for (var line = 0; line < 5; line++)
        {
            ui.Image(ui.Box(name + " Column " + line.ToString(System.Globalization.CultureInfo.InvariantCulture), t, UiKit.BottomLeft,
                new Vector2(236f, 80f - (line * 14f)), new Vector2(line == 4 ? 180f : 264f, 6f)), Grey.WithAlpha(0.7f));
        }
        return page.SceneObject;
    }
}
