using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>The command line of the desktop game. <see cref="Parse"/> never throws: bad input comes back as an error text.</summary>
public sealed class HostOptions
{
    /// <summary>The options, then the keys as the game's own help lists them.</summary>
    public static string Usage
    {
        get
        {
            var help = new StringWriter();
            Syntax.Root.Parse(["--help"], Syntax.Parsing).Invoke(new InvocationConfiguration { Output = help });
            return help + "Keys:\n" + string.Join("", UI.KeyHelpOverlay.Lines.Select(line => "  " + line + "\n")) + "  Alt+F4 or closing the window: save and quit";
        }
    }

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

    /// <summary>The day the daily puzzle is played for, or null for the clock's local date.</summary>
    public DateOnly? Date { get; private set; }

    /// <summary>Which scene the window shows.</summary>
    public string SceneName { get; private set; } = "game";

    /// <summary>Whether the local game service is there.</summary>
    public bool ServicesOn { get; private set; } = true;

    /// <summary>The local game service's folder, or null for the one inside the data folder.</summary>
    public string? ServicesDir { get; private set; }

    /// <summary>How edges are smoothed: the best the device offers unless the command line asks otherwise.</summary>
    public SmoothingChoice Smoothing { get; private set; } = SmoothingChoice.Auto;

    /// <summary>A scripted or counted run steps time by exactly one 60th of a second per frame, so that it repeats exactly.</summary>
    public bool FixedTimeStep => Frames.HasValue || InputScriptPath is not null;

    private static readonly (string Name, int Orientation)[] Orientations =
    {
        ("portrait", ScreenOrientation.Portrait),
        ("portrait-upside-down", ScreenOrientation.PortraitUpsideDown),
        ("landscape-left", ScreenOrientation.LandscapeLeft),
        ("landscape-right", ScreenOrientation.LandscapeRight),
    };

    public static readonly IReadOnlyDictionary<string, int> OrientationNames = Orientations.ToDictionary(o => o.Name, o => o.Orientation);

    // The names in the order the help gives them.
    private static string OrientationList => string.Join(", ", Orientations.Select(o => o.Name));

    public static HostOptions? Parse(string[] args, out string? error)
    {
        ParseResult result = Syntax.Root.Parse(args, Syntax.Parsing);
        error = FirstError(result);
        if (error is not null)
        {
            return null;
        }
        return new HostOptions
        {
            ShowHelp = result.Action is HelpAction,
            ShowVersion = result.GetResult(Syntax.Root.Options.OfType<VersionOption>().Single()) is not null,
            Demo = result.GetValue(Syntax.Demo),
            DataDir = result.GetValue(Syntax.DataDir),
            SceneName = result.GetValue(Syntax.Scene) ?? "game",
            ServicesOn = result.GetValue(Syntax.Services) != "off",
            ServicesDir = result.GetValue(Syntax.ServicesDir),
            Orientation = result.GetValue(Syntax.Orientation),
            SafeAreaInsets = result.GetValue(Syntax.SafeArea),
            WindowSize = result.GetValue(Syntax.Size),
            Frames = result.GetValue(Syntax.Frames),
            ScreenshotPath = result.GetValue(Syntax.Screenshot),
            PuzzlePath = result.GetValue(Syntax.Puzzle),
            InputScriptPath = result.GetValue(Syntax.InputScript),
            MeasurePath = result.GetValue(Syntax.Measure),
            Smoothing = result.GetValue(Syntax.Smoothing) ?? SmoothingChoice.Auto,
            Date = result.GetValue(Syntax.Date),
        };
    }

