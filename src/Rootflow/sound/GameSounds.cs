using Rootflow.Platform;

namespace Audio;

/// <summary>
/// Every sound of the game, synthesised at start-up: plucks for cell presses on a pentatonic
/// scale (any two in a row sound well together), a rising bell arpeggio for a completion, a soft
/// tick for the level counter, and small glides and blips for the buttons. The loudness targets
/// keep frequent sounds (ticks, presses) below the rare ones (the completion).
/// </summary>
public sealed class GameSounds
{
    // RMS of the loudest 25 ms of each clip, in dB below full scale.
    public const float cellPressLoudness = -16f;
    public const float completionLoudness = -13f;
    public const float counterTickLoudness = -23f;
    public const float restartLoudness = -17f;
    public const float toggleLoudness = -19f;
    public const float socialLoudness = -16f;
    public const float flashLoudness = -17f;

    /// <summary>
    /// The highest sample of the completion. The sounds that can meet at their loudest are a press,
    /// the completion it makes and a counter tick as the player moves straight on: together they
    /// stay below full scale at the default volume.
    /// </summary>
    public const float completionPeak = 0.6f;

    /// <summary>C5, D5, E5, G5 and A5.</summary>
    public static readonly float[] cellPressPitches = { 523.25f, 587.33f, 659.26f, 783.99f, 880f };

    public AudioClip[] CellPresses { get; private init; } = null!;
    public AudioClip PuzzleCompleted { get; private init; } = null!;
    public AudioClip LevelCounterTick { get; private init; } = null!;
    public AudioClip RestartPuzzle { get; private init; } = null!;
    public AudioClip SoundToggle { get; private init; } = null!;
    public AudioClip SocialButton { get; private init; } = null!;
    public AudioClip NextPuzzleButtonFlash { get; private init; } = null!;

    public IEnumerable<AudioClip> All =>
        CellPresses.Concat(new[] { PuzzleCompleted, LevelCounterTick, RestartPuzzle, SoundToggle, SocialButton, NextPuzzleButtonFlash });

    public static GameSounds Synthesize() => new()
    {
        CellPresses = cellPressPitches.Select((pitch, i) => Pluck("Cell press " + (i + 1), pitch)).ToArray(),
        PuzzleCompleted = Completion(),
        LevelCounterTick = Tick(),
        RestartPuzzle = Restart(),
        SoundToggle = Toggle(),
        SocialButton = Social(),
        NextPuzzleButtonFlash = Flash(),
    };

    // A soft plucked string: harmonics that fade faster the higher they are.
    private static AudioClip Pluck(string name, float pitch)
    {
        float[] s = SoundSynthesis.Silence(0.42f);
        Span<SoundSynthesis.Partial> partials = stackalloc SoundSynthesis.Partial[6];
        for (int k = 1; k <= partials.Length; k++)
        {
            float stretch = MathF.Sqrt(1f + 0.0003f * k * k); // a real string is slightly sharp in its upper partials
            partials[k - 1] = new(pitch * k * stretch, 1f / MathF.Pow(k, 1.6f), 0.16f / MathF.Pow(k, 0.75f));
        }
        SoundSynthesis.AddTone(s, 0f, partials, 0.003f);
        return Finish(name, s, cellPressLoudness, 0.002f, 0.06f);
    }

    // A glassy bell: a strong fundamental, an octave and a twelfth, and a slightly sharp upper partial.
    private static void AddBell(float[] s, float start, float pitch, float ring, float gain = 1f)
    {
        ReadOnlySpan<SoundSynthesis.Partial> partials =
        [
            new(pitch, 1f, 0.9f * ring),
            new(pitch * 2f, 0.45f, 0.5f * ring),
            new(pitch * 3f, 0.18f, 0.3f * ring),
            new(pitch * 4.07f, 0.08f, 0.16f * ring),
        ];
        SoundSynthesis.AddTone(s, start, partials, 0.004f, gain);
    }

    private static AudioClip Completion()
    {
        float[] s = SoundSynthesis.Silence(1.7f);
        float[] arpeggio = { 523.25f, 659.26f, 783.99f, 1046.5f }; // C major, up to the octave
        for (int i = 0; i < arpeggio.Length; i++)
        {
            AddBell(s, 0.085f * i, arpeggio[i], 0.8f, 1f - 0.1f * i);
        }
        return Finish("Puzzle completed", s, completionLoudness, 0.002f, 0.3f, completionPeak);
    }

    private static AudioClip Tick()
    {
        float[] s = SoundSynthesis.Silence(0.035f);
        ReadOnlySpan<SoundSynthesis.Partial> partials = [new(2100f, 1f, 0.007f), new(3150f, 0.35f, 0.004f)];
        // A rise of 3 ms: still a tick to the ear, but no step at its start.
        SoundSynthesis.AddTone(s, 0f, partials, 0.003f);
        return Finish("Level counter tick", s, counterTickLoudness, 0.002f, 0.008f);
    }

    // A short downward swoop: the pipes drain away.
    private static AudioClip Restart()
    {
        float[] s = SoundSynthesis.Silence(0.26f);
        SoundSynthesis.AddGlide(s, 0f, 0.25f, 820f, 300f, 1f, [0.25f, 0.08f]);
        return Finish("Restart", s, restartLoudness, 0.002f, 0.02f);
    }

    // Two quick blips a fourth apart.
    private static AudioClip Toggle()
    {
        float[] s = SoundSynthesis.Silence(0.16f);
        SoundSynthesis.AddTone(s, 0f, [new(1174.66f, 1f, 0.025f), new(2349.3f, 0.2f, 0.015f)], 0.002f);
        SoundSynthesis.AddTone(s, 0.055f, [new(1567.98f, 1f, 0.03f), new(3135.96f, 0.2f, 0.015f)], 0.002f);
        return Finish("Sound toggle", s, toggleLoudness, 0.001f, 0.02f);
    }

    // Two bell notes rising a fifth.
    private static AudioClip Social()
    {
        float[] s = SoundSynthesis.Silence(0.7f);
        AddBell(s, 0f, 783.99f, 0.45f);
        AddBell(s, 0.09f, 1174.66f, 0.45f, 0.85f);
        return Finish("Service button", s, socialLoudness, 0.002f, 0.15f);
    }

    private static AudioClip Flash()
    {
        float[] s = SoundSynthesis.Silence(0.55f);
        AddBell(s, 0f, 1318.51f, 0.4f);
        return Finish("Next button flash", s, flashLoudness, 0.002f, 0.15f);
    }

    private static AudioClip Finish(string name, float[] samples, float loudness, float fadeIn, float fadeOut, float maxPeak = 0.95f)
    {
        SoundSynthesis.FadeEnds(samples, fadeIn, fadeOut);
        SoundSynthesis.MatchLoudness(samples, loudness, maxPeak);
        return SoundSynthesis.ToClip(name, samples);
    }
}
