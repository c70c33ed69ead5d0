using Rootflow.Platform;

namespace Audio;

/// <summary>
/// Plays every sound effect of the game as an overlapping one-shot through one audio source.
/// It keeps the level counter tick from firing too often or right after the next-button flash,
/// and never plays the same cell press sound twice in a row when there are three or more.
/// </summary>
public sealed class GlobalAudioSource : Component
{
    /// <summary>The master volume when sound is on.</summary>
    public const float defaultVolume = 0.8f;

    public AudioSource? audioSource;
    public float minTimeBetweenLevelCounterSounds = 0.05f;
    public float timeToSuppressLevelCounterSoundsAfterFlashSound = 1f;
    public float pressDurationToLoopCounterSound = 3f;

    public AudioClipConfig? soundToggleButtonSound;
    public AudioClipConfig? levelCounterSound;
    public AudioClipConfig? restartPuzzleButtonSound;
    public AudioClipConfig? socialButtonSound;
    public AudioClipConfig? nextPuzzleButtonFlashSound;
    public AudioClipConfig? puzzleCompletedSound;
    public AudioClipConfig[]? cellPressSounds = Array.Empty<AudioClipConfig>();

    private float lastLevelCounterSound = Clock.Never;
    private float lastFlashSound = Clock.Never;
    private int lastCellPressSound;

    public float PressDurationToLoopCounterSound => pressDurationToLoopCounterSound;

    public int CellPressSoundsCount => cellPressSounds?.Length ?? 0;

    public override void Awake()
    {
        int n = CellPressSoundsCount;
        lastCellPressSound = n > 0 ? RandomSource.Range(0, n) : 0;
    }

    public void PlaySoundToggleButtonSound() => PlayOneShot(soundToggleButtonSound);

    public void PlayRestartPuzzleButtonSound() => PlayOneShot(restartPuzzleButtonSound);

    public void PlaySocialButtonSound() => PlayOneShot(socialButtonSound);

    public void PlayPuzzleCompletedSound() => PlayOneShot(puzzleCompletedSound);

    /// <summary>The level counter's tick; a gap exactly at either limit lets it through.</summary>
    public void PlayLevelCounterSound(bool respectMinTimeBetweenConsecutiveSounds, bool respectSuppressionTimeAfterLastFlashSound)
    {
        float now = Clock.UnscaledTime;
        if (respectMinTimeBetweenConsecutiveSounds && now - lastLevelCounterSound < minTimeBetweenLevelCounterSounds)
        {
            return;
        }
        if (respectSuppressionTimeAfterLastFlashSound && now - lastFlashSound < timeToSuppressLevelCounterSoundsAfterFlashSound)
        {
            return;
        }
        lastLevelCounterSound = now;
        PlayOneShot(levelCounterSound);
    }

    /// <summary>The flash chime; the counter stays silent for a while after it.</summary>
    public void PlayNextPuzzleButtonFlashSound()
    {
        lastFlashSound = Clock.UnscaledTime;
        PlayOneShot(nextPuzzleButtonFlashSound);
    }

    public void PlayRandomCellPressSound()
    {
        int n = CellPressSoundsCount;
        if (n == 0)
        {
            return;
        }
        int index = n switch
        {
            1 => 0,
            2 => RandomSource.Range(0, 2),
            // An offset of 1 to n − 1 never lands on the last one and reaches each other one equally often.
            _ => (lastCellPressSound + RandomSource.Range(1, n)) % n,
        };
        lastCellPressSound = index;
        PlayOneShot(cellPressSounds![index]); // a count above 0 means there are sounds
    }

    public void PlayCellPressSound(int index)
    {
        if (index < 0 || index >= CellPressSoundsCount)
        {
            return;
        }
        lastCellPressSound = index;
        PlayOneShot(cellPressSounds![index]); // a count above 0 means there are sounds
    }

    private void PlayOneShot(AudioClipConfig? config)
    {
        if (config is not null)
        {
            PlayOneShot(config.clip, config.volumeScale);
        }
    }

    private void PlayOneShot(AudioClip? clip, float volumeScale)
    {
        if (clip is not null && audioSource is not null)
        {
            audioSource.PlayOneShot(clip, volumeScale);
        }
    }
}
