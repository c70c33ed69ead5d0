using Audio;
using Rootflow.Platform;

namespace Rootflow.Tests.Sound;

/// <summary>The synthesised clips: short, clean at both ends, and balanced against each other.</summary>
public class GameSoundsTests
{
    private static readonly GameSounds sounds = GameSounds.Synthesize();

    public static TheoryData<string> ClipNames => new(sounds.All.Select(c => c.Name));

    private static AudioClip Named(string name) => sounds.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void EveryClipIsShortAndStartsAndEndsInSilenceWithoutJumps(string name)
    {
        AudioClip clip = Named(name);
        float[] s = clip.Samples;
        int twoMilliseconds = clip.SampleRate / 500;

        Assert.InRange(clip.Length, 0.02f, 2f);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The last few milliseconds die away rather than stop.
        Assert.True(SoundSynthesis.Peak(s.AsSpan(s.Length - twoMilliseconds)) < 0.01f, "the end is cut off");
        Assert.True(SoundSynthesis.Peak(s) <= 0.95f, "the clip clips");
        // No step between neighbouring samples that a click would need.
        float biggestStep = s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(biggestStep < 0.2f, $"a step of {biggestStep}");
        Assert.True(MathF.Abs(s.Average()) < 0.01f, "the clip is off centre");
    }

    // The largest step between neighbouring samples within the first or the last millisecond.
    private static float BoundaryStep(float[] s, int sampleRate)
    {
        int ms = sampleRate / 1000;
        float step = 0f;
        for (int i = 0; i < ms && i + 1 < s.Length; i++)
        {
            step = MathF.Max(step, MathF.Max(MathF.Abs(s[i + 1] - s[i]), MathF.Abs(s[^(i + 1)] - s[^(i + 2)])));
        }
        return step;
    }

    /// <summary>No step above this (−32 dBFS) within a millisecond of either end: the ear hears a larger one as a click.</summary>
    public const float clickStep = 0.025f;

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void NoClipClicksAtItsStartOrEnd(string name)
    {
        AudioClip clip = Named(name);

        float step = BoundaryStep(clip.Samples, clip.SampleRate);

        Assert.True(step < clickStep, $"{name}: a step of {step} at an end");
    }

    // The measure itself: a tone that starts and stops at full swing is the click it must catch.
    [Fact]
    public void ATonePlainlyCutAtItsEndsCountsAsAClick()
    {
        float[] tone = SoundSynthesis.Silence(0.1f);
        SoundSynthesis.AddTone(tone, 0f, [new(2100f, 0.3f, 1f)], attackSeconds: 0f);

        Assert.True(BoundaryStep(tone, SoundSynthesis.sampleRate) > clickStep);
    }

    [Fact]
    public void TheSoundsThatCanMeetStayBelowClippingTogether()
    {
        // A press, the completion its release makes and a tick as the player moves on at once,
        // each at its highest sample at the same moment: the worst that play can stack.
        float loudestPress = sounds.CellPresses.Max(c => SoundSynthesis.Peak(c.Samples));
        float stacked = GlobalAudioSource.defaultVolume *
            (loudestPress + SoundSynthesis.Peak(sounds.PuzzleCompleted.Samples) + SoundSynthesis.Peak(sounds.LevelCounterTick.Samples));

        Assert.True(stacked < 1f, $"together they reach {stacked} of full scale");
    }

    [Fact]
    public void FrequentSoundsAreQuieterThanRareOnes()
    {
        float Loudness(AudioClip c) => SoundSynthesis.ToDecibels(SoundSynthesis.LoudestWindowRms(c.Samples));
        float press = sounds.CellPresses.Average(Loudness);

        Assert.All(sounds.CellPresses, c => Assert.InRange(Loudness(c), press - 1.5f, press + 1.5f));
        Assert.True(Loudness(sounds.LevelCounterTick) < press - 4f, "the counter tick is too loud against a cell press");
        Assert.True(Loudness(sounds.PuzzleCompleted) > press + 2f, "the completion does not stand out");
        foreach (AudioClip button in new[] { sounds.RestartPuzzle, sounds.SoundToggle, sounds.SocialButton, sounds.NextPuzzleButtonFlash })
        {
            Assert.InRange(Loudness(button), Loudness(sounds.LevelCounterTick), Loudness(sounds.PuzzleCompleted));
        }
    }

    [Fact]
    public void TheCellPressesHaveDifferentPitches()
    {
        // The strongest partial of each pluck, by counting the zero crossings of its first 50 ms.
        float[] pitches = sounds.CellPresses.Select(c =>
        {
            float[] s = c.Samples[..(c.SampleRate / 20)];
            int crossings = s.Zip(s.Skip(1)).Count(p => p.First < 0f != p.Second < 0f);
            return crossings * 10f;
        }).ToArray();

        for (int i = 0; i < pitches.Length; i++)
        {
            Assert.InRange(pitches[i], GameSounds.cellPressPitches[i] * 0.9f, GameSounds.cellPressPitches[i] * 1.1f);
        }
    }
}
