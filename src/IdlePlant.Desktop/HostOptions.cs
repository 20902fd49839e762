/*
 * Turns the desktop build's command line into one immutable record of settings, or into a one-line
 * reason why it can't. Parse walks the arguments once, left to right, and each option that needs a
 * value pulls it through TakeValue, directly or by way of TakeSeconds, which moves the shared
 * index past it. Rules that involve two options wait until the walk is over. The first mistake
 * ends parsing with a null result and the error text set; on success the error is null. Options
 * left out stay null or false in the record, and members such as FrameLimit and ResolveDataDir
 * turn those gaps into defaults.
 */
using System.Globalization;
using IdlePlant.Platform.Store;

namespace IdlePlant.Desktop;

/// <summary>The command line of the desktop build.</summary>
public sealed record HostOptions(string? DataDir, string? Screenshot, int? Frames, bool Help, double? Simulate = null, int? Seed = null, string? Font = null, string? ExportIcon = null, double? Away = null, string? ExportSounds = null,
    string? CloudDir = null, double? Autoplay = null,
    string? Report = null, bool Stats = false, int? MaxFps = null, bool Multisampling = false, string? OpenWindow = null, bool DebugLog = false, bool Dev = false, string? Plant = null)
{
    /// <summary>
    /// A constant interpolated string may hold only constant strings, so WindowOpener.NAMES can be
    /// inserted but numeric constants cannot. The 60 frames, the crew of 8 and the ten minutes are
    /// therefore typed by hand and must be changed together with DEFAULT_SCREENSHOT_FRAMES,
    /// DEVELOPED_CREW and PLANT_RUN_SECONDS. The closing quotes set the indentation that is
    /// stripped from each line, so moving them shifts the whole text.
    /// </summary>
    public const string USAGE = $"""
        Usage: IdlePlant.Desktop [options]

        Options:
          --data-dir DIR      keep the player's data in DIR
                              (default: $XDG_DATA_HOME/IdlePlant or ~/.local/share/IdlePlant on Linux,
                              %APPDATA%\IdlePlant on Windows, ~/Library/Application Support/IdlePlant on macOS)
          --screenshot FILE   save the screen as a PNG to FILE after the frames given by --frames, then exit
          --frames N          draw N frames and exit (default with --screenshot: 60)
          --simulate SECONDS  run the game without a window for SECONDS of game time, as fast as the
                              machine allows, save as a quit does and print a JSON summary
          --autoplay SECONDS  let the headless player play SECONDS of game time without a window, from the
                              stored game of the data folder (or a new one), save as a quit does and
                              print the same summary
          --report DIR        with --autoplay: write progression.csv, progression.png and purchases.txt
                              into DIR
          --seed N            seed the world's randomness with N (default: 1), so runs of the same
                              stored game repeat exactly
          --font FONT         draw texts with FONT, a font file or a system family name (found through
                              fontconfig), instead of the font that ships with the game
          --away SECONDS      start the game as if it had been closed for SECONDS: the plant runs on for
                              them first (behind the "While you were away" screen)
          --export-icon DIR   write the game's icon as icon.png, icon.ico and icon.icns into DIR, then exit
          --export-sounds DIR write every synthesised sound and music track as a WAV file into DIR,
                              list them with their lengths and exit
          --cloud-dir DIR     keep a cloud copy of the game in DIR (for example a file-sync folder);
                              remembered for later starts
          --stats             at exit, print the frame rate and the names of the open windows
          --max-fps N         draw at most N frames a second (0: as fast as possible; default: the game's setting)
          --open NAME         after the first frames, open a window as a press would (for screenshots):
                              {WindowOpener.NAMES}
          --debug-log         also print developer detail (each tap on the map) to the terminal
          --msaa              smooth edges with 4x multisampling (costly without a graphics card)
          --dev               show the development tools (the cheat panel)
          --plant NAME        start from a seeded plant to measure drawing: new (a new game) or
                              developed (six rooms, a machine on every place, 8 workers and 8 loaders),
                              either with its tutorial done and run for ten minutes; needs --data-dir
                              (best a fresh one)
          --help              show this text and exit
        """;

    /// <summary>
    /// Applies only when a screenshot is asked for without a frame count: --screenshot a.png gives
    /// a FrameLimit of 60, adding --frames 5 gives 5, and neither option gives null.
    /// </summary>
    public const int DEFAULT_SCREENSHOT_FRAMES = 60;
    /// <summary>
    /// Both plant names have to stay compile-time constants, because Parse matches them in a
    /// constant pattern. The match is case-sensitive, so "New" is refused.
    /// </summary>
    public const string PLANT_NEW = "new";
    public const string PLANT_DEVELOPED = "developed";
    // The crew of the developed plant the benches and the recorded runs grow.
    public const int DEVELOPED_CREW = 8;
    /// <summary>
    /// Seconds of game time: 600 / 60 is the ten minutes the usage text promises.
    /// </summary>
    public const double PLANT_RUN_SECONDS = 600;

    /// <summary>Frames to draw before stopping; none runs until the window is closed.</summary>
    public int? FrameLimit => Frames ?? (Screenshot is null ? null : DEFAULT_SCREENSHOT_FRAMES);

    /// <summary>Reads <paramref name="args"/>; a mistake gives its reason in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Null stands for "not given" and is kept apart from real values: a maxFps of 0 means no
        // limit, while null leaves the choice to the game's setting. An option given twice keeps
        // its last value.
        string? dataDir = null, screenshot = null, exportSounds = null, cloudDir = null;
        int? frames = null;
        double? simulate = null, autoplay = null;
        string? report = null;
        int? seed = null, maxFps = null;
        string? font = null;
        string? exportIcon = null;
        double? away = null;
        var help = false;
        var stats = false;
        var msaa = false;
        string? open = null;
        var debugLog = false;
        var dev = false;
        string? plant = null;
        // Needed for an empty command line, where the loop never runs and nothing else would
        // assign the out parameter.
        error = null;
        // The index also moves inside TakeValue. With --frames 10 --stats, the value is read at 1
        // and the loop's own step then lands on 2, so "10" is never taken for an option.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Only sets the flag; parsing goes on, so a mistake elsewhere on the line
                    // still gives an error instead of the help.
                    help = true;
                    break;
                case "--open":
                    if (!TakeValue(args, ref i, arg, out var openName, out error)) return null;
                    // Relies on NAMES being separated by exactly a comma and one space, the same
                    // text the usage and the error show. Names compare whole and case-sensitively.
                    if (!WindowOpener.NAMES.Split(", ").Contains(openName))
                    {
                        error = $"--open needs one of {WindowOpener.NAMES}, not '{openName}'.";
                        return null;
                    }
                    open = openName;
                    break;
                case "--debug-log":
                    debugLog = true;
                    break;
                case "--msaa":
                    msaa = true;
                    break;
                case "--stats":
                    stats = true;
                    break;
                case "--max-fps":
                    // The sections of a switch share one scope for their variables, which is why
                    // each option's text and number carry their own names.
                    if (!TakeValue(args, ref i, arg, out var fpsText, out error)) return null;
                    // NumberStyles.None takes digits alone, so "-1", "+30" and " 30" fail, as does
                    // a number too large for an int. Zero passes.
                    if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps))
                    {
                        error = $"--max-fps needs a whole number of at least 0, not '{fpsText}'.";
                        return null;
                    }
                    maxFps = fps;
                    break;
                case "--dev":
                    dev = true;
                    break;
                case "--plant":
                    if (!TakeValue(args, ref i, arg, out var plantName, out error)) return null;
                    if (plantName is not (PLANT_NEW or PLANT_DEVELOPED))
                    {
                        error = $"--plant needs {PLANT_NEW} or {PLANT_DEVELOPED}, not '{plantName}'.";
                        return null;
                    }
                    plant = plantName;
                    break;
                case "--data-dir":
                    // Writes straight into the result variable. A failure leaves an empty string
                    // there, which never gets out because Parse returns null at once.
                    if (!TakeValue(args, ref i, arg, out dataDir, out error)) return null;
                    break;
                case "--export-sounds":
                    if (!TakeValue(args, ref i, arg, out exportSounds, out error)) return null;
                    break;
                case "--cloud-dir":
                    if (!TakeValue(args, ref i, arg, out cloudDir, out error)) return null;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out screenshot, out error)) return null;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, out var text, out error)) return null;
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{text}'.";
                        return null;
                    }
                    frames = n;
                    break;
                case "--simulate":
                    if (!TakeSeconds(args, ref i, arg, out simulate, out error)) return null;
                    break;
                case "--autoplay":
                    if (!TakeSeconds(args, ref i, arg, out autoplay, out error)) return null;
                    break;
                case "--report":
                    if (!TakeValue(args, ref i, arg, out var dir, out error)) return null;
                    report = dir;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, out var seedText, out error)) return null;
                    // A leading sign is allowed here, so -7 is a valid seed; TakeValue lets it
                    // through because it turns away only values starting with two dashes.
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sd))
                    {
                        error = $"--seed needs a whole number, not '{seedText}'.";
                        return null;
                    }
                    seed = sd;
                    break;
                case "--away":
                    if (!TakeValue(args, ref i, arg, out var awayText, out error)) return null;
                    // Written as !(a >= 0) rather than a < 0 so that NaN, which fails every
                    // comparison, is refused too. Infinity needs its own test, since it can also
                    // come from an overflow such as 1e999. Zero is allowed, and 1e3 reads as 1000.
                    if (!double.TryParse(awayText, NumberStyles.Float, CultureInfo.InvariantCulture, out var a) || !(a >= 0) || double.IsInfinity(a))
                    {
                        error = $"--away needs a number of seconds of at least 0, not '{awayText}'.";
                        return null;
                    }
                    away = a;
                    break;
                case "--export-icon":
                    if (!TakeValue(args, ref i, arg, out exportIcon, out error)) return null;
                    break;
                case "--font":
                    if (!TakeValue(args, ref i, arg, out font, out error)) return null;
                    break;
                default:
                    // There are no positional arguments, so a stray word ends up here just like a
                    // misspelt option.
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // The checks on pairs come after the loop so that the order of the options on the command
        // line doesn't matter.
        if (simulate is not null && autoplay is not null)
        {
            error = "--simulate and --autoplay cannot be combined.";
            return null;
        }
        // Without this, a null DataDir would make ResolveDataDir fall back to the player's usual
        // folder, and the seeded plant would be grown there.
        if (plant is not null && dataDir is null)
        {
            error = "--plant goes with --data-dir, as it grows the game stored there.";
            return null;
        }
        // Also turns down --report with --simulate, since only an autoplay run satisfies it.
        if (report is not null && autoplay is null)
        {
            error = "--report goes with --autoplay.";
            return null;
        }
        // Arguments go by position and must follow the record's parameter order. Neighbours often
        // share a type, such as font and exportIcon or debugLog and dev, so a swap would still
        // compile and silently mix up two options.
        return new HostOptions(dataDir, screenshot, frames, help, simulate, seed, font, exportIcon, away, exportSounds, cloudDir, autoplay, report, stats, maxFps, msaa, open, debugLog, dev, plant);
    }

    /// <summary>
    /// Reads the value of an option that needs a running time. Unlike --away it refuses zero; the
    /// result stays null on failure, and the error names the option passed in.
    /// </summary>
    private static bool TakeSeconds(IReadOnlyList<string> args, ref int i, string option, out double? seconds, out string? error)
    {
        seconds = null;
        if (!TakeValue(args, ref i, option, out var text, out error)) return false;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
        {
            error = $"{option} needs a positive number of seconds, not '{text}'.";
            return false;
        }
        seconds = s;
        return true;
    }

    /// <summary>
    /// Takes the argument after the option as its value and advances the index only on success. An
    /// empty value, or one starting with two dashes, counts as missing: --data-dir --stats reports
    /// that --data-dir needs a value instead of using "--stats" as a folder. A single dash passes,
    /// which negative seeds depend on.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        value = "";
        error = null;
        // The bounds test must come first, as the other two read the next argument.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{option} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>The player's data folder, by the option or the desktop's convention; a game stored by an
    /// earlier version in the old default folder is moved there first.</summary>
    public string ResolveDataDir() => DataPaths.PrepareUserDataDir(DataDir);
}
