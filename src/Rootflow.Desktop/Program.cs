using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;
using Rootflow.Composition;
using Rootflow.Desktop.Windowing;
using Rootflow.LocalServices;
using Rootflow.Platform;
using UI;

namespace Rootflow.Desktop;

public static class Program
{
    private static Scene BuildScene(HostOptions options, Runtime runtime, Task<GameContent> content) => options.SceneName switch
    {
        "glyphs" => GlyphSheetScene.Build(new Scene(runtime)),
        "drawing-test" => DrawingTestScene.Build(new Scene(runtime)),
        _ => BuildGame(options, runtime, content.GetAwaiter().GetResult()), // a bad content file's own exception
    };

    private static Scene BuildGame(HostOptions options, Runtime runtime, GameContent content)
    {
        // Read here, off the main thread while it makes the window: the saves are what need the key.
        Startup.ApplySettings();
        LocalGameService services = options.ServicesOn
            ? new LocalGameService(options.ServicesDir ?? Path.Combine(PersistentDataFolder.Path, "services"))
            : LocalGameService.Absent();
        GameScene.Parts game = GameScene.Build(new Scene(runtime), content,
            new GameOptions
            {
                GameServices = services,
                TestPuzzlePath = options.PuzzlePath,
                Demo = options.Demo,
                LaunchDay = options.Date,
                LaunchCode = options.Code,
                WaitForGeneratedPuzzles = options.FixedTimeStep,
            });
        NoticePlace achievementNotices = game.AchievementNoticePlace;
        services.AttachTo(game.Scene, () => achievementNotices.ScreenBox);
        return game.Scene;
    }

    /// <returns>0 on a normal exit, 1 when the game could not start, 2 for bad arguments.</returns>
    [STAThread]
    public static int Main(string[] args)
    {
        // The options first: --help, --version and a mistyped option answer before anything else starts.
        HostOptions? options = HostOptions.Parse(args, out string? error);
        if (options is null)
        {
            UseTheGamesKeys();
            Console.Error.WriteLine("Rootflow: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            UseTheGamesKeys();
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("Rootflow " + HostOptions.Version);
            return 0;
        }
        return Play(options);
    }

    // The host reads the game's keys (its help, the keys that repeat or turn the window) from the game's table.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseTheGamesKeys() => KeyTable.Game = GameKeys.Table;

    // Apart from Main, so that a run that only answers an option never loads the game or MonoGame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Play(HostOptions options)
    {
        // Before anything is saved: a quit signal from here on waits for the records to be written.
        QuitSignals.Listen();
        UseTheGamesKeys();
        // The content and the icon are made on worker threads from here, while the window and its
        // device are created; the scene, built on a worker of its own, waits for what it needs.
        WindowIcon.StartPainting();
        Task<GameContent> content = Task.Run(() => GameContent.Load(GameContent.DefaultFolder).GenerateNow());
        InputScript? script = null;
        if (options.InputScriptPath is not null)
        {
            script = InputScript.Parse(File.ReadAllText(options.InputScriptPath), out string? scriptError);
            if (script is null)
            {
                Console.Error.WriteLine("Rootflow: " + scriptError);
                return 2;
            }
        }

        if (!Startup.ChooseDataFolder(options.DataDir, out string? noFolder))
        {
            Console.Error.WriteLine($"Rootflow: {noFolder}. Name a folder for them with --data-dir DIR, or set XDG_DATA_HOME.");
            return 1;
        }
        // The log first, so that whatever the settings say wrong reaches the log file too.
        var log = new DesktopErrorLog(PersistentDataFolder.Path);
        ErrorLog.Process = new ErrorLog(log.Write, collapseRepeats: true);
        NativeLibraryMessages.Route(log.WriteToFileOnly);
        // Before anything is read: a second game on the folder would write over the first one's
        // progress. The drawing test and the glyph sheet keep no records, so they take no folder.
        string? lockProblem = null;
        switch (options.SceneName == "game" ? DataFolderLock.Take(PersistentDataFolder.Path, out lockProblem) : DataFolderLock.Outcome.Held)
        {
            case DataFolderLock.Outcome.HeldElsewhere:
                ErrorLog.Process.Error($"Rootflow is already running with the data folder {PersistentDataFolder.Path}; this one stops and changes nothing.");
                return 1;
            case DataFolderLock.Outcome.Unavailable:
                ErrorLog.Process.Error($"Could not lock the data folder {PersistentDataFolder.Path} ({lockProblem}); another game started on it would not be kept out.");
                break;
        }
        WindowSettings.StartLoading(PersistentDataFolder.Path);
        RootflowGame.DisableTouchAsMouse();
        DesktopId.ClaimWindowClass();
        try
        {
            using var game = new RootflowGame(options, runtime => BuildScene(options, runtime, content), script)
            {
                // The game's launch colour comes with its content, long read by the time the window exists.
                LaunchBackground = options.SceneName == "game" ? () => GameScene.LaunchBackground(content.GetAwaiter().GetResult()) : null,
                // The rest of what is made in code, in parallel with the scene's building, once the window
                // shows: on a busy machine the first picture would otherwise share the processors with it.
                AfterFirstPresent = () => Task.Run(GameScene.PrepareSharedAssets),
            };
            if (Sdl.InvisibleVideoDriver() is not null)
            {
                Console.Error.WriteLine("Rootflow could not open a display: " + NoDisplayDetail());
                return 1;
            }
            game.Run();
            if (game.FatalError is not null)
            {
                Console.Error.WriteLine("Rootflow could not start: " + game.FatalError);
                return 1;
            }
            return 0;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine("Rootflow could not start: this display offers no OpenGL 3 or later (" + e.Message + ")");
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine("Rootflow could not open its window: " + e.Message);
            return 1;
        }
    }

    private static string NoDisplayDetail()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the system gave the game no screen to draw on";
        }
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
            : $"none answered (DISPLAY={x11}, WAYLAND_DISPLAY={wayland})";
    }
}
