using Rootflow.Composition;
using Rootflow.LocalServices;
using Rootflow.Platform;

namespace Rootflow.Desktop;

public static class Program
{
    private static Scene BuildScene(HostOptions options, Runtime runtime) => options.SceneName switch
    {
        "glyphs" => GlyphSheetScene.Build(new Scene(runtime)),
        "drawing-test" => DrawingTestScene.Build(new Scene(runtime)),
        _ => BuildGame(options, runtime),
    };

    private static Scene BuildGame(HostOptions options, Runtime runtime)
    {
        LocalGameService services = options.ServicesOn
            ? new LocalGameService(options.ServicesDir ?? Path.Combine(PersistentDataFolder.Path, "services"))
            : LocalGameService.Absent();
        GameScene.Parts game = GameScene.Build(new Scene(runtime), GameContent.Load(GameContent.DefaultFolder),
            new GameOptions { GameServices = services, TestPuzzlePath = options.PuzzlePath, Demo = options.Demo });
        services.AttachTo(game.Scene);
        return game.Scene;
    }

    /// <returns>0 on a normal exit, 1 when the game could not start, 2 for bad arguments.</returns>
    [STAThread]
    public static int Main(string[] args)
    {
        HostOptions? options = HostOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("Rootflow: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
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

        Startup.ApplySettings(options.DataDir);
        ErrorLog.Process = new ErrorLog(new DesktopErrorLog(PersistentDataFolder.Path).Write);
        RootflowGame.DisableTouchAsMouse();
        // A multisampled window first; where the display has none, the window smooths its edges another way.
        foreach (bool multiSampling in new[] { true, false })
        {
            try
            {
                using var game = new RootflowGame(options, runtime => BuildScene(options, runtime), script, multiSampling);
                game.Run();
                if (game.FatalError is not null)
                {
                    Console.Error.WriteLine("Rootflow could not start: " + game.FatalError);
                    return 1;
                }
                return 0;
            }
            catch (Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException) when (multiSampling)
            {
                // Nothing to report yet: the window started without says what it smooths with instead.
            }
            catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException)
            {
                Console.Error.WriteLine("Rootflow could not open its window: " + e.Message);
                return 1;
            }
        }
        return 1;
    }
}
