using System.Collections;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

/// <summary>
/// What a scene tells a sleeping loop: when it next needs a frame, from its components and the
/// waits of its routines; and when the loop runs the next one, and how long that frame counts.
/// </summary>
public class RestTests : RuntimeTest
{
    private sealed class Waiter : Component
    {
        public Func<IEnumerator> Body;
        public float Needed = float.PositiveInfinity;
        public int Resumed;

        public override void Start()
        {
            if (Body is not null)
            {
                StartRoutine(Body());
            }
        }

        public override float SecondsUntilNeeded() => Needed >= 0f ? Needed : throw new InvalidOperationException("asked");

        public IEnumerator Counting(object wait)
        {
            while (true)
            {
                yield return wait;
                Resumed++;
            }
        }
    }

    private Scene Opened(out Waiter waiter, Func<Waiter, IEnumerator> body = null)
    {
        Scene scene = NewScene();
        Waiter w = scene.CreateObject("waiter").AddComponent(new Waiter());
        if (body is not null)
        {
            w.Body = () => body(w);
        }
        scene.Open();
        waiter = w;
        return scene;
    }

    private void Frame(Scene scene, float seconds = 1f / 60f, float rested = 0f)
    {
        Clock.BeginFrame(seconds, null, rested);
        scene.RunFrame();
    }

    public static TheoryData<string, float> Waits => new()
    {
        { "next frame", 0f },
        { "two real seconds", 2f },
        { "three game seconds", 3f },
        { "until a condition", 0f },
        { "the next frame that comes", float.PositiveInfinity },
    };

    private static object WaitNamed(string name) => name switch
    {
        "next frame" => null,
        "two real seconds" => new WaitForRealSeconds(2f),
        "three game seconds" => new WaitForGameSeconds(3f),
        "until a condition" => new WaitUntil(() => false),
        _ => new WaitForNextFrame(),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ARoutineAsksForItsNextFrameByWhatItWaitsFor(string wait, float seconds)
    {
        Scene scene = Opened(out Waiter waiter, w => w.Counting(WaitNamed(wait)));
        Assert.Equal(0f, scene.SecondsUntilNextFrame()); // not yet started

        Frame(scene);
        Assert.Equal(seconds, scene.SecondsUntilNextFrame(), 3);
        if (seconds is > 0f and < float.PositiveInfinity)
        {
            // Sleeping most of the time counts: half a second of frame and rest later, half a second less.
            Frame(scene, 1f / 60f, 0.5f - 1f / 60f);
            Assert.Equal(seconds - 0.5f, scene.SecondsUntilNextFrame(), 3);
            Frame(scene, 1f / 60f, seconds - 0.5f - 1f / 60f);
            Assert.Equal(1, waiter.Resumed); // resumed at its deadline, not a frame later
        }
    }

    [Fact]
    public void AWaitForTheNextFrameResumesInWhicheverFrameComesWithoutAskingForOne()
    {
        Scene scene = Opened(out Waiter waiter, w => w.Counting(new WaitForNextFrame(() => 7f)));
        Frame(scene);
        Assert.Equal(7f, scene.SecondsUntilNextFrame());
        Frame(scene, 1f / 60f, rested: 3f);
        Frame(scene);
        Assert.Equal(2, waiter.Resumed);
    }

    [Fact]
    public void TheNearestOfComponentsAndRoutinesCountsAndOneThatFailsToAnswerAsksForTheNextFrame()
    {
        Scene scene = Opened(out Waiter waiter, w => w.Counting(new WaitForRealSeconds(5f)));
        waiter.Needed = 2f;
        Frame(scene);
        Assert.Equal(2f, scene.SecondsUntilNextFrame());

        waiter.Needed = -1f; // throws
        Assert.Equal(0f, scene.SecondsUntilNextFrame());
        Assert.Contains(logged, line => line.Contains("asked"));

        waiter.SceneObject.SetActive(false); // an inactive object neither asks nor runs its routines
        Assert.Equal(float.PositiveInfinity, scene.SecondsUntilNextFrame());
    }

    [Fact]
    public void RestIsCountedByTheClocksButNotAsTheFramesDuration()
    {
        Clock.BeginFrame(1f / 60f);
        Clock.BeginFrame(1f / 60f, 42f, restedSeconds: 10f);

        Assert.Equal(1f / 60f, Clock.DeltaTime);
        Assert.Equal(1f / 60f, Clock.UnscaledDeltaTime);
        Assert.Equal(10f, Clock.RestedSeconds);
        Assert.Equal(10f + 2f / 60f, Clock.Time, 5);
        Assert.Equal(10f + 2f / 60f, Clock.UnscaledTime, 5);
        Assert.Equal(42f, Clock.RealTimeSinceStartup);
        Assert.Equal(10f + 1f / 60f, Utilities.GeneralUtilities.ClampedSecondsSinceLastFrame(Clock), 5);

        Clock.BeginFrame(5f); // a stalled frame, not a rest: capped as ever
        Assert.Equal(3f, Utilities.GeneralUtilities.ClampedSecondsSinceLastFrame(Clock));
    }

    private const double Frame60 = 1.0 / 60.0;

    // (seconds asked for after the frame, picture changed, woken by input) → when the next frame is due after the frame's start
    public static TheoryData<float, bool, bool, double> Pacing => new()
    {
        { 0f, false, false, Frame60 },                       // an animation: the next display frame
        { float.PositiveInfinity, true, false, Frame60 },    // the picture moved: look again
        { 0.001f, false, false, Frame60 },                   // never sooner than a display frame
        { 2f, false, false, 2.0 },                           // a deadline: sleep until it
        { float.PositiveInfinity, false, false, double.PositiveInfinity }, // nothing to come
        { float.PositiveInfinity, false, true, Frame60 },    // input: at once, at the display's rate
        { 2f, false, true, Frame60 },
        { float.NaN, false, false, Frame60 },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void ThePacerRunsTheNextFrameWhenItIsDue(float needed, bool changed, bool woken, double due)
    {
        var pacer = new FramePacer(Frame60);
        Assert.Equal(double.NegativeInfinity, pacer.NextFrameAt(false)); // the first frame comes at once
        pacer.Begin(10.0, out float first, out float firstRest);
        Assert.Equal((float)Frame60, first);
        Assert.Equal(0f, firstRest);

        pacer.Ran(needed, changed);
        Assert.Equal(10.0 + due, pacer.NextFrameAt(woken), 9);
    }

    [Fact]
    public void AFrameAfterASleepCountsAsOneDisplayFrameAndTheSleepAsRest()
    {
        var pacer = new FramePacer(Frame60);
        pacer.Begin(0.0, out _, out _);
        pacer.Ran(0f, true);
        pacer.Begin(0.02, out float awake, out float none);
        Assert.Equal(0.02f, awake, 6); // awake, a frame lasts as long as it took
        Assert.Equal(0f, none);

        pacer.Ran(float.PositiveInfinity, false);
        Assert.True(pacer.Resting);
        pacer.Begin(60.02, out float delta, out float rested); // a click a minute later
        Assert.Equal((float)Frame60, delta, 6);
        Assert.Equal(60f - (float)Frame60, rested, 4);
    }
}