    /// <summary>The first thing wrong with the command line in our own words, or null.</summary>
    private static string? FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            string token = result.UnmatchedTokens[0];
            return token.StartsWith("--", StringComparison.Ordinal) ? $"unknown option {token}" : $"unexpected argument \"{token}\"";
        }
        if (result.Errors.Count == 0)
        {
            return null;
        }
        ParseError first = result.Errors[0];
        // The library's own text for a missing value names no option the way ours does.
        return first.SymbolResult is OptionResult { Tokens.Count: 0, Option: not VersionOption } option ? $"{option.Option.Name} needs a value" : first.Message;
    }

    /// <summary>The command line's options; each one's parser checks its value and says what is wrong in its own words.</summary>
    private static class Syntax
    {
        public static readonly Option<bool> Demo = new("--demo")
        {
            Description = "play the demo edition: an end screen after the completed last puzzle",
            Arity = ArgumentArity.Zero,
        };

        public static readonly Option<string> DataDir = Valued<string>("--data-dir", "DIR", "keep the save files in DIR (default: the per-user data folder)",
            value => string.IsNullOrWhiteSpace(value) ? (null, "--data-dir needs a folder") : (FullFolder(value), null));

        public static readonly Option<int?> Orientation = Valued<int?>("--orientation", "NAME",
            $"fix the phone's tilt, the window taking its shape: {OrientationList} (default: portrait in any window)",
            value => OrientationNames.TryGetValue(value, out int orientation)
                ? (orientation, null)
                : (null, $"--orientation: unknown name \"{value}\" ({OrientationList})"));

        public static readonly Option<(int, int, int, int)?> SafeArea = Valued<(int, int, int, int)?>("--safe-area", "L,T,R,B",
            "simulate screen insets in pixels (left, top, right, bottom)",
            value =>
            {
                int[]? n = WholeNumbers(value, ',');
                return n is { Length: 4 } ? ((n[0], n[1], n[2], n[3]), null) : (null, $"--safe-area: expected four whole pixel counts LEFT,TOP,RIGHT,BOTTOM, got \"{value}\"");
            });

        public static readonly Option<(int, int)?> Size = Valued<(int, int)?>("--size", "WIDTHxHEIGHT",
            "the window's size in pixels at start (default: as it was left; at first launch the 9:16 shape as large as fits the display)",
            value =>
            {
                int[]? n = WholeNumbers(value, 'x');
                return n is { Length: 2 } && n.All(side => side is >= 64 and <= 16384)
                    ? ((n[0], n[1]), null)
                    : (null, $"--size: expected WIDTHxHEIGHT with each between 64 and 16384, got \"{value}\"");
            });

        public static readonly Option<string> Puzzle = Valued<string>("--puzzle", "FILE", "play the puzzle in FILE (text form), anew whenever the file changes",
            value => File.Exists(value) ? (Path.GetFullPath(value), null) : (null, $"--puzzle: no file \"{value}\""));

        public static readonly Option<int?> Frames = Valued<int?>("--frames", "N", "exit after N frames",
            value => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames >= 1
                ? (frames, null)
                : (null, $"--frames: expected a positive whole number, got \"{value}\""));

        public static readonly Option<string> Screenshot = Valued<string>("--screenshot", "FILE.png", "write the last frame to FILE.png before exiting",
            value => value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                ? (Path.GetFullPath(value), null)
                : (null, $"--screenshot: the file must end in .png, got \"{value}\""));

        public static readonly Option<string> InputScript = Valued<string>("--input-script", "FILE", "play timed pointer and key events from FILE (see README)",
            value => File.Exists(value) ? (Path.GetFullPath(value), null) : (null, $"--input-script: no file \"{value}\""));

        public static readonly Option<string> Measure = Valued<string>("--measure", "FILE",
            "run flat out (no vertical sync, no waiting for the clock) and write each frame's allocations, logic and drawing time to FILE",
            value => string.IsNullOrWhiteSpace(value) ? (null, "--measure needs a file") : (Path.GetFullPath(value), null));

        public static readonly Option<string> Scene = Valued<string>("--scene", "NAME", "what to show: game (the default), drawing-test or glyphs",
            value => value is "game" or "drawing-test" or "glyphs" ? (value, null) : (null, $"--scene: unknown scene \"{value}\" (game, drawing-test, glyphs)"));

        public static readonly Option<SmoothingChoice?> Smoothing = Valued<SmoothingChoice?>("--smoothing", "NAME",
            "how edges are smoothed: auto (the default: drawn off screen with 4× multisampling, or as supersample where the device has none), supersample "
            + "(drawn at twice the size and filtered down) or off",
            value => value switch
            {
                "auto" => (SmoothingChoice.Auto, null),
                "supersample" => (SmoothingChoice.Supersample, null),
                "off" => (SmoothingChoice.Off, null),
                _ => (null, $"--smoothing: expected auto, supersample or off, got \"{value}\""),
            });

        // Kept as its word: the library takes a token after a true/false option as unmatched unless it reads as a bool.
        public static readonly Option<string> Services = Valued<string>("--services", "on|off",
            "the local game service (default on); off plays as on a machine without one",
            value => value is "on" or "off" ? (value, null) : (null, $"--services: expected on or off, got \"{value}\""));

        public static readonly Option<string> ServicesDir = Valued<string>("--services-dir", "DIR",
            "keep the local game service's files in DIR (default: DATA-DIR/services); installations sharing one are like two devices of one player",
            value => string.IsNullOrWhiteSpace(value) ? (null, "--services-dir needs a folder") : (FullFolder(value), null));

        public static readonly Option<DateOnly?> Date = Valued<DateOnly?>("--date", "YYYY-MM-DD",
            "play the daily puzzle of this day (default: today's local date)",
            value => DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day)
                ? (day, null)
                : (null, $"--date: expected a day as YYYY-MM-DD, got \"{value}\""));

        public static readonly RootCommand Root = BuildRoot();

        // An argument starting with @ is a file name here, never a file of more arguments.
        public static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

        private static RootCommand BuildRoot()
        {
            var root = new RootCommand("Rootflow, a grid puzzle game: press a root and drag pipes through numbers that never go down.")
            {
                DataDir, Orientation, SafeArea, Size, Puzzle, Frames, Screenshot, InputScript, Measure, Scene, Services, ServicesDir, Demo, Smoothing, Date,
            };
            // No [directives]: the game has only the options above, --help and --version.
            root.Directives.Clear();
            // Written to a string, the help would not wrap at all.
            if (root.Options.OfType<HelpOption>().Single().Action is HelpAction help)
            {
                help.MaxWidth = 110;
            }
            return root;
        }

        private static Option<T> Valued<T>(string name, string valueName, string description, Func<string, (T? Value, string? Error)> read) => new(name)
        {
            HelpName = valueName,
            Description = description,
            // More than one token only when the option is given again: the last one counts, each must be valid.
            Arity = ArgumentArity.OneOrMore,
            CustomParser = result =>
            {
                T? value = default;
                foreach (Token token in result.Tokens)
                {
                    (value, string? error) = read(token.Value);
                    if (error is not null)
                    {
                        result.AddError(error);
                        return default;
                    }
                }
                return value;
            },
        };

        private static string FullFolder(string value) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));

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
