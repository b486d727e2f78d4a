using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Storage;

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
    public const string DescriptionKey = "zoneLost.description";

    /// <summary>
    /// Builds the panel, hidden, handing over to <paramref name="tutorial"/> as it closes.
    /// </summary>
    public static levelGameOver Build(UiKit ui, AdsManager ads, SpecialDialog tutorial, Targets targets, IReadOnlyList<SceneObject> markers,
        Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(ads);
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(targets);
        ArgumentNullException.ThrowIfNull(markers);
        ArgumentNullException.ThrowIfNull(preferences);

        var panel = ui.Layer(PanelName, active: false);
        // Between the menu's column (to x 340) and the city map (from x 800).
        var card = ui.Box(CardName, panel.Transform, UiKit.Centre, new Vector2(-70f, 30f), new Vector2(420f, 240f));
        var frame = ui.Card(card, UiStyle.Danger);
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = true;
        ui.Image(ui.Box("Zone Lost Accent", card.Transform, UiKit.Top, new Vector2(0f, -12f), new Vector2(380f, 4f)), UiStyle.Danger);
        ui.Words("Zone Lost Headline", card.Transform, UiKit.Top, new Vector2(0f, -26f), new Vector2(380f, 56f),
            "zoneLost.headline", UiStyle.Title * 1.4f, UiStyle.Danger);
        var text = ui.Texts[DescriptionKey];
        var description = ui.Text(DescriptionName, card.Transform, UiKit.Top, new Vector2(0f, -92f), new Vector2(376f, 130f), text.Current,
            UiStyle.Body, UiStyle.TextSecondary);

        // Whole before they are added, so the panel could as well be authored shown.
        panel.SceneObject.AddComponent(new ZoneLostLanguage { description = description, text = text }).Follow(ui.Language);
        var lost = panel.SceneObject.AddComponent(new levelGameOver
        {
            Ads = ads,
            specialDialog = tutorial.SceneObject,
            targetsRef = targets,
            zoneLoss = [.. markers],
            preferences = preferences,
        });
        return lost;
    }
}
