using System.Buffers.Binary;

namespace Rootflow.WindowTests;

/// <summary>A mono 16-bit WAV file as OpenAL Soft's wave backend writes it, its samples in [−1, 1).</summary>
internal sealed class Wav
{
    private Wav(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    public static Wav Read(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is no WAV file");
        int rate = 0;
        for (int at = 12; at + 8 <= b.Length;)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            ReadOnlySpan<byte> body = b.AsSpan(at + 8, Math.Min(size, b.Length - at - 8));
            if (id == "fmt ")
            {
                // PCM (1) or the extensible form (0xFFFE) the backend uses; one channel of 16 bits is asked for.
                int channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                Assert.True(channels == 1 && bits == 16, $"{path}: {channels} channels of {bits} bits");
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (id == "data")
            {
                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                }
                return new Wav(samples, rate);
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data");
    }

    /// <summary>
    /// Where <paramref name="clip"/> starts in the recording, searched from <paramref name="from"/> to
    /// <paramref name="to"/> (samples), and how alike the two are there: 1 for the clip itself at any
    /// gain, less as other sounds overlap it. The clip's first 50 ms are compared.
    /// </summary>
    public (int At, double Likeness) Find(float[] clip, int from, int to)
    {
        int n = Math.Min(clip.Length, SampleRate / 20);
        double clipEnergy = 0;
        for (int i = 0; i < n; i++)
        {
            clipEnergy += clip[i] * (double)clip[i];
        }
        (int At, double Likeness) best = (-1, 0);
        for (int lag = Math.Max(0, from); lag <= Math.Min(to, Samples.Length - n); lag++)
        {
            double dot = 0, energy = 0;
            for (int i = 0; i < n; i++)
            {
                float r = Samples[lag + i];
                dot += r * (double)clip[i];
                energy += r * (double)r;
            }
            double likeness = energy > 0 ? dot / Math.Sqrt(clipEnergy * energy) : 0;
            if (likeness > best.Likeness)
            {
                best = (lag, likeness);
            }
        }
        return best;
    }

    /// <summary>The largest step between neighbouring samples from <paramref name="from"/> for <paramref name="count"/> samples.</summary>
    public float LargestStep(int from, int count)
    {
        float step = 0f;
        for (int i = Math.Max(1, from); i < Math.Min(Samples.Length, from + count); i++)
        {
            step = MathF.Max(step, MathF.Abs(Samples[i] - Samples[i - 1]));
        }
        return step;
    }

    public float Peak(int from, int count)
    {
        float peak = 0f;
        for (int i = Math.Max(0, from); i < Math.Min(Samples.Length, from + count); i++)
        {
            peak = MathF.Max(peak, MathF.Abs(Samples[i]));
        }
        return peak;
    }
}
