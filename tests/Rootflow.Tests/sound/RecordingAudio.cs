using Rootflow.Platform;

namespace Rootflow.Tests.Sound;

/// <summary>An audio output that notes every one-shot with the master volume in force when it started.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public readonly List<(AudioClip Clip, float Volume, float MasterVolume)> Played = new();

    /// <summary>The playback whose master volume is noted.</summary>
    public AudioPlayback Playback = new(ErrorLog.Process);

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip, volume, Playback.MasterVolume));

    public int CountOf(AudioClip clip) => Played.Count(p => p.Clip == clip);
}
