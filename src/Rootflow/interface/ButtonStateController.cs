using General;
using Player;
using Rootflow.Platform;
using Services;
using Storage;

namespace UI;

/// <summary>
/// Keeps the buttons in step with the game, every frame: the sound button shows whether sound is
/// on, previous and next are available only where a move is allowed, and the game-service button
/// rests while a press of it is still being handled. Values are written only when they change.
/// </summary>
public sealed class ButtonStateController : Component
{
    /// <summary>The scene's game services; a component without one has its own, absent service.</summary>
    public ServicesManager? servicesManager;

    private ServicesManager ServicesManager => servicesManager ??= new ServicesManager(null, Clock);

    public PlayManager playManager = null!; // set by the composition root, as the next ten
    public PuzzleSwitcher puzzleSwitcher = null!;
    public UIImage soundToggleImage = null!;
    public Sprite soundOnSprite = null!;
    public Sprite soundOffSprite = null!;
    public UIButton previousLevelButton = null!;
    public UIButton nextLevelButton = null!;
    public UIImage fullscreenToggleImage = null!;
    public Sprite goFullscreenSprite = null!;
    public Sprite goWindowedSprite = null!;
    public UIButton gameCenterButton = null!;

    /// <summary>The button of this platform's game service; may be absent.</summary>
    public UIButton? playGamesButton;

    /// <summary>While a generated puzzle is played, the arrows move through those; may be absent.</summary>
    public GeneratedPlay? generatedPlay;

    public override void OnEnable() => Adapt();

    // The game-service button comes back when its clicks stop being ignored.
    public override float SecondsUntilNeeded()
    {
        float until = ServicesManager.IgnoreSocialButtonClicksUntil;
        return Clock.UnscaledTime < until ? until - Clock.UnscaledTime : float.PositiveInfinity;
    }

    public override void Update() => Adapt();

    public void Adapt()
    {
        if (soundToggleImage is not null)
        {
            Sprite sound = AudioPlayback.MasterVolume > 0f ? soundOnSprite : soundOffSprite;
            if (soundToggleImage.Sprite != sound)
            {
                soundToggleImage.Sprite = sound;
            }
        }
        int i = puzzleSwitcher?.CurrentIndex ?? -1;
        int h = SaveData.HighestPuzzleCompleted;
        int n = playManager?.Puzzles.Count ?? 0;
        if (generatedPlay is { IsPlaying: true } generated)
        {
            SetInteractable(previousLevelButton, generated.CanGoPrevious);
            SetInteractable(nextLevelButton, generated.CanGoNext);
        }
        else
        {
            SetInteractable(previousLevelButton, i > 0 || (i == 0 && h >= n - 1));
            SetInteractable(nextLevelButton, i >= 0 && h >= i);
        }
        SetInteractable(playGamesButton, Clock.UnscaledTime >= ServicesManager.IgnoreSocialButtonClicksUntil);
        // On the desktop the full-screen button is shown, and its picture says what a click will do.
        if (fullscreenToggleImage is not null)
        {
            Sprite fullscreen = Screen.FullScreen ? goWindowedSprite : goFullscreenSprite;
            if (fullscreen is not null && fullscreenToggleImage.Sprite != fullscreen)
            {
                fullscreenToggleImage.Sprite = fullscreen;
            }
        }
    }

    private static void SetInteractable(UIButton? button, bool value)
    {
        if (button is not null && button.Interactable != value)
        {
            button.Interactable = value;
        }
    }
}
