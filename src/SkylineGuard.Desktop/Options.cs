/*
 * Turns the command-line arguments into one Options object, or into a single sentence saying what
 * is wrong with them. TryParse walks the arguments once: IsKnown says whether a name exists and
 * takes a value, Apply checks and stores it, and words that are not options are collected for
 * ApplyCommand, which reads them as a save command. CheckCombinations runs last, because options
 * come in any order and a conflict can only be judged once all of them are in. Parsing stops at
 * the first mistake. A new option has to be added to IsKnown, Apply and Usage, and to
 * FirstPlayOption if a save command must refuse it.
 */
using System.Globalization;

namespace SkylineGuard.Desktop;

/// <summary>What the executable was asked to do.</summary>
internal enum Command
{
    Play,
    Help,
    Version,
    WriteIcons,
    SaveShow,
    SaveImport,
}

/// <summary>The parsed command line. Parsed by hand so every mistake gets a sentence, not a stack trace.</summary>
internal sealed class Options
{
    /// <summary>
    /// Stays Play unless an option or a save command changes it. Help outranks Version, and Version
    /// outranks the rest, whatever the order: both "--version --help" and "--help --version" end as
    /// Help.
    /// </summary>
    public Command Command { get; private set; } = Command.Play;
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means no seed was given, which keeps 0 and negative numbers usable as real seeds.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// Null means no limit; a number stored here is at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public bool Msaa { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>The bot keeps its view near the pitch it began with, so a long level's frames look at comparable views.</summary>
    public bool SteadyView { get; private set; }

    /// <summary>Info lines on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Start on the menu, without the launch news.</summary>
    public bool NoNews { get; private set; }

    /// <summary>Uncapped frames, timed against a blank window in the same run; figures printed at exit.</summary>
    public bool Stats { get; private set; }

    /// <summary>Every level is the heavy raid the game is measured against.</summary>
    public bool Raid { get; private set; }

    /// <summary>Whether an option that only the game itself takes was given (the data folder, the bot, the tour, the raid, the ads, the news).</summary>
    public bool PlaysTheGame => DataDir is not null || Autoplay || SteadyView || Raid || NoNews || TourDir is not null || HouseAds is not null;

    /// <summary>Walk through every screen of the game, writing a screenshot of each into this folder, then quit.</summary>
    public string? TourDir { get; private set; }
    /// <summary>
    /// Set by "save import" even when --help or --version wins, so decide by Command and not by
    /// whether this is filled. A lone "-" arrives here unchanged.
    /// </summary>
    public string? ImportFile { get; private set; }

    /// <summary>Where to write the icon's hicolor PNGs (for packaging), then quit.</summary>
    public string? IconsDir { get; private set; }

    /// <summary>The house ads for this run: never ready ("unready"), or failing with an error ("error"); null keeps the setting.</summary>
    public string? HouseAds { get; private set; }

