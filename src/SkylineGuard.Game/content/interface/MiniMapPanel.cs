using System.Numerics;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Content;

/// <summary>
/// The city map's controls on the menu: the image's two corners the touch is measured against, the cursor's
/// repairs, the line saying what is selected and the three repair buttons with their costs.
/// </summary>
public static class MiniMapPanel
{
    public const string HealButton = "Rebuild Button";
    public const string SamButton = "SAM Site Button";
    public const string BlitzButton = "Restore Zone Button";
    public const string StatusName = "MiniMap Status";

    public const string NextZoneName = "Next Zone Line";

    /// <param name="nextZone">The map's frame for the zone the next level defends.</param>
    public static void Build(UiKit ui, Progress progress, SceneObject player, MiniMapParts map, ObjectTemplate samPrefab, SceneObject nextZone)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(progress);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(map);

        var image = map.Image.Transform;
        var touch = map.Image.SceneObject.AddComponent<OnMiniMapTouch>();
        touch.player = player;
        touch.doctor = map.Cursor;
        touch.origin = ui.Box("MiniMap Origin", image, UiKit.BottomLeft, Vector2.Zero, Vector2.Zero);
        touch.final = ui.Box("MiniMap Final", image, UiKit.TopRight, Vector2.Zero, Vector2.Zero);

        var actions = map.Cursor.AddComponent<MiniMapActions>();
        actions.SAMPrefab = samPrefab;
        actions.progress = progress;
        actions.coinUse = ui.CoinUse;
        actions.coinFail = ui.CoinFail;

        // Under the map's card: the status line, then the three repairs.
        var area = map.Image.Transform.Parent!;
        var line = ui.Text(StatusName, area, UiKit.Bottom, new Vector2(0f, -40f), new Vector2(420f, 30f), "", UiStyle.Small, UiStyle.TextSecondary);
        var (heal, healCost, healShort) = Repair(ui, area, HealButton, -144f, "minimap.rebuild", "coin", () => actions.Heal());
        var (sam, samCost, samShort) = Repair(ui, area, SamButton, 0f, "minimap.setSam", "star", () => actions.SetSAM());
        var (blitz, blitzCost, blitzShort) = Repair(ui, area, BlitzButton, 144f, "minimap.restore", "star", () => actions.blitz());
        // Whole before it is added: it starts listening as it wakes.
        map.Image.SceneObject.AddComponent(new MiniMapStatus
        {
            actions = actions,
            texts = ui.Texts,
            line = line,
            healCost = healCost,
            samCost = samCost,
            blitzCost = blitzCost,
            healShort = healShort,
            samShort = samShort,
            blitzShort = blitzShort,
        }).Follow(ui.Language);

        var keys = map.Image.SceneObject.AddComponent<MiniMapKeys>();
        keys.actions = actions;
        keys.healButton = heal;
        keys.samButton = sam;
        keys.blitzButton = blitz;

        // Over the map, on a card of its own over the sky: the zone the next level defends and how it stands.
        var backing = ui.Box(NextZoneName + " Card", area, UiKit.Top, new Vector2(0f, 32f), new Vector2(440f, 30f));
        ui.Card(backing);
        map.Image.SceneObject.AddComponent(new NextZoneLine
        {
            progress = progress,
            texts = ui.Texts,
            frame = nextZone,
            names = CityContent.BuildingNames(),
            line = ui.Text(NextZoneName, backing.Transform, UiKit.Centre, Vector2.Zero, new Vector2(430f, 28f), "", UiStyle.Small, UiStyle.Text),
        }).Follow(ui.Language);
    }

    // A repair button with the currency icon and a badge with its cost, struck through while it cannot be paid.
    private static (Button Button, Label Cost, SceneObject Short) Repair(UiKit ui, Transform area, string name, float x, string key, string currency, Action onClick)
    {
        var control = ui.Button(name, area, UiKit.Bottom, new Vector2(x, -108f), new Vector2(136f, 52f), key, onClick, icon: currency,
            fontSize: UiStyle.Small);
        var button = control.Transform;
        var badge = ui.Box(name + " Cost", button, UiKit.TopRight, new Vector2(6f, 10f), new Vector2(36f, 22f));
        var plate = badge.SceneObject.AddComponent<UiImage>();
        plate.Colour = UiStyle.Panel.WithAlpha(0.95f);
        plate.OutlineColour = UiStyle.PanelBorder;
        plate.OutlineWidth = UiStyle.BorderWidth;
        plate.CornerRadius = 10f;
        plate.RaycastTarget = false;
        var cost = ui.Text(name + " Cost Value", badge.Transform, UiKit.Centre, Vector2.Zero, new Vector2(36f, 22f), "0", UiStyle.Small);
        var strike = ui.Box(name + " Cost Short", badge.Transform, UiKit.Centre, Vector2.Zero, new Vector2(30f, 2f), active: false);
        ui.Image(strike, UiStyle.Danger);
        return (control, cost, strike.SceneObject);
    }
}
