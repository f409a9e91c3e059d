/*
 * Turns the desktop program's argument list into one typed settings object, or into a message
 * about the first mistake found. TryParse walks the arguments once; an option either sets a flag
 * or takes the next argument through TryText or TryLong, which move the shared index past that
 * value. After the loop TryCheckTogether refuses combinations that contradict each other, so the
 * order in which they were typed does not matter. The setters are private, and later adjustments
 * come as copies: ForReplay lays a recording's settings over these, and WithFullPaths pins two
 * relative paths. DesktopPlatform reads the result to choose network, browser and advert
 * behaviour.
 */
using System.Globalization;

using Zintari.Engine;

namespace Zintari.Desktop;

/// <summary>The command line of <c>vollaret</c>. A wrong option or value is an error with a message; <see cref="Usage"/> lists them all.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Written by hand and not derived from the switch in TryParse, so a new option, limit or
    /// default has to be changed in both places. The defaults quoted here (seed 1, 540 by 960
    /// pixels, 1 level) repeat the property initialisers below.
    /// </summary>
    public const string Usage = """
        usage: vollaret [options]
          --headless          run without a window
          --frames N          quit after N frames
          --scene NAME        start in this scene instead of the first one
          --seed N            seed of the random source (default 1)
          --fixed-dt          every frame lasts 1/60 s, for repeatable runs
          --data-dir DIR      where saved preferences live
          --width W           window width in pixels (default 540)
          --height H          window height in pixels (default 960)
          --msaa N            multisample anti-aliasing of the window: 0 (off, the default: it halves the frame
                              rate of software drawing) or 4
          --fps N             the window's target frame rate: N frames a second, 0 for no cap (default 60; bot
                              runs on --fixed-dt and level benchmarks are uncapped unless this is given)
          --vsync             wait for the display's vertical sync (off by default)
          --screenshot FILE   write a PNG of the last frame before quitting (window runs only; F12 saves the
                              current frame in <data-dir>/screenshots)
          --bench-draw N      draw N cubes through the engine for 300 frames and print frames per second
          --bench-draw-raw N  draw the same N cubes with plain Raylib calls, for comparison
          --bench-startup     start the game in the window, quit once its first scene (the title) is on the
                              screen and print how long after the process started that frame was drawn
          --bench-startup-raw open the window, draw one frame with plain Raylib calls and print how long after
                              the process started it was drawn (the yardstick of the game's start-up)
          --complete-every N  complete the current scene of the scene chain every N frames (demonstrations)
          --bot               the bot plays (through the finger, also in the window); the run stops about a
                              second after its last level ended (headless without --frames: at most 30 minutes
                              of game time a level); with --fixed-dt the window shows it as fast as it can draw
          --levels K          levels the bot plays before it stops (default 1; a lost level always stops it)
          --bot-buy ITEM      on the title the bot first opens the store, buys the item of this name (for
                              example "Ember Cannons") if the coins allow, selects it and closes the store
          --bot-profile NAME  how well the bot plays: a profile in content/assets/Bot ("expert", the default,
                              or "casual": reaction time, a move limit and some worse moves)
          --bench-level N     load scene "LevelN" directly, let the bot play it on a fixed frame duration and
                              print frame times while its heaviest wave runs (headless: the simulation only;
                              in the window: uncapped frame rate, drawing included)
          --remote-config SRC remote values from this JSON file (key to text) or http(s) address instead of
                              the game's own defaults; only an address here lets the game use the network
          --record FILE       write a replay of this run to FILE when it ends: the seed, the frame duration
                              (the run uses fixed frames), the starting preferences and every input frame
          --replay FILE       play a replay file again (in the window or --headless): the same input on the
                              same seed, preferences and device clock, ending with the same result line; saves
                              made while it plays are not kept
          --safe-area T,R,B,L simulate a phone's safe area: insets in pixels from the top, right, bottom and left
                              edges, drawn shaded in the window; the user interface keeps clear of them
          --clock-offset DAYS move the device clock by DAYS (a decimal, may be negative) for daily and offline
                              rewards; the environment value VOLLARET_CLOCK_OFFSET_DAYS does the same when the
                              option is not given
          --dev               a development run: the debugger panel is there from the start (F1 or its
                              button opens it); without it only the window of a Debug build has one
          --help              show this list
        """;

    /// <summary>
    /// Also makes Interactive false, unless a replay has fixed that value, and rules out
    /// --screenshot and --bench-startup.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>A development run (the debugger from the start), also headless or with the bot.</summary>
    public bool Dev { get; private set; }

    /// <summary>
    /// At least 1 when given; null means that no limit was asked for. It stays a long, so unlike
    /// the other counts it has no extra upper check.
    /// </summary>
    public long? Frames { get; private set; }

    /// <summary>How far the device clock is moved (daily and offline rewards), or null to leave it as it is.</summary>
    public TimeSpan? ClockOffset { get; private set; }

    /// <summary>
    /// Null stands for the first scene. ForReplay replaces it with the recorded start scene.
    /// </summary>
    public string? Scene { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>
    /// True after --fixed-dt, and also in the copy made by ForReplay, whether or not the option was
    /// typed.
    /// </summary>
    public bool FixedFrameDuration { get; private set; }

    /// <summary>
    /// Null when not given; DesktopPlatform then falls back to the default preference folder.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// TryParse keeps a given width or height within 64 to 16384; ForReplay copies the recorded
    /// size without that check.
    /// </summary>
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Samples per pixel the window asks for: 0 (off) or 4, the only hint the window library offers.</summary>
    public int Msaa { get; private set; }

    /// <summary>
    /// Refused by TryCheckTogether for a headless run and for a path that names a folder.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>The window's target frame rate (--fps; 0: no cap), or null for the run's default.</summary>
    public int? FrameRate { get; private set; }

    /// <summary>Whether the window waits for the display's vertical sync (--vsync).</summary>
    public bool VerticalSync { get; private set; }

    /// <summary>
    /// Only a flag: parsing goes on after it, so "--help --nope" still fails on the unknown option.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The simulated safe area's insets (--safe-area), or none.</summary>
    public ScreenInsets SafeAreaInsets { get; private set; }

    /// <summary>Where the replay of this run is written when it ends (--record), or null.</summary>
    public string? Record { get; private set; }

    /// <summary>A replay file to play instead of live input (--replay), or null.</summary>
    public string? Replay { get; private set; }

    /// <summary>
    /// From 1 to 100000 cubes, or null when this benchmark was not asked for.
    /// </summary>
    public int? BenchDraw { get; private set; }

    public int? CompleteEvery { get; private set; }

    public int? BenchDrawRaw { get; private set; }

    public bool BenchStartupRaw { get; private set; }

    /// <summary>The run ends as soon as its first scene has been drawn in the window (--bench-startup).</summary>
    public bool BenchStartup { get; private set; }

    /// <summary>
    /// Set by --bot alone. Code that needs to know whether the bot plays should ask BotPlays, which
    /// also covers a level benchmark.
    /// </summary>
    public bool Bot { get; private set; }

    /// <summary>
    /// At least 1. The default is also a value that can be typed, so it cannot show whether
    /// --levels was given; TryParse tracks that separately.
    /// </summary>
    public int Levels { get; private set; } = 1;

    /// <summary>The store item the bot buys and selects on the title before it plays (--bot-buy), or null.</summary>
    public string? BotBuy { get; private set; }

    /// <summary>
    /// A value here makes BotPlays true even without --bot, and so makes a live run
    /// non-interactive.
    /// </summary>
    public int? BenchLevel { get; private set; }

    /// <summary>The bot's skill profile (a data asset under assets/Bot); null for the expert built in.</summary>
    public string? BotProfile { get; private set; }

    /// <summary>A file or an http(s) address that remote values come from, or null for the content's own.</summary>
    public string? RemoteConfig { get; private set; }

    /// <summary>True when <see cref="RemoteConfig"/> is a web address: the one case in which the game may open a socket.</summary>
    public bool HasRemoteAddress => RemoteConfig is { } source &&
        (source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    /// <summary>Each frame's seconds when a replay fixes them; null otherwise.</summary>
    public float? ReplayFrameDuration { get; private set; }

    /// <summary>
    /// Whether a person plays: the window shows the rewarded card and opens addresses in the browser. Headless
    /// and bot runs are not; a replay is what its recording was.
    /// </summary>
    public bool Interactive => ReplayInteractive ?? (!Headless && !BotPlays);

    /// <summary>
    /// Null until ForReplay sets it. From then on it decides Interactive by itself, so a person's
    /// recorded run stays interactive even when it is replayed headless.
    /// </summary>
    private bool? ReplayInteractive { get; set; }

    /// <summary>These options with what a replay fixes: its seed, frame duration, screen size, start scene and whether a person played.</summary>
    public CommandLineOptions ForReplay(ReplayFile replay)
    {
        // The clone carries over the options that a replay does not fix, such as Headless and
        // Msaa, while the caller's own object keeps its values.
        var copy = (CommandLineOptions)MemberwiseClone();
        copy.Seed = replay.Seed;
        copy.Width = replay.Width;
        copy.Height = replay.Height;
        // Set whatever the command line said, because recorded input frames only line up with the
        // simulation when the frames last as long as they did in the recording.
        copy.FixedFrameDuration = true;
        copy.ReplayFrameDuration = replay.FrameDuration;
        // Nothing typed is lost here, since TryCheckTogether refuses --scene together with
        // --replay.
        copy.Scene = replay.Setting(ReplaySettings.Scene);
        // The comparison yields true or false, never null, so Interactive stops looking at
        // Headless and BotPlays. The match is exact: "True" would count as not interactive.
        copy.ReplayInteractive = replay.Setting(ReplaySettings.Interactive) == "true";
        return copy;
    }

    /// <summary>
    /// These options with the saves folder and a remote-values file made absolute, so that they mean the same
    /// while the current folder changes (the window is opened from the screenshots folder).
    /// </summary>
    public CommandLineOptions WithFullPaths()
    {
        // Paths are resolved against the folder that is current during this call, so it has to run
        // before that folder changes. Record, Replay and Screenshot stay as typed.
        var copy = (CommandLineOptions)MemberwiseClone();
        if (DataDirectory is { } folder)
        {
            // A folder that was not given stays null, which keeps the default location in
            // DesktopPlatform working.
            copy.DataDirectory = Path.GetFullPath(folder);
        }

        if (RemoteConfig is { } source && !HasRemoteAddress)
        {
            // Web addresses are kept out by the condition above, because GetFullPath would take
            // one for a relative path and put the current folder in front of it.
            copy.RemoteConfig = Path.GetFullPath(source);
        }

        return copy;
    }

    /// <summary>True when the bot plays: --bot, or a level benchmark.</summary>
    public bool BotPlays => Bot || BenchLevel is not null;

    /// <summary>Parses the arguments; false with a message naming the offending option when they are wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        // Filled while the loop runs, so after a false return it holds whatever was read before
        // the mistake; callers should use it only when the result is true.
        options = new CommandLineOptions();
        error = string.Empty;
        // Needed because "--levels 1" leaves the same value as the default, yet still has to be
        // refused without --bot.
        var levelsGiven = false;
        // The helpers advance i by one when they take a value, so the loop's own step then lands
        // on the next option: in "--seed 5 --bot" index 0 is read, 1 is consumed and 2 comes next.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // The sections share one scope, so the out variables need different names. A repeated
            // option simply overwrites, and the last one wins.
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--fixed-dt":
                    options.FixedFrameDuration = true;
                    break;
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--bot":
                    options.Bot = true;
                    break;
                case "--bench-startup-raw":
                    options.BenchStartupRaw = true;
                    break;
                case "--bench-startup":
                    options.BenchStartup = true;
                    break;
                case "--dev":
                    options.Dev = true;
                    break;
                case "--vsync":
                    options.VerticalSync = true;
                    break;
                case "--fps":
                    // Zero is allowed and means no cap, which differs from the null of an option
                    // that was not given.
                    if (!TryLong(args, ref i, arg, min: 0, out var fps, out error))
                    {
                        return false;
                    }

                    // Checked on the long before the cast below, so a huge number is reported
                    // instead of wrapping round to a small int.
                    if (fps > 1000)
                    {
                        error = $"--fps takes at most 1000 frames a second, got {fps}";
                        return false;
                    }

                    options.FrameRate = (int)fps;
                    break;
                case "--levels" or "--bench-level":
                    // After a successful TryLong the error is empty, and the body uses that to
                    // pick the message: 0 keeps TryLong's own text, while 3000000000 passes
                    // TryLong, exceeds an int and gets "is too large".
                    if (!TryLong(args, ref i, arg, min: 1, out var count, out error) || count > int.MaxValue)
                    {
                        error = error.Length > 0 ? error : $"{arg} is too large";
                        return false;
                    }

                    if (arg == "--levels")
                    {
                        options.Levels = (int)count;
                        levelsGiven = true;
                    }
                    else
                    {
                        options.BenchLevel = (int)count;
                    }

                    break;
                case "--frames":
                    if (!TryLong(args, ref i, arg, min: 1, out var frames, out error))
                    {
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--seed":
                    // Read as text and parsed as a long to give two messages: "abc" is not a whole
                    // number, while 3000000000 is one but lies outside an int and is answered with
                    // the range.
                    if (!TryText(args, ref i, arg, out var seedText, out error))
                    {
                        return false;
                    }

                    if (!long.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"{arg} needs a whole number, got \"{seedText}\"";
                        return false;
                    }

                    if (seed is < int.MinValue or > int.MaxValue)
                    {
                        error = $"{arg} needs a whole number from {int.MinValue} to {int.MaxValue}, got \"{seedText}\"";
                        return false;
                    }

                    options.Seed = (int)seed;
                    break;
                case "--complete-every":
                    if (!TryLong(args, ref i, arg, min: 1, out var every, out error) || every > int.MaxValue)
                    {
                        error = error.Length > 0 ? error : $"{arg} is too large";
                        return false;
                    }

                    options.CompleteEvery = (int)every;
                    break;
                case "--bench-draw" or "--bench-draw-raw":
                    // The limit is far below an int's maximum, so it also covers the casts below.
                    // A missing value or 0 keeps the message from TryLong.
                    if (!TryLong(args, ref i, arg, min: 1, out var cubes, out error) || cubes > 100_000)
                    {
                        error = error.Length > 0 ? error : $"{arg} takes at most 100000 cubes";
                        return false;
                    }

                    if (arg == "--bench-draw")
                    {
                        options.BenchDraw = (int)cubes;
                    }
                    else
                    {
                        options.BenchDrawRaw = (int)cubes;
                    }

                    break;
                case "--msaa":
                    if (!TryLong(args, ref i, arg, min: 0, out var samples, out error))
                    {
                        return false;
                    }

                    // Negative numbers were already refused by TryLong; this turns away the rest,
                    // such as 2 or 8.
                    if (samples is not (0 or 4))
                    {
                        error = $"--msaa takes 0 or 4, got {samples}";
                        return false;
                    }

                    options.Msaa = (int)samples;
                    break;
                case "--safe-area":
                    if (!TryText(args, ref i, arg, out var insetsText, out error))
                    {
                        return false;
                    }

                    if (!TryInsets(insetsText, out var insets))
                    {
                        error = $"--safe-area needs four whole numbers of pixels, 0 or more, as T,R,B,L (for example 80,0,40,0), got \"{insetsText}\"";
                        return false;
                    }

                    options.SafeAreaInsets = insets;
                    break;
                case "--width" or "--height":
                    // Too small and too large get different messages: 10 fails in TryLong with "at
                    // least 64", and 20000 passes it and gets the range.
                    if (!TryLong(args, ref i, arg, min: 64, out var size, out error) || size > 16384)
                    {
                        error = error.Length > 0 ? error : $"{arg} must be between 64 and 16384";
                        return false;
                    }

                    if (arg == "--width")
                    {
                        options.Width = (int)size;
                    }
                    else
                    {
                        options.Height = (int)size;
                    }

                    break;
                case "--bot-profile":
                    if (!TryText(args, ref i, arg, out var profile, out error))
                    {
                        return false;
                    }

                    // BotProfiles puts the name straight into a path under its folder, so
                    // separators and dots are refused: "../other" fails here, "casual" passes.
                    if (!IsPlainName(profile))
                    {
                        error = $"--bot-profile takes a profile name of letters, digits, '-' and '_', got \"{profile}\"";
                        return false;
                    }

                    options.BotProfile = profile;
                    break;
                case "--clock-offset":
                    if (!TryText(args, ref i, arg, out var offsetText, out error))
                    {
                        return false;
                    }

                    if (!TryClockOffset(offsetText, out var offset))
                    {
                        error = $"--clock-offset takes a number of days (for example 1 or -0.5), got \"{offsetText}\"";
                        return false;
                    }

                    options.ClockOffset = offset;
                    break;
                case "--scene" or "--data-dir" or "--screenshot" or "--remote-config" or "--bot-buy" or "--record" or "--replay":
                    if (!TryText(args, ref i, arg, out var text, out error))
                    {
                        return false;
                    }

                    // The branches must cover the labels of this case one by one. The final else
                    // stands for --screenshot, so a label added without a branch would land in
                    // Screenshot.
                    if (arg == "--scene")
                    {
                        options.Scene = text;
                    }
                    else if (arg == "--data-dir")
                    {
                        options.DataDirectory = text;
                    }
                    else if (arg == "--remote-config")
                    {
                        options.RemoteConfig = text;
                    }
                    else if (arg == "--bot-buy")
                    {
                        options.BotBuy = text;
                    }
                    else if (arg == "--record")
                    {
                        options.Record = text;
                    }
                    else if (arg == "--replay")
                    {
                        options.Replay = text;
                    }
                    else
                    {
                        options.Screenshot = text;
                    }

                    break;
                default:
                    // Stray words end up here as well, since a value that belongs to an option has
                    // already been consumed with it.
                    error = $"unknown option \"{arg}\" (see --help)";
                    return false;
            }
        }

        // Runs after the loop because a conflict can only be judged once both options have been
        // read, in either order.
        return TryCheckTogether(options, levelsGiven, out error);
    }

    /// <summary>A number of days within ±100 years, as a time span.</summary>
    public static bool TryClockOffset(string text, out TimeSpan offset)
    {
        offset = default;
        // The invariant culture makes the decimal sign a point on every machine. The finiteness
        // test is needed because NaN is not greater than 36500 and would reach FromDays, which
        // throws on it.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var days) || !double.IsFinite(days) || Math.Abs(days) > 36_500)
        {
            return false;
        }

        // Fractions and negative values work: -0.5 becomes twelve hours back.
        offset = TimeSpan.FromDays(days);
        return true;
    }

    /// <summary>Options that make no sense together are refused rather than quietly ignored.</summary>
    private static bool TryCheckTogether(CommandLineOptions options, bool levelsGiven, out string error)
    {
        // The chain reports only the first conflict that applies, and an error left empty means
        // that there is none.
        error = string.Empty;
        if (options.Headless && options.Screenshot is not null)
        {
            error = "--screenshot needs the window: a --headless run draws nothing to take a picture of";
        }
        else if (options.Headless && options.BenchStartup)
        {
            error = "--bench-startup times the first frame drawn in the window: it cannot be combined with --headless";
        }
        else if (levelsGiven && !options.Bot)
        {
            // Bot is tested, not BotPlays, so --levels next to --bench-level alone is refused too.
            error = "--levels counts the levels the bot plays: it needs --bot";
        }
        else if (options.Replay is not null && (options.BotPlays || options.Record is not null || options.Scene is not null))
        {
            // The recording already supplies the input and the start scene, so a bot or another
            // scene would pull the run away from it.
            error = "--replay plays the recorded input from the recorded start: it cannot be combined with --bot, --bench-level, --record or --scene";
        }
        else if (options.Screenshot is { } path && (path.EndsWith('/') || Directory.Exists(path)))
        {
            // An existing folder is recognised on disk even without a trailing slash; a path
            // ending in "/" is refused even if nothing exists there.
            error = $"--screenshot needs a file name, and \"{path}\" is a folder";
        }

        return error.Length == 0;
    }

    /// <summary>
    /// Accepts exactly four parts, each from 0 to 16384, and leaves insets at its default on
    /// failure.
    /// </summary>
    private static bool TryInsets(string text, out ScreenInsets insets)
    {
        insets = default;
        // Split keeps empty parts, so "80,,40,0" still counts four and then fails on the empty
        // one, while "80,0,40" fails on the count.
        var parts = text.Split(',');
        var values = new int[4];
        if (parts.Length != 4)
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            // NumberStyles.None takes digits only, which rules out signs and so negative insets.
            // Trim is what allows spaces after the commas, as in "80, 0, 40, 0".
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] > 16384)
            {
                return false;
            }
        }

        // The order is that of the option's text: top, right, bottom, left.
        insets = new ScreenInsets(values[0], values[1], values[2], values[3]);
        return true;
    }

    private static bool IsPlainName(string text)
    {
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                return false;
            }
        }

        // An empty text passes the loop without a single test, so it has to be refused here.
        return text.Length > 0;
    }

    /// <summary>
    /// Takes the argument after the option at i. On success i points at the value; on failure it
    /// does not move and error names the option.
    /// </summary>
    private static bool TryText(IReadOnlyList<string> args, ref int i, string option, out string value, out string error)
    {
        value = string.Empty;
        // A following option is not swallowed as a value: "--scene --bot" reports that --scene
        // needs one. A single dash is let through, which negative seeds and clock offsets rely on.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{option} needs a value";
            return false;
        }

        value = args[++i];
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Builds on TryText, so a missing value gives its message and a bad or too small number gives
    /// the one below. It checks only the lower limit; callers test their own upper limit before
    /// casting to int.
    /// </summary>
    private static bool TryLong(IReadOnlyList<string> args, ref int i, string option, long min, out long value, out string error)
    {
        value = 0;
        if (!TryText(args, ref i, option, out var text, out error))
        {
            return false;
        }

        // A number too big for a long fails to parse and gets the same message as a word or a
        // value under the minimum.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{option} needs a whole number of at least {min}, got \"{text}\"";
            return false;
        }

        return true;
    }
}
