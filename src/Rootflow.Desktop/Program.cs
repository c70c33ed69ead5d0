using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.Desktop;

public static class Program
{
    /// <returns>0 on a normal exit, 1 when the game could not start, 2 for bad arguments.</returns>
    [STAThread]
    public static int Main(string[] args)
    {
        HostOptions options = HostOptions.Parse(args, out string error);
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
        InputScript script = null;
        if (options.InputScriptPath is not null)
        {
            script = InputScript.Parse(File.ReadAllText(options.InputScriptPath), out string scriptError);
            if (script is null)
            {
                Console.Error.WriteLine("Rootflow: " + scriptError);
                return 2;
            }
        }

        Startup.ApplySettings(options.DataDir);
        ErrorLog.Sink = new DesktopErrorLog(PersistentDataFolder.Path).Write;
        RootflowGame.DisableTouchAsMouse();
        using var game = new RootflowGame(options, () => DemoScene.Build(new Scene()), script);
        game.Run();
        if (game.FatalError is not null)
        {
            Console.Error.WriteLine("Rootflow could not start: " + game.FatalError);
            return 1;
        }
        return 0;
    }
}
