using System.Numerics;
using BenchmarkDotNet.Attributes;
using General;
using Rootflow.Composition;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Bench;

/// <summary>
/// The input indicators on the shipped puzzle 0 (with its hint), the mouse hovering to another
/// cell every fourth frame so that outlines of the pool keep fading in and out: the indicators'
/// after-update step alone, and whole frames of the scene with the hint gliding.
/// </summary>
[MemoryDiagnoser]
public class InputFeedbackBenchmarks
{
    private static readonly Vector3[] hoverPoints = { new(0.5f, -0.5f, 0f), new(1.5f, -0.5f, 0f), new(2.5f, -0.5f, 0f), new(-1f, -0.5f, 0f) };

    private GameScene.Parts parts;
    private Vector2[] hoverScreen;
    private int frame;
    private HeadlessHost host;
    private string folder;

    [GlobalSetup]
    public void Setup()
    {
        folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rootflow-bench-" + Guid.NewGuid().ToString("N"));
        PersistentDataFolder.Path = folder;
        var scene = new Scene();
        scene.Runtime.Screen.Set(540, 960, ScreenOrientation.Portrait);
        parts = GameScene.Build(scene, GameContent.Load(GameContent.DefaultFolder));
        host = new HeadlessHost(scene);
        parts.Scene.Open();
        Step(null);
        hoverScreen = hoverPoints.Select(p => parts.Camera.WorldToScreenPoint(p)).Select(s => new Vector2(s.X, s.Y)).ToArray();
        for (int i = 0; i < 240; i++)
        {
            Step(hoverScreen[i / 4 % hoverScreen.Length]); // into the hint's first glide
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        parts.Scene.Close();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The press marker and the cell outlines after one frame's pointer update.</summary>
    [Benchmark]
    public void IndicatorsAfterUpdate()
    {
        Vector2 mouse = hoverScreen[frame++ / 4 % hoverScreen.Length];
        parts.Scene.Runtime.Pointer.BeginFrame(true, mouse, false, false, false);
        parts.Scene.Runtime.Clock.BeginFrame(1f / 60f);
        parts.PressInputIndicator.LateUpdate();
        parts.CellInputIndicatorController.LateUpdate();
    }

    /// <summary>A whole frame of the scene, the hint's routine included.</summary>
    [Benchmark]
    public void SceneFrameWhileHovering() => Step(hoverScreen[frame++ / 4 % hoverScreen.Length]);

    private void Step(Vector2? mouse)
    {
        host.SetMouse(mouse);
        host.Step();
    }
}
