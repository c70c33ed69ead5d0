using Rootflow.Platform;

namespace Audio;

/// <summary>
/// The few tools the game's sounds are made with: tones of decaying sine partials, pitch glides,
/// smooth fades at both ends (so no clip starts or stops with a click) and loudness matching.
/// </summary>
public static class SoundSynthesis
{
    public const int sampleRate = 44100;

    /// <summary>One sine partial: its frequency, its starting amplitude and the seconds in which it decays to 1/e.</summary>
    public readonly record struct Partial(float Frequency, float Amplitude, float Decay);

    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];

    /// <summary>Adds a struck tone from <paramref name="startSeconds"/> on, rising over <paramref name="attackSeconds"/>.</summary>
    public static void AddTone(float[] samples, float startSeconds, ReadOnlySpan<Partial> partials, float attackSeconds, float gain = 1f)
    {
        int start = (int)MathF.Round(startSeconds * sampleRate);
        int attack = Math.Max(1, (int)(attackSeconds * sampleRate));
        foreach (Partial p in partials)
        {
            if (p.Frequency >= sampleRate / 2f)
            {
                continue; // above what the rate can carry it would fold back as a false pitch
            }
            double step = 2.0 * Math.PI * p.Frequency / sampleRate;
            double decayPerSample = Math.Exp(-1.0 / (p.Decay * sampleRate));
            double amplitude = p.Amplitude * gain;
            for (int i = start, n = 0; i < samples.Length; i++, n++)
            {
                double rise = n < attack ? RaisedCosine((double)n / attack) : 1.0;
                samples[i] += (float)(amplitude * rise * Math.Sin(step * n));
                amplitude *= decayPerSample;
                if (amplitude < 1e-6)
                {
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Adds a tone gliding exponentially from one pitch to another over its whole length, with a
    /// swell that rises and falls smoothly; harmonics above the fundamental are given as amplitudes.
    /// </summary>
    public static void AddGlide(float[] samples, float startSeconds, float seconds, float fromHz, float toHz, float amplitude, ReadOnlySpan<float> harmonics)
    {
        int start = (int)MathF.Round(startSeconds * sampleRate);
        int length = Math.Min(samples.Length - start, (int)(seconds * sampleRate));
        double phase = 0.0;
        for (int n = 0; n < length; n++)
        {
            double t = (double)n / length;
            double frequency = fromHz * Math.Pow(toHz / fromHz, t);
            phase += 2.0 * Math.PI * frequency / sampleRate;
            double swell = Math.Sin(Math.PI * t);
            double value = Math.Sin(phase);
            for (int h = 0; h < harmonics.Length; h++)
            {
                value += harmonics[h] * Math.Sin((h + 2) * phase);
            }
            samples[start + n] += (float)(amplitude * swell * swell * value);
        }
    }

    /// <summary>Fades the first and last samples in and out along a raised cosine; the two end samples become exactly 0.</summary>
    public static void FadeEnds(float[] samples, float fadeInSeconds, float fadeOutSeconds)
    {
        int fadeIn = Math.Min(samples.Length, Math.Max(1, (int)(fadeInSeconds * sampleRate)));
        int fadeOut = Math.Min(samples.Length, Math.Max(1, (int)(fadeOutSeconds * sampleRate)));
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= (float)RaisedCosine((double)i / fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= (float)RaisedCosine((double)i / fadeOut);
        }
    }

    /// <summary>
    /// Scales the clip so that its loudest short window has the given RMS level (dB below full
    /// scale), but never lets a sample go beyond <paramref name="maxPeak"/>.
    /// </summary>
    public static void MatchLoudness(float[] samples, float targetDecibels, float maxPeak = 0.95f)
    {
        float rms = LoudestWindowRms(samples);
        float peak = Peak(samples);
        if (rms <= 0f || peak <= 0f)
        {
            return;
        }
        float gain = MathF.Pow(10f, targetDecibels / 20f) / rms;
        gain = MathF.Min(gain, maxPeak / peak);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    /// <summary>The highest RMS level over windows of <paramref name="windowSeconds"/>, half a window apart: how loud the clip sounds.</summary>
    public static float LoudestWindowRms(ReadOnlySpan<float> samples, float windowSeconds = 0.025f)
    {
        int window = Math.Max(1, (int)(windowSeconds * sampleRate));
        double best = 0.0;
        for (int start = 0; start < samples.Length; start += Math.Max(1, window / 2))
        {
            int end = Math.Min(samples.Length, start + window);
            double sum = 0.0;
            for (int i = start; i < end; i++)
            {
                sum += samples[i] * (double)samples[i];
            }
            best = Math.Max(best, sum / window);
        }
        return (float)Math.Sqrt(best);
    }

    public static float ToDecibels(float level) => level > 0f ? 20f * MathF.Log10(level) : float.NegativeInfinity;

    public static AudioClip ToClip(string name, float[] samples) => new(name, samples, sampleRate);

    // 0 at x = 0 rising smoothly to 1 at x = 1.
    private static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0.0, 1.0));
}
