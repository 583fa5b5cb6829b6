/*
 * Turns the program's arguments into a GameOptions record or a single line of error text. The
 * option fields are both the declarations handed to the root command and the keys by which Parse
 * later reads the values. Checks run in two stages: custom parsers and validators judge one option
 * at a time while the library parses, then Parse tests the rules that join two options. A caller
 * reads the Outcome by looking at Error first, then Options; when both are null, the built-in
 * action held in Result is to be run.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.App;

/// <summary>
/// The game's command line. Parsing never prints: the caller decides what reaches the terminal, so a mistake
/// costs the user one line, not a page of help.
/// </summary>
public sealed class GameCommandLine
{
    private readonly Option<bool> headless = new("--headless") { Description = "Run without a window, GPU or sound (virtual clock)." };
    private readonly Option<int?> frames = WholeNumber("--frames", "Stop after N frames (N ≥ 1), then quit normally.", minimum: 1);
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for saves, settings and logs (default: $VOLLEYFALL_DATA_DIR, else the per-user data folder).", HelpName = "DIR" };
    /// <summary>
    /// No minimum is passed, so zero and negative seeds are accepted; an omitted seed stays null.
    /// </summary>
    private readonly Option<int?> seed = WholeNumber("--seed", "Seed for every random draw (default: from the clock, logged).");
    private readonly Option<string?> trace = new("--trace") { Description = "Write a JSON Lines trace of the run to FILE.", HelpName = "FILE" };
    private readonly Option<string?> remoteConfig = new("--remote-config") { Description = "JSON object of remote tuning key → value.", HelpName = "FILE" };
    private readonly Option<bool> dev = new("--dev") { Description = "Development build switches." };
    private readonly Option<string?> antiAliasing = WindowSettingsOptions.AntiAliasing();
    private readonly Option<int?> startLevel = WholeNumber("--start-level", "Development builds: start on this level number (N ≥ 1).", minimum: 1);
    private readonly Option<int?> startCoins = WholeNumber("--start-coins", "Development builds: start with this many coins (N ≥ 1).", minimum: 1);
    private readonly Option<string?> screenshot = new("--screenshot") { Description = "Window only: save a PNG of the last frame to FILE before quitting.", HelpName = "FILE" };
    private readonly Option<bool> showroom = new("--showroom") { Description = "Open the model showroom (every model of the art kit) instead of the game." };
    private readonly Option<string?> bench = new("--bench") { Description = "Run a benchmark and print its figures (render: in the window; volley: headless; play: the bot plays, in the window or --headless).", HelpName = "NAME" };
    private readonly Option<bool> autoplay = new("--autoplay") { Description = "A bot plays: it taps when the bar is over a good weapon, drags to spread, retries after a death." };
    private readonly Option<string?> shots = new("--shots") { Description = "Window only: save PNGs of the game's key moments (volley, hit, victory, results, coins, award, loss) to DIR.", HelpName = "DIR" };
    private readonly Option<string?> report = new("--report") { Description = "When the run ends, write a JSON report of what happened in play (per level and in total) to FILE.", HelpName = "FILE" };
    private readonly Option<DateTime?> clock = ClockStart();
    private readonly Option<int?> levels = WholeNumber("--levels", "Quit normally after N completed levels (N ≥ 1), once the next level is set up.", minimum: 1);

    private readonly Option<bool> census = new("--census") { Description = "Log what the world holds half a second into each level: objects, listeners, tweens, routines, memory (a full collection each level)." };

    /// <summary>
    /// Hidden keeps the option out of the help text only; it still parses like the others.
    /// </summary>
    private readonly Option<bool> fullHeadless = new("--full-headless") { Description = "Headless, still do the work only a window shows (trails, landing markers, particle motion); the run plays the same either way.", Hidden = true };

    /// <summary>
    /// Attaches the checks and builds the root command. A new option has to be added to Root here
    /// and also copied into GameOptions in Parse: without the first it is rejected as unknown,
    /// without the second it is accepted but has no effect.
    /// </summary>
    public GameCommandLine()
    {
        // Validators run inside Root.Parse, so a problem found here joins the parse errors and
        // stops the run before any options are built. A null from Check means the file raised no
        // problem.
        remoteConfig.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } path && RemoteConfig.Check(path) is { } problem)
                r.AddError($"--remote-config: {problem}");
        });
        // The report is written at the end of a run: a folder that is not there should cost the user nothing but this line.
        report.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } path && CheckWritableFilePath(path) is { } problem)
                r.AddError($"--report: {problem}");
        });
        // Any other name becomes a parse error, so Bench is null or one of these three.
        bench.AcceptOnlyFromAmong("render", "volley", "play");
        // This rejects illegal characters in a path; it does not look at whether the file or
        // folder exists.
        foreach (var path in new[] { dataDir, trace, remoteConfig, screenshot, shots, report })
            path.AcceptLegalFilePathsOnly();

        Root = new RootCommand("Volleyfall: a level-based 3D throwing game.")
        {
            headless, frames, dataDir, seed, trace, remoteConfig, dev, startLevel, startCoins, screenshot, shots, showroom, bench, autoplay, levels, report, clock,
        };
        Root.Options.Add(antiAliasing);
        Root.Options.Add(census);
        Root.Options.Add(fullHeadless);
    }

    public RootCommand Root { get; }

    /// <summary>Parses <paramref name="args"/>: options, or help to show, or the first problem as one line.</summary>
    public Outcome Parse(IReadOnlyList<string> args)
    {
        // The order below matters: errors first, then help or version, then the rules between
        // options. Asking for help therefore isn't refused because --dev is missing.
        var result = Root.Parse(args);
        // Only the first error is reported, so a command line with two mistakes shows the second
        // one after the first is corrected.
        if (result.Errors.Count > 0)
            return new Outcome(null, result, OneLine(result.Errors[0].Message));
        // The root has no action of its own, so an action here is one of the built-in ones (help, version).
        if (result.Action is not null)
            return new Outcome(null, result, null);
        foreach (var devOnly in new[] { startLevel, startCoins })
        {
            // The values are nullable so that null can mean "not given". For example,
            // "--start-level 3" alone ends here with an error, while "--start-level 3 --dev"
            // passes.
            if (result.GetValue(devOnly) is not null && !result.GetValue(dev))
                return new Outcome(null, result, $"{devOnly.Name} works only in a development build (add --dev).");
        }
        // Same rule as above, written apart because this option holds a DateTime? and can't sit in
        // the int? array.
        if (result.GetValue(clock) is not null && !result.GetValue(dev))
            return new Outcome(null, result, $"{clock.Name} works only in a development build (add --dev).");
        // The remote config, screenshot, shots and report paths are made absolute against the
        // current folder at this moment, so a later change of folder can't move them. DataDir and
        // TracePath are handed on as typed.
        var options = new GameOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            DataDir = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            TracePath = result.GetValue(trace),
            RemoteConfigPath = result.GetValue(remoteConfig) is { } rc ? Path.GetFullPath(rc) : null,
            Dev = result.GetValue(dev),
            AntiAliasing = result.GetValue(antiAliasing),
            StartLevel = result.GetValue(startLevel),
            StartCoins = result.GetValue(startCoins),
            Clock = result.GetValue(clock),
            ScreenshotPath = result.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            Showroom = result.GetValue(showroom),
            Bench = result.GetValue(bench),
            Autoplay = result.GetValue(autoplay),
            Levels = result.GetValue(levels),
            ShotsDir = result.GetValue(shots) is { } dir ? Path.GetFullPath(dir) : null,
            ReportPath = result.GetValue(report) is { } reportPath ? Path.GetFullPath(reportPath) : null,
            Census = result.GetValue(census),
            FullHeadless = result.GetValue(fullHeadless),
        };
        return new Outcome(options, result, null);
    }

    /// <summary>An optional whole-number option whose mistakes read as plain words, not .NET type names.</summary>
    private static Option<int?> WholeNumber(string name, string description, int? minimum = null) => new(name)
    {
        Description = description,
        HelpName = "N",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The invariant culture and this style make parsing the same on every machine: "-5" is
            // read as a number, while "1,000", "2.5", " 7" and values beyond the int range fail.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            {
                r.AddError($"{name} needs a whole number, not '{text}'.");
                return null;
            }
            // With a null minimum this comparison is false, so no lower bound applies. With a
            // minimum of 1, "0" gives "must be 1 or more (got 0)".
            if (n < minimum)
            {
                r.AddError($"{name} must be {minimum} or more (got {n}).");
                // The null is not mistaken for an omitted option, because the error just added
                // makes Parse return before it reads values.
                return null;
            }
            return n;
        },
    };

    /// <summary>The time the game's clock starts at: a UTC time in ISO 8601 ("2027-01-05T23:59:00Z", or with an offset).</summary>
    private static Option<DateTime?> ClockStart() => new("--clock")
    {
        Description = "Development builds: start the game's clock (and so \"today\" of the daily spinner and gift) at this UTC time.",
        HelpName = "TIME",
        CustomParser = r =>
        {
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (GameClock.TryParseStart(text, out var start))
                return start;
            // As with whole numbers, the error is what marks the failure; the null after it only
            // fills the return value.
            r.AddError($"--clock needs a time like 2027-01-05T23:59:00Z, not '{text}'.");
            return null;
        },
    };

    /// <summary>
    /// Library messages may span several lines; each line break becomes a space so that
    /// Outcome.Error keeps to one line.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    /// <summary>
    /// Returns null when the path passes, otherwise the text that follows "--report: ". It looks
    /// only at the path and its folder and creates nothing, so the write itself can still fail
    /// later, for instance on missing permissions.
    /// </summary>
    private static string? CheckWritableFilePath(string path)
    {
        string full;
        try
        {
            // A bare name such as "run.json" resolves to the current folder, which gives the
            // folder check below something to test.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a file path ({e.Message}).";
        }
        if (Directory.Exists(full))
            return $"'{path}' is a folder, not a file.";
        // GetDirectoryName gives null for a root path, which has no parent to check; a root that
        // exists was already turned away as a folder.
        string? folder = Path.GetDirectoryName(full);
        return folder is null || Directory.Exists(folder) ? null : $"the folder '{folder}' does not exist.";
    }

    /// <summary>The parse: <see cref="Options"/> to run with, or an <see cref="Error"/> line, or neither (help or version to show).</summary>
    public sealed record Outcome(GameOptions? Options, ParseResult Result, string? Error);
}
