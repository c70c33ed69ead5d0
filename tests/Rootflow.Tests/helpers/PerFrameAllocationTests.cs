/*
 * Measures the bytes allocated by code that runs on every frame and expects exactly zero. Each
 * test creates its objects, arrays and dictionaries before the probe starts and then hands it a
 * callback standing for one frame. The callbacks vary their input by a counter, so that changes of
 * state are measured along with the steady frames between them.
 */
using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Rootflow.Tests.Helpers;

/// <summary>What runs every frame in steady play allocates nothing.</summary>
public class PerFrameAllocationTests : RuntimeTest
{
    [Fact]
    public void SmoothingAndFrameTimeHelpers()
    {
        Clock.BeginFrame(1f / 60f);
        float value = 0f, velocity = 0f, sum = 0f;
        Vector2 value2 = Vector2.Zero, velocity2 = Vector2.Zero;
        Vector3 value3 = Vector3.Zero, velocity3 = Vector3.Zero;
        var image = new UIImage();
        float fadeVelocity = 0f;
        // Counts calls: the target stays at 1 for 100 of them, then at 0 for the next 100, and so
        // on.
        int step = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // Alternate targets so every branch of the approach keeps running.
            float target = step++ % 200 < 100 ? 1f : 0f;
            value = FloatUtils.SafeSmoothDamp(value, target, ref velocity, 0.25f, float.PositiveInfinity, GeneralUtilities.ClampedUnscaledDeltaTime(Clock));
            value2 = Vec2Utils.SafeSmoothDamp(value2, new Vector2(target, -target), ref velocity2, 0.25f, float.PositiveInfinity, Clock.DeltaTime);
            value3 = Vec3Utils.SafeSmoothDamp(value3, new Vector3(target), ref velocity3, 0.25f, float.PositiveInfinity, Clock.DeltaTime);
            GeneralUtilities.FadeAlpha(image, target, 0.2f, ref fadeVelocity, Clock.DeltaTime);
            GeneralUtilities.SetAlpha(image, value);
            sum += FloatUtils.Mod(value, 1f) + VectorUtils.MaxElement(Vec2Utils.Abs(value2));
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void FadesOfAWholeBoard()
    {
        var colors = new ByteColor[400];
        var running = new Dictionary<int, FadeEffect>();
        var spare = new Dictionary<int, FadeEffect>();
        var fades = new FadeEffect[100];
        for (int i = 0; i < fades.Length; i++)
        {
            // Fade i starts at colour 4 * i, which splits the 400 colours into blocks of four; the
            // last fade starts at 396.
            fades[i] = new FadeEffect(Clock.Time, ByteColor.White, 4 * i, colors);
        }
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // The hundred fades run for nine frames, are finished at once in the tenth and start again.
            if (frame++ % 10 == 0)
            {
                for (int i = 0; i < fades.Length; i++)
                {
                    running[i] = fades[i];
                }
            }
            Clock.BeginFrame(1f / 60f);
            // By now frame has been incremented, so calls one to nine pass 1000 and the tenth
            // passes 0. The eleventh then finds frame at 10 and fills running again. Both
            // dictionaries are reused across calls, since a new one per frame would be counted.
            FadeEffect.UpdateAllFadeEffects(Clock.Time, frame % 10 == 0 ? 0f : 1000f, colors, ref running, ref spare);
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void DeviceTiltFrameStep()
    {
        var manager = new ScreenManager { Runtime = runtime };
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // One call in thirty, beginning with the first, reports landscape and the other 29
            // portrait, so both the turn and the turn back are measured.
            Screen.Set(540, 960, frame++ % 30 == 0 ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
            manager.Update();
        });

        Assert.Equal(0, bytes);
    }
}
