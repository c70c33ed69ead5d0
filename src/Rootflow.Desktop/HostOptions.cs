using System.Globalization;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>The command line of the desktop game. <see cref="Parse"/> never throws: bad input comes back as an error text.</summary>
public sealed class HostOptions
{
    /// <summary>The options, then the keys as the game's own help lists them.</summary>
    public static string Usage =>
        Options + "\nKeys:\n" + string.Join("", UI.KeyHelpOverlay.Lines.Select(line => "  " + line + "\n")) + "  Alt+F4 or closing the window: save and quit";

    private const string Options =
        """
        Usage: Rootflow.Desktop [options]
          --data-dir DIR            keep the save files in DIR (default: the per-user data folder)
          --orientation NAME        fix the phone's tilt, the window taking its shape: portrait, portrait-upside-down,
                                    landscape-left, landscape-right (default: portrait in any window)
          --safe-area L,T,R,B       simulate screen insets in pixels (left, top, right, bottom)
          --size WIDTHxHEIGHT       the window's size in pixels at start (default: as it was left;
                                    at first launch the 9:16 shape as large as fits the display)
          --puzzle FILE             play the puzzle in FILE (text form), anew whenever the file changes
          --frames N                exit after N frames
          --screenshot FILE.png     write the last frame to FILE.png before exiting
          --input-script FILE       play timed pointer and key events from FILE (see README)
          --scene NAME              what to show: game (the default), drawing-test or glyphs
          --services on|off         the local game service (default on); off plays as on a machine without one
          --services-dir DIR        keep the local game service's files in DIR (default: DATA-DIR/services);
                                    installations sharing one are like two devices of one player
          --demo                    play the demo edition: an end screen after the completed last puzzle
          --help                    show this text

        """;

    public string DataDir { get; private set; }

    /// <summary>One of <see cref="ScreenOrientation"/>, or null to follow the window's shape.</summary>
    public int? Orientation { get; private set; }

    /// <summary>Insets left, top, right, bottom in pixels.</summary>
    public (int Left, int Top, int Right, int Bottom)? SafeAreaInsets { get; private set; }

    /// <summary>The window's size at start, or null for the remembered one (at first launch, as large as fits the display).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    public int? Frames { get; private set; }

    public string ScreenshotPath { get; private set; }

    public string InputScriptPath { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>A puzzle file to play as a loose puzzle, or null.</summary>
    public string PuzzlePath { get; private set; }
    /// <summary>The demo edition of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>Which scene the window shows.</summary>
    public string SceneName { get; private set; } = "game";

    /// <summary>Whether the local game service is there.</summary>
    public bool ServicesOn { get; private set; } = true;

    /// <summary>The local game service's folder, or null for the one inside the data folder.</summary>
    public string ServicesDir { get; private set; }

    /// <summary>A scripted or counted run steps time by exactly one 60th of a second per frame, so that it repeats exactly.</summary>
    public bool FixedTimeStep => Frames.HasValue || InputScriptPath is not null;

    public static readonly IReadOnlyDictionary<string, int> OrientationNames = new Dictionary<string, int>
    {
        ["portrait"] = ScreenOrientation.Portrait,
        ["portrait-upside-down"] = ScreenOrientation.PortraitUpsideDown,
        ["landscape-left"] = ScreenOrientation.LandscapeLeft,
        ["landscape-right"] = ScreenOrientation.LandscapeRight,
    };

    private static readonly HashSet<string> KnownOptions = new(StringComparer.Ordinal)
    {
        "--data-dir", "--scene", "--puzzle", "--orientation", "--safe-area", "--size", "--frames", "--screenshot", "--input-script",
        "--services", "--services-dir",
    };

    public static HostOptions Parse(string[] args, out string error)
    {
        var options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "--help" or "-h")
            {
                options.ShowHelp = true;
                continue;
            }
            if (name == "--demo")
            {
                options.Demo = true;
                continue;
            }
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument \"{name}\"";
                return null;
            }
            if (!KnownOptions.Contains(name))
            {
                error = $"unknown option {name}";
                return null;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return null;
            }
            string value = args[++i];
            error = options.Set(name, value);
            if (error is not null)
            {
                return null;
            }
        }
        return options;
    }

    private string Set(string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--data-dir needs a folder";
                }
                DataDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
                return null;
            case "--scene":
                if (value is not ("game" or "drawing-test" or "glyphs"))
                {
                    return $"--scene: unknown scene \"{value}\" (game, drawing-test, glyphs)";
                }
                SceneName = value;
                return null;
            case "--services":
                if (value is not ("on" or "off"))
                {
                    return $"--services: expected on or off, got \"{value}\"";
                }
                ServicesOn = value == "on";
                return null;
            case "--services-dir":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--services-dir needs a folder";
                }
                ServicesDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
                return null;
            case "--orientation":
                if (!OrientationNames.TryGetValue(value, out int orientation))
                {
                    return $"--orientation: unknown name \"{value}\" (portrait, portrait-upside-down, landscape-left, landscape-right)";
                }
                Orientation = orientation;
                return null;
            case "--safe-area":
                string[] parts = value.Split(',');
                if (parts.Length != 4 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                {
                    return $"--safe-area: expected four whole pixel counts LEFT,TOP,RIGHT,BOTTOM, got \"{value}\"";
                }
                int[] n = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                SafeAreaInsets = (n[0], n[1], n[2], n[3]);
                return null;
            case "--size":
                string[] wh = value.Split('x');
                if (wh.Length != 2 || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                    || !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                {
                    return $"--size: expected WIDTHxHEIGHT with each between 64 and 16384, got \"{value}\"";
                }
                WindowSize = (w, h);
                return null;
            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                {
                    return $"--frames: expected a positive whole number, got \"{value}\"";
                }
                Frames = frames;
                return null;
            case "--screenshot":
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--screenshot: the file must end in .png, got \"{value}\"";
                }
                ScreenshotPath = Path.GetFullPath(value);
                return null;
            case "--puzzle":
                if (!File.Exists(value))
                {
                    return $"--puzzle: no file \"{value}\"";
                }
                PuzzlePath = Path.GetFullPath(value);
                return null;
            case "--input-script":
                if (!File.Exists(value))
                {
                    return $"--input-script: no file \"{value}\"";
                }
                InputScriptPath = Path.GetFullPath(value);
                return null;
            default:
                return $"unknown option {name}";
        }
    }
}
