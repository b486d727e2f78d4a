using System.Globalization;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game;

/// <summary>
/// Above the menu's map: which zone the next level defends and how much of it stands, in words, with the zone
/// framed on the map. It follows the progress's notices, between levels only, and the language.
/// </summary>
public sealed class NextZoneLine : LanguageFollower
{
    public Progress progress = null!;
    public GameTexts texts = null!;
    public Label line = null!;

    /// <summary>The frame on the map, moved to the zone's centre.</summary>
    public SceneObject frame = null!;

    /// <summary>The city's building names in zone order, 49 a zone.</summary>
    public string[] names = [];

    private bool listening;
    private string[] sites = [];

    /// <summary>The zone last named; 0 when none stands.</summary>
    public int Zone { get; private set; }

    /// <summary>Its buildings and SAM sites standing.</summary>
    public int Standing { get; private set; }

    protected override void OnEnabled()
    {
        if (!listening)
        {
            progress.Changed += OnProgress;
            listening = true;
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (listening)
            progress.Changed -= OnProgress;
        listening = false;
        base.OnDestroyed();
    }

    protected override void OnLanguageChanged(Language language) => Show();

    private void OnProgress(ProgressChange change)
    {
        if (LevelData.isplaying)
            return;
        if (change.Field is ProgressField.Buildings or ProgressField.Zone or ProgressField.Level)
            Refresh();
    }

    private void Refresh()
    {
        (Zone, Standing) = NextZone(progress.Zone);
        if (Zone > 0)
        {
            frame.Transform.Position = ZoneTable.Row(Zone).Centre with { Y = frame.Transform.Position.Y };
            frame.SetActive(true);
        }
        else
        {
            frame.SetActive(false);
        }
        Show();
    }

    private void Show()
    {
        if (Zone == 0)
        {
            line.Text = "";
            return;
        }
        line.Text = texts["menu.nextZone"].Current
            .Replace("{0}", progress.Level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{1}", Zone.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{2}", Standing.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        line.Colour = Standing * 2 < ZoneTable.BuildingsPerZone ? UiStyle.Danger : UiStyle.Text;
    }

    // The zones in the order a level start tries them: the zone asked for (a code outside 1–9 is zone 1's
    // area), then on from there, each zone once.
    private (int Zone, int Standing) NextZone(int asked)
    {
        var zone = asked is >= 1 and <= ZoneTable.ZoneCount ? asked : 1;
        var standing = StandingIn(zone);
        if (standing > 0)
            return (zone, standing);
        zone = asked > ZoneTable.ZoneCount ? asked - (8 * ((asked - 2) / 8)) : asked < 1 ? 1 : Next(asked);
        for (var tries = 0; tries < ZoneTable.ZoneCount; tries++)
        {
            standing = StandingIn(zone);
            if (standing > 0)
                return (zone, standing);
            zone = Next(zone);
        }
        return (0, 0);
    }

    private static int Next(int zone) => zone >= ZoneTable.ZoneCount ? zone - 8 : zone + 1;

    private int StandingIn(int zone)
    {
        if (sites.Length != names.Length)
            sites = Array.ConvertAll(names, n => "S" + n);
        var record = progress.Record;
        var count = 0;
        var first = (zone - 1) * ZoneTable.BuildingsPerZone;
        for (var i = first; i < first + ZoneTable.BuildingsPerZone && i < names.Length; i++)
        {
            if (record.TryGetValue(names[i], out var up) && up)
                count++;
            else if (record.TryGetValue(sites[i], out var site) && site)
                count++;
        }
        return count;
    }
}
