using System.Collections;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

[Collection(ProcessWide.Name)]
public class FrameLoopTests : RuntimeTest
{
    /// <summary>Writes every lifecycle step it receives into a shared journal.</summary>
    private sealed class Journal : Component
    {
        public List<string> Log;
        public string Tag;

        public override void Awake() => Log.Add(Tag + ".Awake");
        public override void OnEnable() => Log.Add(Tag + ".OnEnable");
        public override void OnDisable() => Log.Add(Tag + ".OnDisable");
        public override void Start() => Log.Add(Tag + ".Start@" + Clock.FrameCount);
        public override void Update() => Log.Add(Tag + ".Update@" + Clock.FrameCount);
        public override void LateUpdate() => Log.Add(Tag + ".LateUpdate@" + Clock.FrameCount);
        public override void OnDestroy() => Log.Add(Tag + ".OnDestroy");
        public override void OnApplicationPause(bool paused) => Log.Add(Tag + ".Pause(" + paused + ")");
        public override void OnApplicationQuit() => Log.Add(Tag + ".Quit");
    }

    private void Frame(Scene scene, float dt = 1f / 60f)
    {
        Clock.BeginFrame(dt);
        scene.RunFrame();
    }


    [Fact]
    public void StepsRunInTheirOrderAcrossCreationFramesPauseAndQuit()
    {
        var log = new List<string>();
        var scene = NewScene();
        scene.CreateObject("a").AddComponent(new Journal { Log = log, Tag = "A" });
        scene.CreateObject("b").AddComponent(new Journal { Log = log, Tag = "B" });

        scene.Open();
        Frame(scene);
        scene.NotifyPause(true);
        scene.NotifyPause(false);
        Frame(scene);
        scene.Close();

        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start@1", "B.Start@1", "A.Update@1", "B.Update@1", "A.LateUpdate@1", "B.LateUpdate@1",
            "A.Pause(True)", "B.Pause(True)", "A.Pause(False)", "B.Pause(False)",
            "A.Update@2", "B.Update@2", "A.LateUpdate@2", "B.LateUpdate@2",
            "A.Quit", "B.Quit", "A.OnDisable", "A.OnDestroy", "B.OnDisable", "B.OnDestroy",
        }, log);
    }

    [Fact]
    public void InactiveObjectsWakeWhenFirstActivatedAndStopUpdatingWhenDeactivated()
    {
        var log = new List<string>();
        var scene = NewScene();
        SceneObject parent = scene.CreateObject("parent");
        scene.CreateObject("child", parent).AddComponent(new Journal { Log = log, Tag = "C" });
        parent.SetActive(false);
        scene.Open();
        Frame(scene);
        Assert.Empty(log);

        parent.SetActive(true);
        Frame(scene);
        parent.SetActive(false);
        Frame(scene);

        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start@2", "C.Update@2", "C.LateUpdate@2", "C.OnDisable" }, log);
    }

    [Fact]
    public void DestroyingAnObjectTakesEffectAtTheEndOfTheFrame()
    {
        var log = new List<string>();
        var scene = NewScene();
        SceneObject victim = scene.CreateObject("victim");
        victim.AddComponent(new Journal { Log = log, Tag = "V" });
        scene.Open();
        Frame(scene);
        log.Clear();

        victim.Destroy();
        Assert.Contains(victim, scene.Objects);
        Frame(scene);
        Frame(scene);

        Assert.Equal(new[] { "V.Update@2", "V.LateUpdate@2", "V.OnDisable", "V.OnDestroy" }, log);
        Assert.DoesNotContain(victim, scene.Objects);
    }

    [Fact]
    public void ADestroyedChildLeavesItsLiveParentSoThatNothingKeepsIt()
    {
        var scene = NewScene();
        SceneObject board = scene.CreateObject("board");
        scene.Open();
        // As a board is reloaded: each load destroys the last one's objects and makes new ones under the same parent.
        for (int load = 0; load < 3; load++)
        {
            foreach (Transform old in board.Transform.Children.ToArray())
            {
                old.SceneObject.Destroy();
            }
            scene.CreateObject("layer " + load, board).AddComponent(new Journal { Log = new List<string>(), Tag = "L" });
            Frame(scene);
        }

        Transform only = Assert.Single(board.Transform.Children);
        Assert.Equal("layer 2", only.SceneObject.Name);
        Assert.Equal(2, scene.Objects.Count);
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        public override void Update()
        {
            Updates++;
            throw new InvalidOperationException("broken component");
        }
    }

    [Fact]
    public void AnExceptionInAComponentIsLoggedAndTheLoopGoesOn()
    {
        var log = new List<string>();
        var scene = NewScene();
        Thrower thrower = scene.CreateObject("t").AddComponent<Thrower>();
        scene.CreateObject("j").AddComponent(new Journal { Log = log, Tag = "J" });
        scene.Open();

        Frame(scene);
        Frame(scene);

        Assert.Equal(2, thrower.Updates);
        Assert.Contains("J.Update@2", log);
        Assert.Equal(2, logged.Count);
        Assert.Contains("broken component", logged[0]);
    }

    private sealed class RoutineHost : Component
    {
        public readonly List<string> Log = new();
        public bool Ready;

        public IEnumerator Body()
        {
            Log.Add("start@" + Clock.FrameCount);
            yield return null;
            Log.Add("next@" + Clock.FrameCount);
            yield return new WaitForGameSeconds(0.5f);
            Log.Add("game@" + Clock.FrameCount);
            yield return new WaitForRealSeconds(0.25f);
            Log.Add("real@" + Clock.FrameCount);
            yield return new WaitUntil(() => Ready);
            Log.Add("until@" + Clock.FrameCount);
            yield return Nested();
            Log.Add("end@" + Clock.FrameCount);
        }

        private IEnumerator Nested()
        {
            Log.Add("nested@" + Clock.FrameCount);
            yield return null;
            Log.Add("nested-end@" + Clock.FrameCount);
        }
    }

    [Fact]
    public void RoutinesResumeAfterEachKindOfWait()
    {
        var scene = NewScene();
        RoutineHost host = scene.CreateObject("r").AddComponent<RoutineHost>();
        scene.Open();
        Frame(scene, 0.1f);                       // frame 1
        FrameRoutine routine = host.StartRoutine(host.Body());

        for (int frame = 2; frame <= 12; frame++)
        {
            if (frame == 10)
            {
                host.Ready = true;
            }
            Frame(scene, 0.1f);
        }

        // Started in frame 1; a frame later; 0.5 game seconds after frame 2 (time 0.2 → 0.7 at frame 7);
        // 0.25 real seconds after that (frame 10, time 1.0 ≥ 0.95); the condition holds from frame 10;
        // the nested routine starts at once and its parent resumes in the frame the nested one ends.
        Assert.Equal(new[] { "start@1", "next@2", "game@7", "real@10", "until@10", "nested@10", "nested-end@11", "end@11" }, host.Log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void AStoppedRoutineNeverResumesAndDeactivationStopsRoutines()
    {
        var scene = NewScene();
        RoutineHost a = scene.CreateObject("a").AddComponent<RoutineHost>();
        RoutineHost b = scene.CreateObject("b").AddComponent<RoutineHost>();
        scene.Open();
        Frame(scene);
        FrameRoutine stopped = a.StartRoutine(a.Body());
        b.StartRoutine(b.Body());

        a.StopRoutine(stopped);
        b.SceneObject.SetActive(false);
        b.SceneObject.SetActive(true);
        Frame(scene);
        Frame(scene);

        Assert.Equal(new[] { "start@1" }, a.Log);
        Assert.Equal(new[] { "start@1" }, b.Log);
    }

    [Fact]
    public void ClocksAdvanceTogetherAndIgnoreBadDurations()
    {
        Clock.BeginFrame(0.5f);
        Clock.BeginFrame(float.NaN);
        Clock.BeginFrame(-1f);
        Clock.BeginFrame(0.25f, realTimeSinceStartup: 9f);

        Assert.Equal(4, Clock.FrameCount);
        Assert.Equal(0.75f, Clock.Time);
        Assert.Equal(0.75f, Clock.UnscaledTime);
        Assert.Equal(0.25f, Clock.UnscaledDeltaTime);
        Assert.Equal(9f, Clock.RealTimeSinceStartup);
    }
}
