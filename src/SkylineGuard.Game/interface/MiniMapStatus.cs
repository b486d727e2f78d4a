using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The line under the city map: what the cursor has selected and in what state, or why the last repair was
/// refused, or what it did; and the three repair costs, red while the player cannot pay them.
/// </summary>
public sealed class MiniMapStatus : Component
{
    public MiniMapActions actions = null!;
    public GameTexts texts = null!;
    public Label line = null!;
    public Label healCost = null!;
    public Label samCost = null!;
    public Label blitzCost = null!;

    // What the line shows, so it is written again only when one of these changes.
    private SceneObject? shownBuilding;
    private SceneObject? shownZone;
    private bool shownStanding;
    private int shownActions = -1;
    private int shownCoins = -1;
    private int shownStars = -1;
    private Language? shownLanguage;
    private bool started;

    protected override void OnFrame()
    {
        var main = actions.main;
        if (main is null)
            return;
        var selected = actions.SelectedBuilding;
        var standing = selected is not null && main.dictionaryBuildingState.TryGetValue(selected.Name, out var s) && s;
        var language = texts.Languages.Current;
        if (started && selected == shownBuilding && actions.LostZone == shownZone && standing == shownStanding
            && actions.actions == shownActions && main.intCoins == shownCoins && main.intStars == shownStars && language == shownLanguage)
            return;

        // A new action's outcome is shown until the selection changes; a new selection shows what it is.
        var newAction = started && actions.actions != shownActions;
        var newSelection = selected != shownBuilding || actions.LostZone != shownZone;
        if (!started || newAction || newSelection || language != shownLanguage)
            line.Text = newAction ? Outcome() : Selection(main, standing);

        started = true;
        shownBuilding = selected;
        shownZone = actions.LostZone;
        shownStanding = standing;
        shownActions = actions.actions;
        shownCoins = main.intCoins;
        shownStars = main.intStars;
        shownLanguage = language;

        Cost(healCost, actions.HealthCost, main.intCoins);
        Cost(samCost, actions.SAMCost, main.intStars);
        Cost(blitzCost, actions.BlitzCost, main.intStars);
    }

    private static void Cost(Label label, int cost, int have)
    {
        label.SetNumber(cost);
        label.Colour = have >= cost ? UiStyle.Text : UiStyle.Danger;
    }

    private string Selection(Main main, bool standing)
    {
        if (actions.LostZone is not null)
            return Format("minimap.lostZone", actions.zone.ToString(CultureInfo.InvariantCulture));
        if (actions.SelectedBuilding is not { } selected)
            return texts["minimap.hint"].Current;
        if (selected.Name.StartsWith('S') && main.dictionaryBuildingState.ContainsKey(selected.Name))
            return Format("minimap.sam", selected.Name[1..]);
        return Format(standing ? "minimap.standing" : "minimap.ruin", selected.Name);
    }

    private string Outcome()
    {
        var name = actions.SelectedBuilding?.Name ?? "";
        return actions.outcome switch
        {
            MiniMapOutcome.ZoneRestored => Format("minimap.done.blitz", actions.zone.ToString(CultureInfo.InvariantCulture)),
            MiniMapOutcome.SamPlaced => Format("minimap.done.sam", name),
            MiniMapOutcome.Healed => Format("minimap.done.heal", name),
            MiniMapOutcome.NotEnoughCoins => Format("minimap.refused.coins", actions.HealthCost.ToString(CultureInfo.InvariantCulture)),
            MiniMapOutcome.NotEnoughStars => texts["minimap.refused.stars"].Current,
            MiniMapOutcome.NotInRuins => texts["minimap.refused.notRuin"].Current,
            MiniMapOutcome.NotStanding => texts["minimap.refused.notStanding"].Current,
            MiniMapOutcome.NotABuilding => texts["minimap.refused.notBuilding"].Current,
            MiniMapOutcome.NoLostZone => texts["minimap.refused.noZone"].Current,
            _ => texts["minimap.refused.nothing"].Current,
        };
    }

    private string Format(string key, string value) => texts[key].Current.Replace("{0}", value, StringComparison.Ordinal);
}
