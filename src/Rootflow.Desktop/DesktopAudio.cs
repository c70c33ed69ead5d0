using Microsoft.Xna.Framework.Audio;
using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>
/// Plays one-shots through the sound device, each clip turned into a 16-bit sound effect once.
/// Without a device the game runs silent after one line in the error log.
/// </summary>
internal sealed class DesktopAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> effects = new(ReferenceEqualityComparer.Instance);
    private readonly AudioPlayback playback;
    private float appliedMasterVolume = float.NaN;
    private bool silent;

    public DesktopAudio(AudioPlayback playback) => this.playback = playback;

    /// <summary>
    /// Opens the sound device now rather than at the first sound, so that the first sound starts
    /// as promptly as every other and a missing device is known from the start.
    /// </summary>
    public void Open()
    {
        try
        {
            using var silence = new SoundEffect(new byte[2], SoundSynthesisRate, AudioChannels.Mono);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (silent || clip.Samples.Length == 0)
        {
            return;
        }
        try
        {
            if (!effects.TryGetValue(clip, out SoundEffect? effect))
            {
                effect = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono);
                effects.Add(clip, effect);
            }
            // The master volume as it is now: a sound switched off in this frame must not play its own click.
            ApplyMasterVolume(playback.MasterVolume);
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped.
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    /// <summary>Applies the game's master volume; called every frame, and before every sound.</summary>
    public void ApplyMasterVolume(float masterVolume)
    {
        if (silent || masterVolume == appliedMasterVolume)
        {
            return;
        }
        appliedMasterVolume = masterVolume;
        try
        {
            SoundEffect.MasterVolume = masterVolume;
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    private const int SoundSynthesisRate = 44100;

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InvalidOperationException;

    private void GoSilent(Exception e)
    {
        silent = true;
        // OpenAL's own message points to the console, where the sound library's lines no longer go.
        ErrorLog.Process.Error("No audio device: the game runs silent (" + e.Message.Replace(", see console output for details.", "", StringComparison.Ordinal) + ")");
    }

    private static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (SoundEffect e in effects.Values)
        {
            e.Dispose();
        }
        effects.Clear();
    }
}
