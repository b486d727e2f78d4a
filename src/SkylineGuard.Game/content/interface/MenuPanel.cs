using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>What the menu hands on: the menu itself, the area the city map is drawn into, the button that opens the shop and the top bar.</summary>
public sealed record MenuParts(SceneObject Panel, RectTransform MiniMapArea, Button ShopButton, TopBarParts Bar);

/// <summary>The menu: title, the column of Play, Shop, Settings and Quit, the top bar, the map's place and the save notice.</summary>
public static class MenuPanel
{
    public const string VideoChannelNote = "Video Channel Note";

    /// <param name="main">The flow the menu's buttons lead into.</param>
    public static MenuParts Build(UiKit ui, Main main, Progress progress, GamePlatform platform)
    {
        var menu = ui.Layer("Menu");
        // A faint veil keeps the menu readable over the city and clicks on it off the world.
        ui.Image(menu, new Colour(0.02f, 0.04f, 0.08f, 0.35f), raycast: true);
        var m = menu.Transform;

        // Below the top bar, which reaches across the title on narrow windows.
        ui.Words("Game Title", m, UiKit.TopLeft, new Vector2(40f, -80f), new Vector2(560f, 72f), "menu.title",
            UiStyle.Headline, UiStyle.Text, TextAlignment.Left);
        ui.Image(ui.Box("Title Accent", m, UiKit.TopLeft, new Vector2(44f, -158f), new Vector2(96f, 4f)), UiStyle.Amber);
        ui.Words("Tagline", m, UiKit.TopLeft, new Vector2(40f, -172f), new Vector2(560f, 28f), "menu.tagline",
            UiStyle.Body, UiStyle.TextSecondary, TextAlignment.Left);

        var column = ui.Box("Menu Column", m, UiKit.Left, new Vector2(40f, -40f), new Vector2(300f, 320f)).Transform;
        ui.Button(GameInterface.PlayButton, column, UiKit.TopLeft, new Vector2(0f, 0f), new Vector2(300f, 72f), "menu.play",
            () => Play(main), ButtonLook.Primary, fontSize: UiStyle.Title).FocusFirst = true;
        var shop = ui.Button(GameInterface.ShopButton, column, UiKit.TopLeft, new Vector2(0f, -88f), new Vector2(300f, 52f), "menu.shop",
            static () => { }, icon: "coin");
        ui.Button(GameInterface.MenuSettingsButton, column, UiKit.TopLeft, new Vector2(0f, -152f), new Vector2(300f, 52f), "menu.settings",
            () => OpenSettings(main));
        ui.Button(GameInterface.QuitButton, column, UiKit.TopLeft, new Vector2(0f, -216f), new Vector2(300f, 52f), "menu.quit", main.QuitGame);
        var link = menu.SceneObject.AddComponent<YoutubeLink>();
        link.shell = platform.Shell;
        link.address = BuildSettings.VideoChannel;
        ui.Button(GameInterface.VideoChannelButton, column, UiKit.TopLeft, new Vector2(0f, -280f), new Vector2(300f, 40f), "menu.videoChannel",
            link.OpenLink, icon: "video", fontSize: UiStyle.Small);
        // Under the link, on a card over the city: whether a browser was asked to open the page, or none could be.
        var note = ui.Box(VideoChannelNote + " Card", column, UiKit.TopLeft, new Vector2(0f, -326f), new Vector2(420f, 44f), active: false);
        ui.Card(note);
        link.texts = ui.Texts;
        link.note = note.SceneObject;
        link.noteLine = ui.Text(VideoChannelNote, note.Transform, UiKit.Centre, Vector2.Zero, new Vector2(404f, 40f), "", UiStyle.Small,
            UiStyle.Text, TextAlignment.Left);

        var bar = TopBar.Build(ui, m, progress);

        var map = ui.Box(GameInterface.MiniMapArea, m, UiKit.Right, new Vector2(-60f, 20f), new Vector2(420f, 420f));
        ui.Card(map);

        // Two lines high: a notice about the save and one about the settings can come together.
        var strip = ui.Box("Save Notice", m, UiKit.BottomLeft, new Vector2(40f, 80f), new Vector2(640f, 56f), active: false);
        ui.Card(strip, UiStyle.Amber);
        var notice = menu.SceneObject.AddComponent(new SaveNoticeLine { platform = platform });
        notice.line = ui.Text("Save Notice Text", strip.Transform, UiKit.Centre, Vector2.Zero, new Vector2(620f, 52f), "", UiStyle.Small);
        notice.strip = strip.SceneObject;
        notice.texts = ui.Texts;
        return new MenuParts(menu.SceneObject, map, shop, bar);
    }

    private static void Play(Main main)
    {
        main.menu.SetActive(false);
        main.controles.SetActive(true);
        main.citytoPlay();
    }

    private static void OpenSettings(Main main)
    {
        main.settingsMenu.SetActive(true);
        main.backButton.SetActive(true);
        main.backToGameButton.SetActive(false);
    }
}
