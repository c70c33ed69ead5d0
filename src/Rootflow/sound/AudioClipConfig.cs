using Rootflow.Platform;

namespace Audio;

/// <summary>One sound of the game: a clip and the volume scale it is played with.</summary>
public sealed class AudioClipConfig
{
    /// <summary>The clip; without one, playing does nothing.</summary>
    public AudioClip? clip;

    /// <summary>The one-shot volume scale, 0 to 3.</summary>
    public float volumeScale = 1f;

    public AudioClipConfig() { }

    public AudioClipConfig(AudioClip? clip, float volumeScale = 1f)
    {
        this.clip = clip;
        this.volumeScale = volumeScale;
    }
}
