using System.Globalization;
using System.Reflection;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>The command line of the desktop game. <see cref="Parse"/> never throws: bad input comes back as an error text.</summary>
public sealed class HostOptions
{
    /// <summary>The command players type, whatever the executable file is called where it runs.</summary>
    public const string CommandName = "rootflow";

    /// <summary>The options, then the keys as the game's key table lists them.</summary>
    public static string Usage =>
        Syntax.Line.Help() + "Keys:\n" + string.Join("", KeyLines.Select(line => "  " + line + "\n")).TrimEnd('\n');

    private static IEnumerable<string> KeyLines => KeyTable.Game.Lines.Append("Alt+F4 or closing the window: save and quit");

    /// <summary>The manual page, from the same table as <see cref="Usage"/>; <paramref name="date"/> is the release's.</summary>
    public static string ManPage(DateOnly date) => Syntax.Line.ManPage("a grid puzzle game of pipes grown from their roots", Version, date,
    [
        ("Keys", [.. KeyLines]),
        ("Files", [
            "The saves, settings and error log are kept in $XDG_DATA_HOME/rootflow (by default ~/.local/share/rootflow), or in the folder given by --data-dir.",
        ]),
        ("Exit status", [
            "0 when the game ends normally, 1 when it could not start (no display, no OpenGL, no folder for the saves), 2 for an unknown or malformed option.",
        ]),
    ]);

    /// <summary>The folder for the save files, or null for the per-user data folder.</summary>
    public string? DataDir { get; private set; }

    /// <summary>One of <see cref="ScreenOrientation"/>, or null to follow the window's shape.</summary>
    public int? Orientation { get; private set; }

    /// <summary>Insets left, top, right, bottom in pixels.</summary>
    public (int Left, int Top, int Right, int Bottom)? SafeAreaInsets { get; private set; }

    /// <summary>The window's size at start, or null for the remembered one (at first launch, as large as fits the display).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? InputScriptPath { get; private set; }

    /// <summary>Where a measured run writes its per-frame figures, or null; such a run waits neither for the display nor the clock.</summary>
    public string? MeasurePath { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>The game's version, set once in the project file.</summary>
    public static string Version { get; } =
        typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>A puzzle file to play as a loose puzzle, or null.</summary>
    public string? PuzzlePath { get; private set; }
    /// <summary>The demo edition of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>A day whose daily puzzle the launch opens, or null to go back to what the game was left on.</summary>
    public DateOnly? Date { get; private set; }

    /// <summary>A puzzle the launch plays by its code, or null.</summary>
    public Puzzles.PuzzleCode? Code { get => code as Puzzles.PuzzleCode?; private set => code = value; }

    // Boxed, so that the options' own layout needs nothing of the game's library: --version loads none of it.
    private object? code;

    /// <summary>Which scene the window shows.</summary>
    public string SceneName { get; private set; } = "game";

    /// <summary>Whether the local game service is there.</summary>
    public bool ServicesOn { get; private set; } = true;

    /// <summary>The local game service's folder, or null for the one inside the data folder.</summary>
    public string? ServicesDir { get; private set; }

    /// <summary>How edges are smoothed: the best the device offers unless the command line asks otherwise.</summary>
    public SmoothingChoice Smoothing { get; private set; } = SmoothingChoice.Auto;

    /// <summary>Whether every frame is drawn whole, even where the display can show part of one.</summary>
    public bool RedrawAll { get; private set; }

    /// <summary>A scripted or counted run steps time by exactly one 60th of a second per frame, so that it repeats exactly.</summary>
    public bool FixedTimeStep => Frames.HasValue || InputScriptPath is not null;

    private static readonly (string Name, int Orientation)[] Orientations =
    {
        ("portrait", ScreenOrientation.Portrait),
        ("portrait-upside-down", ScreenOrientation.PortraitUpsideDown),
        ("landscape-left", ScreenOrientation.LandscapeLeft),
        ("landscape-right", ScreenOrientation.LandscapeRight),
    };

    // Made with plain loops: a query over the tuples would be compiled at run time, in every run, --version's too.
    public static readonly IReadOnlyDictionary<string, int> OrientationNames = NamesOf(Orientations);

    // The names in the order the help gives them.
    private static string OrientationList
    {
        get
        {
            var names = new string[Orientations.Length];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = Orientations[i].Name;
            }
            return string.Join(", ", names);
        }
    }

    private static Dictionary<string, int> NamesOf((string Name, int Orientation)[] orientations)
    {
        var names = new Dictionary<string, int>(orientations.Length);
        foreach ((string name, int orientation) in orientations)
        {
            names.Add(name, orientation);
        }
        return names;
    }

