/*
 * Checks which requests GlobalAudioSource lets through to the audio output: counter ticks held
 * back by time, cell presses picked at random, and sounds with no clip. The constructor sends
 * playback to a recorder, seeds the random source and wires the component by hand. Tests then call
 * the play methods, move the clock with AdvanceTo and read the recorder's list, which keeps the
 * order of play.
 */
using Audio;
using Rootflow.Platform;

namespace Rootflow.Tests.Sound;

public class GlobalAudioSourceTests : RuntimeTest
{
    private readonly RecordingAudio output = new();
    private readonly GlobalAudioSource sounds;
    private readonly AudioClip tick = Clip("tick");
    private readonly AudioClip flash = Clip("flash");

    public GlobalAudioSourceTests()
    {
        AudioPlayback.Output = output;
        // A fixed seed gives the same picks on each run, so the frequency bounds below cannot fail
        // by chance.
        RandomSource.Seed(7);
        var scene = NewScene();
        SceneObject obj = scene.CreateObject("Sound");
        sounds = obj.AddComponent<GlobalAudioSource>();
        sounds.audioSource = obj.AddComponent<AudioSource>();
        // Half volume lets the rate-limit test see that the configured volume reaches the output.
        sounds.levelCounterSound = new AudioClipConfig(tick, 0.5f);
        sounds.nextPuzzleButtonFlashSound = new AudioClipConfig(flash);
    }

    private static AudioClip Clip(string name) => new(name, new float[10], 44100);

    /// <summary>
    /// BeginFrame takes a frame's duration, so the absolute target is turned into the time still to
    /// go; it must not lie before the current time.
    /// </summary>
    private void AdvanceTo(float seconds) => Clock.BeginFrame(seconds - Clock.UnscaledTime);

    // Gaps are counted from 0, where they are exact in single precision.
    [Theory]
    [InlineData(0.04f, 1)]
    [InlineData(0.05f, 2)]     // a gap equal to the limit plays
    [InlineData(0.2f, 2)]
    public void TheCounterTickIsRateLimited(float gap, int expectedTicks)
    {
        // This tick at time 0 must play: a source that has not ticked yet is not held back.
        sounds.PlayLevelCounterSound(true, true);
        AdvanceTo(gap);
        sounds.PlayLevelCounterSound(true, true);

        Assert.Equal(expectedTicks, output.CountOf(tick));
        Assert.All(output.Played, p => Assert.Equal(0.5f, p.Volume));
    }

    /// <summary>
    /// The chime sounds at 0 s; a tick at 0.5 s is dropped and one at exactly 1 s plays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.0f, 1)]
    public void TheCounterIsSilentForASecondAfterTheFlashChime(float after, int expectedTicks)
    {
        sounds.PlayNextPuzzleButtonFlashSound();
        AdvanceTo(after);
        sounds.PlayLevelCounterSound(true, true);

        Assert.Equal(expectedTicks, output.CountOf(tick));
        Assert.Equal(1, output.CountOf(flash));
    }

    [Fact]
    public void EitherRuleCanBeWaived()
    {
        sounds.PlayNextPuzzleButtonFlashSound();
        // The second argument waives the silence after the chime; the rate limit still applies but
        // no tick came before.
        sounds.PlayLevelCounterSound(true, false);
        // The first argument waives the rate limit, so this tick plays although no time has passed
        // since the last.
        sounds.PlayLevelCounterSound(false, false);

        Assert.Equal(2, output.CountOf(tick));
    }

    [Fact]
    public void ATickWithoutAClipStillCountsForTheRateLimit()
    {
        // With no clip nothing is heard, yet the time of the tick is noted, so the real tick 0.04
        // s later is still too early.
        sounds.levelCounterSound = new AudioClipConfig();
        sounds.PlayLevelCounterSound(true, true);
        sounds.levelCounterSound = new AudioClipConfig(tick);
        AdvanceTo(0.04f);
        sounds.PlayLevelCounterSound(true, true);

        Assert.Empty(output.Played);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void WithThreeCellPressSoundsOrMoreNoneRepeatsAndEveryOtherComesUp(int count)
    {
        AudioClip[] clips = GiveCellPressSounds(count);

        for (int i = 0; i < 600; i++)
        {
            sounds.PlayRandomCellPressSound();
        }

        List<AudioClip> order = output.Played.Select(p => p.Clip).ToList();
        Assert.All(order.Zip(order.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        // After each clip, each of the others follows about equally often.
        foreach (AudioClip clip in clips)
        {
            // Counts how often each clip directly follows this one; its own entry is 0 and is left
            // out of the range check.
            int[] next = clips.Select(c => order.Zip(order.Skip(1)).Count(p => p.First == clip && p.Second == c)).ToArray();
            int total = next.Sum();
            // With 3 clips, about 200 pairs start with each, so each other clip is expected 100
            // times and may come 50 to 200 times.
            Assert.All(next.Where((_, j) => clips[j] != clip), n => Assert.InRange(n, total / (count - 1) / 2, total * 2 / (count - 1)));
        }
    }

    [Fact]
    public void WithTwoCellPressSoundsRepeatsHappenAndWithOneItIsAlwaysThatOne()
    {
        GiveCellPressSounds(2);
        for (int i = 0; i < 100; i++)
        {
            sounds.PlayRandomCellPressSound();
        }
        List<AudioClip> two = output.Played.Select(p => p.Clip).ToList();
        // Barring repeats between two clips would make them strictly alternate, so the rule starts
        // only at three.
        Assert.Contains(two.Zip(two.Skip(1)), pair => pair.First == pair.Second);
        Assert.Equal(2, two.Distinct().Count());

        output.Played.Clear();
        AudioClip[] one = GiveCellPressSounds(1);
        sounds.PlayRandomCellPressSound();
        sounds.PlayRandomCellPressSound();
        Assert.Equal(new[] { one[0], one[0] }, output.Played.Select(p => p.Clip));
    }

    [Fact]
    public void MissingSoundsPlayNothing()
    {
        sounds.cellPressSounds = null;
        sounds.PlayRandomCellPressSound();
        sounds.PlayCellPressSound(0);
        // A list of empty entries differs from no list: its three places still count, as the last
        // check shows.
        sounds.cellPressSounds = new AudioClipConfig[] { null, null, null };
        sounds.PlayRandomCellPressSound();
        sounds.PlayPuzzleCompletedSound();
        sounds.PlaySocialButtonSound();

        Assert.Empty(output.Played);
        Assert.Equal(3, sounds.CellPressSoundsCount);
    }

    /// <summary>
    /// These are the nearest indices on either side of the valid range 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ACellPressSoundOutsideTheListPlaysNothing(int index)
    {
        GiveCellPressSounds(3);
        sounds.PlayCellPressSound(index);

        Assert.Empty(output.Played);
    }

    private AudioClip[] GiveCellPressSounds(int count)
    {
        AudioClip[] clips = Enumerable.Range(0, count).Select(i => Clip("press " + i)).ToArray();
        sounds.cellPressSounds = clips.Select(c => new AudioClipConfig(c)).ToArray();
        // Returned in the order of the configured sounds, so a clip's index here is also its index
        // in the source.
        return clips;
    }
}
