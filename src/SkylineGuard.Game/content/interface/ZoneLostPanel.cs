using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The zone-lost panel: a red-edged card over the menu with the headline and what a lost zone means, carrying
/// the <see cref="levelGameOver"/> component with the zone-loss markers. It leaves the menu's controls free
/// (no veil) and hides itself after its delay.
/// </summary>
public static class ZoneLostPanel
{
    public const string PanelName = "Level Game Over";
    public const string CardName = "Zone Lost Card";
    public const string DescriptionName = "Zone Lost Description";

    public const string English =
        "The raid levelled every building in this zone. It is marked on your city map: restore it there with stars, or hold the next zone.";

    public const string Spanish =
        "El ataque derribó todos los edificios de esta zona. Está marcada en el mapa de la ciudad: restáurala allí con estrellas o defiende la siguiente zona.";

    /// <summary>Builds the panel, hidden, and gives it to the controller as its <see cref="Main.levelGameOver"/>.</summary>
    public static levelGameOver Build(UiKit ui, Main main, Targets targets, IReadOnlyList<SceneObject> markers)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(main);
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(markers);

        var panel = ui.Fill(PanelName, ui.Language.Transform, active: false);
        // Between the menu's column (to x 340) and the city map (from x 800).
        var card = ui.Box(CardName, panel.Transform, UiKit.Centre, new Vector2(-70f, 30f), new Vector2(420f, 240f));
        var frame = ui.Card(card, UiStyle.Danger);
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = true;
        ui.Image(ui.Box("Zone Lost Accent", card.Transform, UiKit.Top, new Vector2(0f, -12f), new Vector2(380f, 4f)), UiStyle.Danger);
        ui.Words("Zone Lost Headline", card.Transform, UiKit.Top, new Vector2(0f, -26f), new Vector2(380f, 56f),
            "Zone lost", "Zona perdida", UiStyle.Title * 1.4f, UiStyle.Danger);
        var description = ui.Text(DescriptionName, card.Transform, UiKit.Top, new Vector2(0f, -92f), new Vector2(376f, 130f), "",
            UiStyle.Body, UiStyle.TextSecondary);

        // Whole before they are added, so the panel could as well be authored shown.
        var language = panel.SceneObject.AddComponent(new ZoneLostLanguage { description = description, english = English, spanish = Spanish });
        description.Text = LevelData.IsSpanish ? Spanish : English;
        var lost = panel.SceneObject.AddComponent(new levelGameOver
        {
            Ads = main.Ads,
            specialDialog = main.specialDialog,
            targetsRef = targets,
            zoneLoss = [.. markers],
        });

        main.levelGameOver = panel.SceneObject;
        var settings = main.settingsMenu?.GetComponent<SettingsScript>();
        if (settings is not null)
            settings.zoneLostLanguage = language;
        return lost;
    }
}