    public static HostOptions? Parse(string[] args, out string? error)
    {
        HostOptions? options = Syntax.Line.Parse(args, out bool help, out bool version, out error);
        if (options is not null)
        {
            (options.ShowHelp, options.ShowVersion) = (help, version);
        }
        return options;
    }

    /// <summary>The command line's options; each one's reader checks its value and says what is wrong in its own words.</summary>
    private static class Syntax
    {
        public static readonly CommandLine<HostOptions> Line = new(CommandName,
            "Rootflow, a grid puzzle game: press a root and drag pipes through numbers that never go down.",
        [
            new("--data-dir", "DIR", "keep the save files in DIR (default: the per-user data folder)",
                (o, value) => string.IsNullOrWhiteSpace(value) ? "--data-dir needs a folder" : Folder("--data-dir", value, folder => o.DataDir = folder)),

            new("--orientation", "NAME", $"fix the phone's tilt, the window taking its shape: {OrientationList} (default: portrait in any window)",
                (o, value) => OrientationNames.TryGetValue(value, out int orientation)
                    ? Set(() => o.Orientation = orientation)
                    : $"--orientation: unknown name \"{value}\" ({OrientationList})"),

            new("--safe-area", "L,T,R,B", "simulate screen insets in pixels (left, top, right, bottom)",
                (o, value) => WholeNumbers(value, ',') is [int left, int top, int right, int bottom]
                    ? Set(() => o.SafeAreaInsets = (left, top, right, bottom))
                    : $"--safe-area: expected four whole pixel counts LEFT,TOP,RIGHT,BOTTOM, got \"{value}\""),

            new("--size", "WIDTHxHEIGHT",
                "the window's size in pixels at start (default: as it was left; at first launch the 9:16 shape as large as fits the display)",
                (o, value) => WholeNumbers(value, 'x') is [int width and >= 64 and <= 16384, int height and >= 64 and <= 16384]
                    ? Set(() => o.WindowSize = (width, height))
                    : $"--size: expected WIDTHxHEIGHT with each between 64 and 16384, got \"{value}\""),

            new("--puzzle", "FILE", "play the puzzle in FILE (text form), anew whenever the file changes",
                (o, value) => !File.Exists(value) ? $"--puzzle: no file \"{value}\""
                    : Composition.TestPuzzleFile.Problem(value) is string problem ? $"--puzzle: \"{value}\" cannot be played: {problem}"
                    : Set(() => o.PuzzlePath = Path.GetFullPath(value))),

            Testing("--frames", "N", "exit after N frames",
                (o, value) => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1
                    ? Set(() => o.Frames = frames)
                    : $"--frames: expected a positive whole number, got \"{value}\""),

            Testing("--screenshot", "FILE.png", "write the last frame to FILE.png before exiting",
                (o, value) => value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? FileInExistingFolder("--screenshot", value, file => o.ScreenshotPath = file)
                    : $"--screenshot: the file must end in .png, got \"{value}\""),

            Testing("--input-script", "FILE", "play timed pointer and key events from FILE (see README)",
                (o, value) => !File.Exists(value) ? $"--input-script: no file \"{value}\""
                    : RegularFileProblem(value) is string problem ? $"--input-script: \"{value}\" cannot be read: {problem}"
                    : Set(() => o.InputScriptPath = Path.GetFullPath(value))),

            Testing("--measure", "FILE",
                "run flat out (no vertical sync, no waiting for the clock) and write each frame's allocations, logic and drawing time to FILE",
                (o, value) => string.IsNullOrWhiteSpace(value) ? "--measure needs a file" : FileInExistingFolder("--measure", value, file => o.MeasurePath = file)),

            Testing("--redraw", "changed|all",
                "how much of the window a frame draws: changed (the default: only what changed, where the display can show part of a frame) or all",
                (o, value) => value is "changed" or "all" ? Set(() => o.RedrawAll = value == "all") : $"--redraw: expected changed or all, got \"{value}\""),

            Testing("--scene", "NAME", "what to show: game (the default), drawing-test or glyphs",
                (o, value) => value is "game" or "drawing-test" or "glyphs"
                    ? Set(() => o.SceneName = value)
                    : $"--scene: unknown scene \"{value}\" (game, drawing-test, glyphs)"),

            new("--services", "on|off", "the local game service (default on); off plays as on a machine without one",
                (o, value) => value is "on" or "off" ? Set(() => o.ServicesOn = value == "on") : $"--services: expected on or off, got \"{value}\""),

            new("--services-dir", "DIR",
                "keep the local game service's files in DIR (default: DATA-DIR/services); installations sharing one are like two devices of one player",
                (o, value) => string.IsNullOrWhiteSpace(value) ? "--services-dir needs a folder" : Set(() => o.ServicesDir = FullFolder(value))),

            new("--demo", null, "play the demo edition: an end screen after the completed last puzzle", (o, _) => Set(() => o.Demo = true)),

            new("--smoothing", "NAME",
                "how edges are smoothed: auto (the default: every outline feathered a pixel wide in the shapes themselves), supersample "
                + "(drawn at twice the size and filtered down) or off",
                (o, value) => value switch
                {
                    "auto" => Set(() => o.Smoothing = SmoothingChoice.Auto),
                    "supersample" => Set(() => o.Smoothing = SmoothingChoice.Supersample),
                    "off" => Set(() => o.Smoothing = SmoothingChoice.Off),
                    _ => $"--smoothing: expected auto, supersample or off, got \"{value}\"",
                }),

            new("--date", "YYYY-MM-DD", "open the daily puzzle of this day at launch (default: the puzzle the game was left on)",
                (o, value) => !DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)
                    ? $"--date: expected a day as YYYY-MM-DD, got \"{value}\""
                    : day < FirstDay || day > LastDay
                    ? $"--date: expected a day from {FirstDay:yyyy-MM-dd} to {LastDay:yyyy-MM-dd}, got \"{value}\""
                    : Set(() => o.Date = day)),

            new("--code", "CODE", "play the puzzle of this code at launch: a pack number, or a generated puzzle's code as Ctrl+C copies it",
                (o, value) => Puzzles.PuzzleCode.TryParse(value, out Puzzles.PuzzleCode code, out string? problem)
                    ? Set(() => o.Code = code)
                    : $"--code: {problem}, got \"{value}\""),
        ]);

