/*
 * Pins down the command line that Options.TryParse accepts, without starting the game. Two tables
 * drive the theories: an accepted line is split, parsed and turned by Describe into one comparable
 * text, and a refused line must give an error containing the stated reason. The last two tests tie
 * the help text to the parser, one through a written list of words, the other by feeding the
 * options found in the help back into TryParse. A new option needs a line in Describe as well as
 * table rows, or its value goes unchecked.
 */
namespace SkylineGuard.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// Each pair is a command line and the text Describe should give, in Describe's order and not
    /// the typed one: "--headless --frames 10 --seed 3" becomes "play seed=3 frames=10 headless".
    /// The rows also fix precedence and edges: help wins over version, version wins over a save
    /// command, 2147483647 is the largest int, a value may follow a space or an equals sign, the
    /// .png ending may be in capitals, and after a bare "--" a word with dashes is a file name.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "play" },
        { "--seed 42", "play seed=42" },
        { "--seed -7", "play seed=-7" },
        { "--seed=2147483647", "play seed=2147483647" },
        { "--frames 600 --screenshot /tmp/shot.png", "play frames=600 screenshot=/tmp/shot.png" },
        { "--screenshot=SHOT.PNG", "play screenshot=SHOT.PNG" },
        { "--data-dir /tmp/d", "play data-dir=/tmp/d" },
        { "--fullscreen --msaa --autoplay", "play fullscreen msaa autoplay" },
        { "--headless --frames 10 --seed 3", "play seed=3 frames=10 headless" },
        { "--headless --autoplay", "play headless autoplay" },
        { "--stats --frames 900", "play frames=900 stats" },
        { "--raid --autoplay --stats", "play autoplay stats raid" },
        { "--raid --autoplay --steady-view --stats", "play autoplay steady-view stats raid" },
        { "-h", "help" },
        { "--frames 5 --help", "help frames=5" },
        { "save show", "save-show" },
        { "save show --data-dir d", "save-show data-dir=d" },
        { "--data-dir d save import my.json", "save-import data-dir=d file=my.json" },
        { "save import -- --odd-name.json", "save-import file=--odd-name.json" },
        { "--ads-unready", "play ads=unready" },
        { "--headless --autoplay --ads-error", "play headless autoplay ads=error" },
        { "--version", "version" },
        { "--version --help", "help" },
        { "save show --version", "version" },
        { "--headless --verbose", "play headless verbose" },
        { "--write-icons out", "write-icons icons=out" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string commandLine, string expected)
    {
        // The parser's error is the assertion's message, so a line refused by mistake shows why.
        Assert.True(Options.TryParse(Split(commandLine), out var options, out var error), error);
        // The whole text is compared, so an option set without being asked for fails as surely as
        // a missing one.
        Assert.Equal(expected, Describe(options));
    }

    /// <summary>
    /// Each pair is a command line and a fragment its error must contain. A number too large for an
    /// int gets the same message as one that is no integer, and "--data-dir=" counts as having no
    /// value. An option is not swallowed as the value of the one before it: "--seed --frames 3"
    /// complains about the seed, though "--seed -7" is a good number. Other rows cover repeats,
    /// options that exclude each other and options that do not fit the command.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--frames", "--frames needs a number of frames" },
        { "--frames 0", "at least 1" },
        { "--frames ten", "not 'ten'" },
        { "--frames -3", "not '-3'" },
        { "--frames 600 --frames 60", "--frames is given more than once" },
        { "--seed 1.5", "--seed needs an integer" },
        { "--seed 99999999999", "--seed needs an integer" },
        { "--seed --frames 3", "--seed needs an integer" },
        { "--screenshot shot.jpg", "ending in .png" },
        { "--screenshot .png", "ending in .png" },
        { "--screenshot --frames 3", "--screenshot needs a file name" },
        { "--data-dir", "--data-dir needs a folder" },
        { "--data-dir=", "--data-dir needs a folder" },
        { "--wat", "unknown option '--wat'" },
        { "-x", "unknown option '-x'" },
        { "--fullscreen=yes", "--fullscreen takes no value" },
        { "--headless --screenshot a.png", "--screenshot needs a window" },
        { "--headless --fullscreen", "--fullscreen needs a window" },
        { "--headless --msaa", "--msaa needs a window" },
        { "--headless --stats", "--stats times a window" },
        { "save show --stats", "--stats does not apply to 'save show'" },
        // The bench scene is a program of its own, not a way to run the game.
        { "--bench-scene", "unknown option '--bench-scene'" },
        { "play", "unexpected argument 'play'" },
        { "save", "save needs 'show' or 'import FILE'" },
        { "save import", "save import needs the JSON file" },
        { "save import a.json b.json", "also got 'b.json'" },
        { "save show extra", "got 'extra'" },
        { "save delete", "not 'delete'" },
        { "save show --frames 5", "--frames does not apply to 'save show'" },
        { "save import a.json --headless", "--headless does not apply to 'save import'" },
        { "--ads-unready --ads-error", "--ads-unready and --ads-error cannot go together" },
        { "save show --ads-error", "--ads-error does not apply to 'save show'" },
        { "--ads-unready=yes", "--ads-unready takes no value" },
        { "save show --verbose", "--verbose does not apply to 'save show'" },
        { "--version=2", "--version takes no value" },
        { "--write-icons", "--write-icons needs a folder" },
        { "--steady-view --stats", "--steady-view sets how the bot aims; it needs --autoplay" },
        { "save show --steady-view", "--steady-view does not apply to 'save show'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesWithAClearReason(string commandLine, string reason)
    {
        Assert.False(Options.TryParse(Split(commandLine), out _, out var error));
        // Only the fragment has to match, case included, so the wording around it can change
        // freely.
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpNamesEveryOptionAndCommand()
    {
        // The list is kept by hand: a word dropped from the help fails here, but a new option is
        // checked only once it is added.
        foreach (var word in new[] { "--data-dir", "--seed", "--fullscreen", "--frames", "--screenshot", "--headless", "--msaa", "--autoplay", "--steady-view", "--raid", "--stats", "--ads-unready", "--ads-error", "--verbose", "--version", "--help", "save show", "save import FILE", "skylineguard.log" })
            Assert.Contains(word, Options.Usage, StringComparison.Ordinal);
        // The band the help promises is the bot's own.
        Assert.Contains($"at most {Game.Defender.SteadyBand:0} degrees", Options.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryOptionTheHelpShowsIsOneTheParserKnows()
    {
        // The pattern takes two dashes and a lowercase name, and the lookbehind refuses dashes in
        // the middle of a longer word. "--seed=5" would yield "--seed", and a bare "--" nothing.
        var shown = System.Text.RegularExpressions.Regex.Matches(Options.Usage, @"(?<![\w-])--[a-z][a-z-]*")
            .Select(m => m.Value).Distinct().ToArray();

        // Without this floor, a pattern that stopped matching would leave the loop empty and the
        // test passing.
        Assert.True(shown.Length >= 10, $"only {shown.Length} options found in the help");
        foreach (var option in shown)
        {
            // The result is ignored on purpose: alone, "--frames" is refused for want of a number,
            // which still proves the parser knows it. Only the unknown-option error counts as a
            // failure.
            Options.TryParse([option], out _, out var error);
            Assert.DoesNotContain("unknown option", error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Dropping empty entries turns the empty command line into no arguments, not one empty
    /// argument. Quotes mean nothing here, so a value in the tables cannot contain a space.
    /// </summary>
    private static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Writes the command first, then whatever is set, in a fixed order; anything left unset is
    /// omitted, so plain "play" also says that no option was set.
    /// </summary>
    private static string Describe(Options o)
    {
        // The last arm takes every command not named above it, so a newly added command would read
        // as save-import until it gets an arm of its own.
        var parts = new List<string>
        {
            o.Command switch
            {
                Command.Play => "play",
                Command.Help => "help",
                Command.Version => "version",
                Command.WriteIcons => "write-icons",
                Command.SaveShow => "save-show",
                _ => "save-import",
            },
        };
        if (o.DataDir is not null) parts.Add($"data-dir={o.DataDir}");
        if (o.ImportFile is not null) parts.Add($"file={o.ImportFile}");
        // Tested against null and not zero, so a seed of 0 would print as "seed=0" and stay
        // distinct from no seed.
        if (o.Seed is not null) parts.Add($"seed={o.Seed}");
        if (o.Frames is not null) parts.Add($"frames={o.Frames}");
        if (o.ScreenshotPath is not null) parts.Add($"screenshot={o.ScreenshotPath}");
        if (o.Fullscreen) parts.Add("fullscreen");
        if (o.Headless) parts.Add("headless");
        if (o.Msaa) parts.Add("msaa");
        if (o.Autoplay) parts.Add("autoplay");
        if (o.SteadyView) parts.Add("steady-view");
        if (o.Stats) parts.Add("stats");
        if (o.Raid) parts.Add("raid");
        // Both ads options end up in this one value, as "unready" or "error", which fits their
        // being refused together.
        if (o.HouseAds is not null) parts.Add($"ads={o.HouseAds}");
        if (o.Verbose) parts.Add("verbose");
        if (o.IconsDir is not null) parts.Add($"icons={o.IconsDir}");
        return string.Join(' ', parts);
    }
}
