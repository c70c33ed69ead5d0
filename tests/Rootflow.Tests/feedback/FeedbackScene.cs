using System.Numerics;
using General;
using Player;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Rootflow.Tests.Grid;
using Storage;
using Utilities;

namespace Rootflow.Tests.Feedback;

/// <summary>
/// The whole game scene on a portrait 540 × 960 screen with a colour set of distinct indicator
/// colours, fresh records in a temporary data folder, stepped at 60 frames per second. Puzzles are
/// written row by row with "/" between rows. Scripts are steps separated by spaces:
/// "down:0-0" presses the mouse on a cell, "move:0-1" moves it there, "up" releases it,
/// "at:-2,1" moves it to a world point, "off" takes it out of the window, "touch:0-0" puts a finger
/// down or moves it, "lift" lifts it, "frame" runs one frame and "wait:1.5" runs that many seconds.
/// Every pointer step runs one frame.
/// </summary>
internal sealed class FeedbackScene : RuntimeTest, IDisposable
{
    public const float FrameTime = 1f / 60f;
    private const int FingerId = 7;

    public const string ColorSets = """
        { "sets": [ {
            "inactiveCellBackgroundColor": "#202020FF",
            "pressedCellColor": "#F0E0D0FF",
            "invalidPressedCellColor": "#807060FF",
            "highlitCellColor": "#C0B0A0B0",
            "invalidHighlitCellColor": "#40302090",
            "validPressIndicatorColorMultiplier": "#FF8040C0",
            "invalidPressIndicatorColor": "#102030A0",
            "pressIndicatorFadeOutColor": "#FFFFFF00",
            "tutorialIndicatorColor": "#E0F0FFC8",
            "tutorialIndicatorFadeOutColor": "#E0F0FF00",
            "rootColors": [ "#FF0000FF", "#00FF00FF" ]
        } ] }
        """;

    // Shared authored assets: generating the glyphs takes a while, and the scene never changes them.
    private static readonly Mesh[] digits = Rootflow.Content.Glyphs.Digits();
    private static readonly Mesh root = Rootflow.Content.Glyphs.Root();
    private static readonly Sprite marker = Rootflow.Content.MarkerSprites.SoftDisc();

    public readonly GameScene.Parts Parts;

    private readonly HeadlessHost host;
    private readonly string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rootflow-feedback-" + Guid.NewGuid().ToString("N"));
    private readonly string previousFolder = PersistentDataFolder.Path;
    private Vector2? mouseWorld;
    private bool mouseHeld;
    private Vector2? touchWorld;
    private bool touchBegan;

    /// <param name="configure">Changes the scene's fields before it wakes.</param>
    public FeedbackScene(string[] puzzles, Utilities.Path[][] tutorialPaths = null, Action<GameScene.Parts> configure = null)
    {
        GameStateReset.All();
        Screen.Set(540, 960, ScreenOrientation.Portrait);
        PersistentDataFolder.Path = folder;
        SaveData.Reset();
        LocalData.Reset();
        var content = new GameContent
        {
            Pack = PuzzlePack.Parse(string.Join("\n\n", puzzles.Select(p => p.Replace('/', '\n')))),
            Colors = ColorSetFile.Parse(ColorSets),
            TutorialPaths = tutorialPaths ?? Array.Empty<Utilities.Path[]>(),
            DigitMeshes = digits,
            RootMesh = root,
            MarkerSprite = marker,
        };
        Parts = GameScene.Build(NewScene(), content);
        host = new HeadlessHost(Parts.Scene);
        configure?.Invoke(Parts);
        Parts.Scene.Open();
        Frame(); // the first frame starts the first puzzle
    }

    public FeedbackScene(params string[] puzzles)
        : this(puzzles, null, null)
    {
    }

    public PressInputIndicator Press => Parts.PressInputIndicator;

    public CellInputIndicatorController Cells => Parts.CellInputIndicatorController;

    public TutorialInputIndicator Tutorial => Parts.TutorialInputIndicator;

    public ColorConfiguration Colors => Parts.PuzzleLoader.ColorConfig;

    /// <summary>Real seconds since the first frame began.</summary>
    public float Time => Clock.RealTimeSinceStartup;

    public static Vector2 CellCentre(string cell)
    {
        Coords c = SolutionFixture.ParseCell(cell);
        return new Vector2(c.col + 0.5f, -c.row - 0.5f);
    }

    public FeedbackScene Play(string script)
    {
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] t = step.Split(':');
            switch (t[0])
            {
                case "down":
                    mouseWorld = CellCentre(t[1]);
                    mouseHeld = true;
                    break;
                case "move":
                    mouseWorld = CellCentre(t[1]);
                    break;
                case "at":
                    string[] xy = t[1].Split(',');
                    mouseWorld = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture),
                        float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "up":
                    mouseHeld = false;
                    break;
                case "off":
                    mouseWorld = null;
                    mouseHeld = false;
                    break;
                case "touch":
                    touchBegan = touchWorld is null;
                    touchWorld = CellCentre(t[1]);
                    break;
                case "lift":
                    touchWorld = null;
                    break;
                case "frame":
                    break;
                case "wait":
                    RunFor(float.Parse(t[1], System.Globalization.CultureInfo.InvariantCulture));
                    continue;
                default:
                    throw new ArgumentException("unknown step " + step);
            }
            Frame();
        }
        return this;
    }

    /// <summary>Puts the mouse at a world point (or out of the window) and runs a frame; allocates nothing.</summary>
    public void MouseFrame(Vector2? world, bool held)
    {
        mouseWorld = world;
        mouseHeld = held && world.HasValue;
        Frame();
    }

    public void Frame()
    {
        host.SetMouse(mouseWorld is Vector2 m ? ToScreen(m) : null, mouseHeld);
        if (touchWorld is Vector2 finger)
        {
            host.AddTouch(new Touch(FingerId, touchBegan ? TouchPhase.Began : TouchPhase.Moved, ToScreen(finger)));
            touchBegan = false;
        }
        host.Step(FrameTime);
    }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds after one; the time then, or null when it never did.</summary>
    public float? RunUntil(Func<bool> condition, float maxSeconds)
    {
        float end = Time + maxSeconds;
        while (Time < end)
        {
            Frame();
            if (condition())
            {
                return Time;
            }
        }
        return null;
    }

    private Vector2 ToScreen(Vector2 world)
    {
        Vector3 screen = Parts.Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    public void Dispose()
    {
        Parts.Scene.Close();
        PersistentDataFolder.Path = previousFolder;
        SaveData.Reset();
        LocalData.Reset();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