        // An option the window tests and benchmarks use, which the help lists apart from the player's.
        private static CommandOption<HostOptions> Testing(string name, string valueName, string description, Func<HostOptions, string, string?> read) =>
            new(name, valueName, description, read, ForTesting: true);

        // Stores a value that was read well: no error.
        private static string? Set(Action store)
        {
            store();
            return null;
        }

        private static string FullFolder(string value) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));

        // The days the game plays: the streak and the archive step back from the day given, and the
        // calendar's first and last days leave no room to step; these leave centuries on each side.
        private static readonly DateOnly FirstDay = new(2000, 1, 1), LastDay = new(9000, 12, 31);

        // A folder that is not a file, nor under one; it need not exist yet, as the game makes it.
        private static string? Folder(string option, string value, Action<string> store)
        {
            if (FullPathOf(option, value, out string full) is string bad)
            {
                return bad;
            }
            full = Path.TrimEndingDirectorySeparator(full);
            for (string? at = full; !string.IsNullOrEmpty(at) && !Directory.Exists(at); at = Path.GetDirectoryName(at))
            {
                if (File.Exists(at))
                {
                    return at == full ? $"{option}: {full} is a file, not a folder" : $"{option}: {full} is under {at}, which is a file, not a folder";
                }
            }
            return Set(() => store(full));
        }

        // A file to be written, in a folder that is there: the game never makes folders where a path happens to point.
        private static string? FileInExistingFolder(string option, string value, Action<string> store)
        {
            if (FullPathOf(option, value, out string full) is string bad)
            {
                return bad;
            }
            string folder = Path.GetDirectoryName(full) ?? full;
            if (!Directory.Exists(folder))
            {
                return $"{option}: the folder {folder} does not exist";
            }
            if (Directory.Exists(full))
            {
                return $"{option}: {full} is a folder";
            }
            return Set(() => store(full));
        }

        // Read whole at start: a FIFO there would hold the start until someone wrote to it.
        private static string? RegularFileProblem(string file)
        {
            using FileStream? stream = PosixFiles.OpenRegularForReading(file, out string? problem);
            return stream is null ? problem ?? "there is no such file" : null;
        }

        private static string? FullPathOf(string option, string value, out string full)
        {
            full = "";
            if (value.Contains('\0', StringComparison.Ordinal))
            {
                return $"{option}: the name holds a NUL character";
            }
            try
            {
                full = Path.GetFullPath(value);
                return null;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return $"{option}: \"{value}\" is no path ({e.Message})";
            }
        }

        /// <summary>The whole numbers <paramref name="value"/> holds between separators, or null if any part is not one.</summary>
        private static int[]? WholeNumbers(string value, char separator)
        {
            string[] parts = value.Split(separator);
            var numbers = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                {
                    return null;
                }
            }
            return numbers;
        }
    }
}
