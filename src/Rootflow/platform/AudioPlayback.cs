namespace Rootflow.Platform;

/// <summary>Mono PCM samples in [−1, 1] at a sample rate: one sound.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name ?? "";
        Samples = samples ?? Array.Empty<float>();
        SampleRate = sampleRate > 0 ? sampleRate : 44100;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => (float)Samples.Length / SampleRate;
}

/// <summary>Where one-shots go: the desktop's sound device, or a recorder in tests.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip once at the given volume (before the master volume), overlapping what already plays.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>The master volume and the output of every sound.</summary>
public sealed class AudioPlayback
{
    private readonly ErrorLog log;
    private float masterVolume = 1f;

    public AudioPlayback(ErrorLog log) => this.log = log;

    /// <summary>The output; null plays nothing.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Multiplies every sound, 0 (silence) to 1; the host applies it.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Nothing plays without a clip or an output.</summary>
    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (clip is null || Output is null)
        {
            return;
        }
        try
        {
            Output.PlayOneShot(clip, Math.Max(0f, volume));
        }
        catch (Exception e)
        {
            log.Exception(e, "Playing " + clip.Name);
        }
    }
}

/// <summary>Plays one-shots at its own volume.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => AudioPlayback.PlayOneShot(clip, Volume * volumeScale);
}
