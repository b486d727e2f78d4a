using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// The line under the city map: what the cursor has selected and in what state, or why the last repair was
/// refused, or what it did; and the three repair costs, red and struck through while the player cannot pay them.
/// </summary>
public sealed class MiniMapStatus : LanguageFollower
{
    public MiniMapActions actions = null!;
    public GameTexts texts = null!;
    public Label line = null!;
    public Label healCost = null!;
    public Label samCost = null!;
    public Label blitzCost = null!;

    /// <summary>The line through each cost, shown while it cannot be paid: the red alone would not tell everyone.</summary>
    public SceneObject healShort = null!;
    public SceneObject samShort = null!;
    public SceneObject blitzShort = null!;

    private Progress progress = null!;

    // The line says why a repair was refused; a change of the coins or stars it wanted makes that stale.
    private bool showsRefusal;

    protected override void OnEnabled()
    {
        progress = actions.progress;
        actions.Told += ShowOutcome;
        actions.Selected += ShowSelection;
        progress.Changed += OnProgress;
        ShowSelection();
        ShowCosts();
    }

    protected override void OnDisabled()
    {
        actions.Told -= ShowOutcome;
        actions.Selected -= ShowSelection;
        progress.Changed -= OnProgress;
    }

    // A change of language shows the selection again in the new one.
    protected override void OnLanguageChanged(Language language) => ShowSelection();

    private void OnProgress(ProgressChange change)
    {
        if (change.Field is not (ProgressField.Coins or ProgressField.Stars))
            return;
        ShowCosts();
        if (showsRefusal)
            ShowSelection();
    }

    private void ShowSelection()
    {
        line.Text = Selection();
        showsRefusal = false;
    }

    private void ShowOutcome(MiniMapOutcome outcome)
    {
        line.Text = Outcome(outcome);
        showsRefusal = outcome is not (MiniMapOutcome.Healed or MiniMapOutcome.SamPlaced or MiniMapOutcome.ZoneRestored);
    }

    private void ShowCosts()
    {
        Cost(healCost, healShort, actions.HealthCost, progress.Coins);
        Cost(samCost, samShort, actions.SAMCost, progress.Stars);
        Cost(blitzCost, blitzShort, actions.BlitzCost, progress.Stars);
    }

    private static void Cost(Label label, SceneObject strike, int cost, int have)
    {
        label.SetNumber(cost);
        label.Colour = have >= cost ? UiStyle.Text : UiStyle.Danger;
        strike.SetActive(have < cost);
    }

    private string Selection()
    {
        if (actions.LostZone is not null)
            return Format("minimap.lostZone", actions.zone.ToString(CultureInfo.InvariantCulture));
        if (actions.SelectedBuilding is not { } selected)
            return texts["minimap.hint"].Current;
        if (selected.Name.StartsWith('S') && progress.Record.ContainsKey(selected.Name))
            return Format("minimap.sam", selected.Name[1..]);
        // A site whose entry is gone (it fell and its wreck was cleared) stands for its building, as it now is.
        var name = selected.Name.StartsWith('S') && progress.Record.ContainsKey(selected.Name[1..]) ? selected.Name[1..] : selected.Name;
        var standing = progress.Record.TryGetValue(name, out var s) && s;
        return Format(standing ? "minimap.standing" : "minimap.ruin", name);
    }

    private string Outcome(MiniMapOutcome outcome)
    {
        var name = actions.SelectedBuilding?.Name ?? "";
        return outcome switch
        {
            MiniMapOutcome.ZoneRestored => Format("minimap.done.blitz", actions.zone.ToString(CultureInfo.InvariantCulture)),
            MiniMapOutcome.SamPlaced => Format("minimap.done.sam", name),
            MiniMapOutcome.Healed => Format("minimap.done.heal", name),
            MiniMapOutcome.NotEnoughCoins => Format("minimap.refused.coins", actions.HealthCost.ToString(CultureInfo.InvariantCulture)),
            MiniMapOutcome.NotEnoughStars => texts["minimap.refused.stars"].Current,
            MiniMapOutcome.NotInRuins => texts["minimap.refused.notRuin"].Current,
            MiniMapOutcome.NotStanding => texts["minimap.refused.notStanding"].Current,
            MiniMapOutcome.NotABuilding when name.StartsWith('S') => texts["minimap.refused.alreadySam"].Current,
            MiniMapOutcome.NotABuilding => texts["minimap.refused.notBuilding"].Current,
            MiniMapOutcome.NoLostZone => texts["minimap.refused.noZone"].Current,
            _ => texts["minimap.refused.nothing"].Current,
        };
    }

    /// <summary>
    /// Plain replacement rather than string.Format, so other braces in a text pass through
    /// unchanged; a key the texts lack throws.
    /// </summary>
    private string Format(string key, string value) => texts[key].Current.Replace("{0}", value, StringComparison.Ordinal);
}
