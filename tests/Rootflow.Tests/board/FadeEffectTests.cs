/*
 * Drives colour fades over one quad's four vertices in a shared colour array, with time moved by
 * hand through the test's clock. Starting a fade only files it under a key; colours change when
 * the update runs over the running dictionary, which takes both dictionaries by reference and
 * exchanges them. A test therefore starts a fade, advances the clock, updates, and then looks at
 * the colours and at which fades are left.
 */
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Tests.Board;

public class FadeEffectTests : RuntimeTest
{
    private static readonly ByteColor black = new(0, 0, 0, 0);
    private static readonly ByteColor white = new(255, 255, 255, 255);
    private static readonly ByteColor untouched = new(1, 2, 3, 4);

    /// <summary>A mesh of three quads: quad 1 starts black, the others carry a marker colour that no fade writes.</summary>
    private sealed class ThreeQuads
    {
        /// <summary>
        /// Four vertices per quad, so quad 1 is entries 4 to 7.
        /// </summary>
        public readonly ByteColor[] colors = new ByteColor[12];
        /// <summary>
        /// Neither dictionary field can be readonly, because the update is handed both by reference
        /// and swaps them.
        /// </summary>
        public Dictionary<string, FadeEffect> running = new();
        public Dictionary<string, FadeEffect> spare = new();

        private readonly Clock clock;

        public ThreeQuads(Clock clock)
        {
            this.clock = clock;
            Array.Fill(colors, untouched);
            colors.AsSpan(4, 4).Fill(black);
        }

        /// <summary>
        /// Uses the clock's present time as the start and 4 as the first vertex. A fade already
        /// filed under the key is replaced.
        /// </summary>
        public void Start(string key, ByteColor target) => running[key] = new FadeEffect(clock.Time, target, 4, colors);

        public void Update(float fadeTime) => FadeEffect.UpdateAllFadeEffects(clock.Time, fadeTime, colors, ref running, ref spare);

        /// <summary>
        /// Walks the whole array, so a fade that writes one vertex too few or too many fails here
        /// as well.
        /// </summary>
        public void AssertQuad(ByteColor expected)
        {
            for (int i = 0; i < colors.Length; i++)
            {
                Assert.Equal(i is >= 4 and < 8 ? expected : untouched, colors[i]);
            }
        }
    }

    [Fact]
    public void CreatingAFadeLeavesTheColoursAlone()
    {
        var mesh = new ThreeQuads(Clock);

        mesh.Start("cell", white);

        mesh.AssertQuad(black);
    }

    /// <summary>
    /// The clock has not moved, so elapsed time and duration are both 0 and their ratio would be
    /// NaN. The fade has to count as finished instead.
    /// </summary>
    [Fact]
    public void ZeroDurationWritesTheTargetAndDropsTheFadeInTheSameUpdate()
    {
        var mesh = new ThreeQuads(Clock);
        mesh.Start("cell", white);

        mesh.Update(0f);

        mesh.AssertQuad(white);
        Assert.Empty(mesh.running);
    }

    /// <summary>
    /// Half of 255 is 127.5, which must be stored as 127. The fade also has to stay in the running
    /// set.
    /// </summary>
    [Fact]
    public void HalfwayColourIsTruncatedNotRounded()
    {
        var mesh = new ThreeQuads(Clock);
        mesh.Start("cell", white);
        Clock.BeginFrame(0.5f);

        mesh.Update(1f);

        mesh.AssertQuad(new ByteColor(127, 127, 127, 127));
        Assert.True(mesh.running.ContainsKey("cell"));
    }

    /// <summary>
    /// One case lands exactly on the end and the other goes two seconds past it, where an unclamped
    /// blend would overshoot the target.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void AtOrAfterTheEndTheExactTargetIsWrittenAndTheFadeDropped(float elapsed)
    {
        var mesh = new ThreeQuads(Clock);
        var target = new ByteColor(200, 100, 50, 255);
        mesh.Start("cell", target);
        Clock.BeginFrame(elapsed);

        mesh.Update(1f);

        mesh.AssertQuad(target);
        Assert.Empty(mesh.running);
    }

    [Fact]
    public void AReplacingFadeStartsFromTheColourShownHalfway()
    {
        var mesh = new ThreeQuads(Clock);
        mesh.Start("cell", white);
        Clock.BeginFrame(0.5f);
        // This update must come before the second Start: the new fade takes its start colour from
        // the array, which holds 127 only once the first fade has been written.
        mesh.Update(1f);

        mesh.Start("cell", black);
        Clock.BeginFrame(0.5f);
        mesh.Update(1f);

        // Halfway back from 127 towards 0: 127 − 63.5, truncated.
        mesh.AssertQuad(new ByteColor(63, 63, 63, 63));
        Assert.Single(mesh.running);
        Assert.Equal(new ByteColor(127, 127, 127, 127), mesh.running["cell"].FadeStartColor);
    }

    [Fact]
    public void AnEmptyRunningSetLeavesTheColoursUntouched()
    {
        var mesh = new ThreeQuads(Clock);

        mesh.Update(0f);

        mesh.AssertQuad(black);
        Assert.Empty(mesh.running);
    }

    /// <summary>
    /// At time 1 with a duration of 1, fade 0 (begun at 0) is finished and fade 1 (begun at 1) has
    /// not progressed. Only key 1 may be carried over into the other dictionary, and the stale key
    /// 99 must be gone from it.
    /// </summary>
    [Fact]
    public void TheDictionariesTakeTurnsAndKeepOnlyUnfinishedFades()
    {
        var colors = new ByteColor[8];
        var running = new Dictionary<int, FadeEffect>();
        var spare = new Dictionary<int, FadeEffect> { [99] = default }; // stale content from a previous frame
        Dictionary<int, FadeEffect> originalRunning = running, originalSpare = spare;
        running[0] = new FadeEffect(Clock.Time, white, 0, colors);
        Clock.BeginFrame(1f);
        running[1] = new FadeEffect(Clock.Time, white, 4, colors); // started later: still running below

        FadeEffect.UpdateAllFadeEffects(Clock.Time, 1f, colors, ref running, ref spare);

        Assert.Same(originalSpare, running);
        Assert.Same(originalRunning, spare);
        Assert.Equal(new[] { 1 }, running.Keys);
        Assert.Equal(white, colors[3]);
        Assert.Equal(black, colors[4]);
    }
}
