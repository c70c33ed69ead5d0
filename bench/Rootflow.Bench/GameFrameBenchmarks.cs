using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rootflow.Composition;
using Rootflow.Platform;

namespace Rootflow.Bench;

/// <summary>
/// Frames of the whole game scene headless, board and interface, on the shipped content: the
/// steady frame with the mouse moving over the board and the buttons, and a frame of holding the
/// next button through a completed pack (the index and the level counter change every frame).
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private GameScene.Parts game;
    private Vector2 overBoard;
    private Vector2 overSound;
    private Vector2 overNext;
    private int frame;
    private HeadlessHost host;

    [GlobalSetup]
    public void Setup()
    {
        PersistentDataFolder.Path = Path.Combine(Path.GetTempPath(), "rootflow-bench-" + Guid.NewGuid().ToString("N"));
        var scene = new Scene();
        scene.Runtime.Screen.Set(540, 960, ScreenOrientation.Portrait);
        game = GameScene.Build(scene, GameContent.Load(GameContent.DefaultFolder));
        host = new HeadlessHost(scene);
        game.Scene.Open();
        // Every puzzle counts as completed, so holding next wraps round the pack without end.
        Storage.SaveData.HighestPuzzleCompleted = int.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            Step(default, false);
        }
        InterfaceLayouts.Layout layout = game.Layouts[0];
        overBoard = ToScreen(game.Camera.Transform.Position);
        overSound = ToScreen(layout.Sound.Transform.Position);
        overNext = ToScreen(layout.Next.Transform.Position);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Scene.Close();

    private Vector2 ToScreen(Vector3 world)
    {
        Vector3 screen = game.Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private void Step(Vector2 mouse, bool held)
    {
        host.SetMouse(mouse, held);
        host.Step();
    }

    [Benchmark]
    public void SteadyFrame() => Step(frame++ % 2 == 0 ? overBoard : overSound, false);

    /// <summary>The first call presses the button; from a few seconds of holding on it moves a level or more a frame.</summary>
    [Benchmark]
    public void RacingThroughThePack() => Step(overNext, true);
}