    /// <summary>
    /// The indentation of the closing quotes is stripped from every line, so new lines must be
    /// indented at least as far. Nothing ties this text to the parser; an option changed in IsKnown
    /// or Apply has to be changed here by hand.
    /// </summary>
    public const string Usage =
        """
        Skyline Guard — defend the city from the evening raids.

        Usage:
          SkylineGuard [options]
          SkylineGuard save show [--data-dir DIR]
          SkylineGuard save import FILE [--data-dir DIR]

        Options:
          --data-dir DIR     keep saves and preferences in DIR
                             (default: ~/.local/share/SkylineGuard and ~/.config/SkylineGuard)
          --seed N           seed the random generator (an integer)
          --fullscreen       start in fullscreen (F11 toggles it while playing)
          --frames N         quit after N frames
          --screenshot FILE  write the last frame as a PNG to FILE before quitting
          --headless         run without a window, in fixed 1/60 s steps
          --msaa             4x multisample anti-aliasing (costly on software GL)
          --autoplay         let the bot play
          --steady-view      with --autoplay: the bot turns its view at most 15 degrees up or down
                             from where it began, aiming at the squadrons inside that band, so the
                             frames of a long level look at comparable views (for --stats)
          --raid             make every level the heavy raid the game is measured against
                             (squadrons of up to five every 5 s; try with --autoplay --stats)
          --no-news          start on the menu, without the launch newspapers
          --stats            run uncapped and print frame times (against a blank window first),
                             draw calls, triangles and bytes allocated per frame when it ends;
                             a run that plays a level ends with it, and compares the level's
                             first and last 10 s (frame times and what they drew)
          --tour DIR         visit every screen of the game, save a PNG of each into DIR, and quit
          --ads-unready      no house ad is ever ready (the game's retries and plain reward)
          --ads-error        every house ad fails to load and reports an error
          --verbose          show every log line on the console, not only warnings and errors
          --version          print the game's version
          --write-icons DIR  write the game's icon as hicolor PNGs under DIR (for packaging) and quit
          -h, --help         show this help

        Commands:
          save show          print the save file as JSON
          save import FILE   replace the save file with the JSON in FILE (- reads standard input)

        Files (--data-dir DIR keeps them all in DIR):
          save, reminders    ~/.local/share/SkylineGuard ($XDG_DATA_HOME/SkylineGuard)
          preferences        ~/.config/SkylineGuard ($XDG_CONFIG_HOME/SkylineGuard)
          log                ~/.local/state/SkylineGuard/skylineguard.log ($XDG_STATE_HOME/SkylineGuard),
                             kept to two files of 1 MB (skylineguard.log and skylineguard.log.1)

        Exit status: 0 done; 1 something failed (no window, a file not written);
        2 a mistake on the command line (an unknown option, a bad value) or a command not available yet.
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        // Assigned before anything can fail, since both out parameters need a value on every
        // return. After a failure it holds only what was read before the mistake.
        options = new Options();
        error = "";
        var positional = new List<string>();
        // Holds names after "=value" is cut off and -h is spelled out, so "--seed=1 --seed 2" and
        // "-h --help" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--")
            {
                // Everything after "--" is taken as a plain word, even with a leading dash: "save
                // import -- -old.json" imports the file "-old.json".
                for (i++; i < args.Count; i++)
                    positional.Add(args[i]);
                break;
            }

            // A lone "-" is a plain word and not an option, because "save import -" uses it as the
            // file name for standard input.
            if (!arg.StartsWith('-') || arg == "-")
            {
                positional.Add(arg);
                continue;
            }

            // "--name=value" is accepted as well as "--name value".
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Requiring eq > 2 leaves at least one character of name after the dashes; "--=5"
            // stays whole and is reported as an unknown option. Only the first "=" splits, so
            // "--data-dir=a=b" gives the value "a=b". Single-dash arguments are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Done before the lookup and the repeat check, so the code below meets only the long
            // name.
            if (name == "-h")
                name = "--help";

            if (!IsKnown(name, out var takesValue))
                return Fail(out error, $"unknown option '{name}'. Run with --help to see the options.");

            // A repeat is an error instead of letting the last one win, so Apply runs at most once
            // for each name.
            if (!seen.Add(name))
                return Fail(out error, $"{name} is given more than once.");

            string value = "";
            // A separate value may start with one dash but not two: "--seed -5" reads -5, while
            // "--data-dir --seed 5" complains about the missing folder instead of taking "--seed"
            // as its name. A value that does begin with "--" has to be written inline, as in
            // "--data-dir=--x".
            if (takesValue)
            {
                if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Advancing i consumes the value, so the loop does not read it again as an
                    // argument of its own.
                    value = args[++i];
                }
                else
                {
                    return Fail(out error, $"{name} needs {ValueName(name)}.");
                }

                // Catches "--data-dir=" as well as an empty quoted argument, so Apply never gets
                // an empty value for an option that takes one.
                if (value.Length == 0)
                    return Fail(out error, $"{name} needs {ValueName(name)}.");
            }
            else if (inlineValue is not null)
            {
                // Refuses "--raid=0", which would otherwise switch the raid on.
                return Fail(out error, $"{name} takes no value.");
            }

            if (!options.Apply(name, value, out error))
                return false;
        }

        // Runs after all options, so a --help or --version placed anywhere on the line is already
        // in Command and keeps its rank.
        if (!options.ApplyCommand(positional, out error))
            return false;

        return options.CheckCombinations(out error);
    }

    /// <summary>
    /// Decides whether the next argument may be consumed, so it must agree with Apply: a name
    /// listed here but missing there still fails as unknown.
    /// </summary>
    private static bool IsKnown(string name, out bool takesValue)
    {
        switch (name)
        {
            case "--data-dir":
            case "--seed":
            case "--frames":
            case "--screenshot":
            case "--tour":
            case "--write-icons":
                takesValue = true;
                return true;
            case "--fullscreen":
            case "--headless":
            case "--msaa":
            case "--autoplay":
            case "--steady-view":
            case "--raid":
            case "--no-news":
            case "--stats":
            case "--ads-unready":
            case "--ads-error":
            case "--verbose":
            case "--version":
            case "--help":
                takesValue = false;
                return true;
            default:
                takesValue = false;
                return false;
        }
    }

    /// <summary>
    /// Each phrase completes the sentence "NAME needs ...". The last arm serves a value-taking
    /// option that has no phrase of its own yet.
    /// </summary>
    private static string ValueName(string name) => name switch
    {
        "--data-dir" => "a folder",
        "--seed" => "an integer",
        "--frames" => "a number of frames",
        "--screenshot" => "a file name ending in .png",
        "--tour" => "a folder",
        "--write-icons" => "a folder",
        _ => "a value",
    };

    private bool Apply(string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--data-dir":
                DataDir = value;
                return true;
            case "--seed":
                // Accepts digits with an optional leading sign, but no spaces or group separators,
                // whatever the system's language. A number outside int, such as 2147483648, fails
                // here too.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return Fail(out error, $"--seed needs an integer from {int.MinValue} to {int.MaxValue}, not '{value}'.");
                Seed = seed;
                return true;
            case "--frames":
                // Digits only, so "+5" and "-5" are refused by the parse, while "0" parses and is
                // refused by the range check.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    return Fail(out error, $"--frames needs a whole number of at least 1, not '{value}'.");
                Frames = frames;
                return true;
            case "--screenshot":
                // The 4 is the length of ".png", so a name must stand before the extension:
                // "out/.png" is refused and "a.PNG" is accepted.
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(value).Length <= 4)
                    return Fail(out error, $"--screenshot writes a PNG: give a file name ending in .png, not '{value}'.");
                ScreenshotPath = value;
                return true;
            case "--tour":
                TourDir = value;
                return true;
            case "--write-icons":
                IconsDir = value;
                // The folder is stored either way; only the command gives way to Help or Version.
                if (Command is not (Command.Help or Command.Version))
                    Command = Command.WriteIcons;
                return true;
            case "--fullscreen":
                Fullscreen = true;
                return true;
            case "--headless":
                Headless = true;
                return true;
            case "--msaa":
                Msaa = true;
                return true;
            case "--autoplay":
                Autoplay = true;
                return true;
            case "--steady-view":
                SteadyView = true;
                return true;
            case "--raid":
                Raid = true;
                return true;
            case "--no-news":
                NoNews = true;
                return true;
            case "--stats":
                Stats = true;
                return true;
            case "--ads-unready":
            case "--ads-error":
                // The same flag twice was already refused as a repeat, so a value here means the
                // other one was given.
                if (HouseAds is not null)
                    return Fail(out error, "--ads-unready and --ads-error cannot go together.");
                HouseAds = name == "--ads-unready" ? Game.GamePlatform.HouseAdsUnready : Game.GamePlatform.HouseAdsError;
                return true;
            case "--verbose":
                Verbose = true;
                return true;
            case "--version":
                if (Command != Command.Help)
                    Command = Command.Version;
                return true;
            case "--help":
                Command = Command.Help;
                return true;
            default:
                return Fail(out error, $"unknown option '{name}'.");
        }
    }

    /// <summary>
    /// Reads the plain words by position: "save", then the verb, then the file for import. Words
    /// are matched exactly, so "Save" is refused. No words at all is fine and leaves Command as the
    /// options set it.
    /// </summary>
    private bool ApplyCommand(List<string> positional, out string error)
    {
        error = "";
        if (positional.Count == 0)
            return true;

        if (positional[0] != "save")
            return Fail(out error, $"unexpected argument '{positional[0]}'. Run with --help to see the usage.");

        if (positional.Count == 1)
            return Fail(out error, "save needs 'show' or 'import FILE'.");

        switch (positional[1])
        {
            case "show":
                if (positional.Count > 2)
                    return Fail(out error, $"save show takes nothing more, but got '{positional[2]}'.");
                if (Command is not (Command.Help or Command.Version))
                    Command = Command.SaveShow;
                return true;
            case "import":
                if (positional.Count == 2)
                    return Fail(out error, "save import needs the JSON file to import.");
                if (positional.Count > 3)
                    return Fail(out error, $"save import takes one file, but also got '{positional[3]}'.");
                ImportFile = positional[2];
                if (Command is not (Command.Help or Command.Version))
                    Command = Command.SaveImport;
                return true;
            default:
                return Fail(out error, $"save knows 'show' and 'import FILE', not '{positional[1]}'.");
        }
    }

    private bool CheckCombinations(out string error)
    {
        error = "";
        // Judged by the final Command, so "save show --seed 5" is refused while "save show --seed
        // 5 --help" gets its help.
        if (Command is Command.SaveShow or Command.SaveImport)
        {
            // A save command touches only the data folder; anything else would be silently ignored.
            var verb = Command == Command.SaveShow ? "save show" : "save import";
            var stray = FirstPlayOption();
            if (stray is not null)
                return Fail(out error, $"{stray} does not apply to '{verb}'; only --data-dir does.");
            return true;
        }

        if (Headless)
        {
            if (Fullscreen)
                return Fail(out error, "--fullscreen needs a window; it cannot go with --headless.");
            if (ScreenshotPath is not null)
                return Fail(out error, "--screenshot needs a window; it cannot go with --headless.");
            if (Msaa)
                return Fail(out error, "--msaa needs a window; it cannot go with --headless.");
            if (Stats)
                return Fail(out error, "--stats times a window; it cannot go with --headless.");
            if (TourDir is not null)
                return Fail(out error, "--tour takes pictures of a window; it cannot go with --headless.");
        }

        // Checked here and not in Apply, so that "--steady-view --autoplay" works in that order
        // too.
        if (SteadyView && !Autoplay)
            return Fail(out error, "--steady-view sets how the bot aims; it needs --autoplay.");

        if (TourDir is not null && Autoplay)
            return Fail(out error, "--tour drives the game itself; it cannot go with --autoplay.");

        return true;
    }

    /// <summary>
    /// Names one offending option for the error, in the order of these checks and not of the
    /// command line: "--stats --seed 5 save show" reports --seed. DataDir is left out because save
    /// commands accept it.
    /// </summary>
    private string? FirstPlayOption()
    {
        if (Seed is not null) return "--seed";
        if (Fullscreen) return "--fullscreen";
        if (Frames is not null) return "--frames";
        if (ScreenshotPath is not null) return "--screenshot";
        if (Headless) return "--headless";
        if (Msaa) return "--msaa";
        if (Autoplay) return "--autoplay";
        if (SteadyView) return "--steady-view";
        if (Verbose) return "--verbose";
        if (Raid) return "--raid";
        if (NoNews) return "--no-news";
        if (Stats) return "--stats";
        if (TourDir is not null) return "--tour";
        if (HouseAds is not null) return HouseAds == Game.GamePlatform.HouseAdsUnready ? "--ads-unready" : "--ads-error";
        return null;
    }

    /// <summary>
    /// Returns false so that a failed check can set its message and leave in one statement.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
