using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Audio;
using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Services;
using Storage;
using Utilities;

namespace UI;

/// <summary>
/// The interface layout. Of the four layouts, one per tilt, and the wide one (a portrait tilt on
/// a screen wider than tall, where one is given), it shows the current one and keeps
/// its root centred on the camera's view and exactly as large as the interface area: the
/// screen's safe area made symmetrical, with a margin of at least <see cref="minSafeArea"/> of
/// the screen on every side. It also carries the buttons' handlers and plays the sounds of a
/// press on a pipe and of a completion.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The scene's game services; a component without one has its own, absent service.</summary>
    public ServicesManager? servicesManager;

    private ServicesManager ServicesManager => servicesManager ??= new ServicesManager(null, Clock);

    /// <summary>The scene's device tilt; upright when absent.</summary>
    public ScreenManager? screenManager;

    private ScreenManager ScreenManager => screenManager ?? ScreenManager.Upright;

    public PuzzleSwitcher puzzleSwitcher = null!; // set by the composition root, as the next seven
    public Camera cam = null!;
    public GlobalAudioSource globalAudioSource = null!;
    public SolutionManager solutionManager = null!;
    public UIRect portraitUI = null!;
    public UIRect portraitUpsideDownUI = null!;
    public UIRect landscapeLeftUI = null!;
    public UIRect landscapeRightUI = null!;

    /// <summary>The layout for a portrait tilt on a wide screen; null keeps the portrait layout there.</summary>
    public UIRect? wideUI;

    /// <summary>Least margin on each side: a fraction of the width at the sides, of the height at top and bottom.</summary>
    public float minSafeArea = 0.04f;

    private UIRect? previousActiveUI;
    private Rect previousUIArea;
    private Vector2 previousCameraPos;
    private Quaternion previousCameraRot;
    private float previousCameraOrthoSize;
    private float previousCameraAspect;

    /// <summary>The interface area in pixels, origin at the bottom left.</summary>
    public Rect GetUIArea() => UIUtilities.GetSymmetricalSafeArea(Screen, minSafeArea * Screen.Width, minSafeArea * Screen.Height);

    /// <summary>The interface area in fractions of the screen, 0 to 1 on both axes.</summary>
    public Rect GetUIAreaRelative() => UIUtilities.GetSymmetricalSafeAreaRelative(Screen, minSafeArea, minSafeArea);

    public override void Awake()
    {
        AdaptUI(true);
        if (solutionManager is not null)
        {
            solutionManager.OnPuzzleCompleted += OnPuzzleCompletedHandler;
            solutionManager.OnConnectedCellPressStarted += OnConnectedCellPressStartedHandler;
        }
    }

    public override void Start() => AdaptUI(false);

    // After all updates, so a tilt or camera change made during the frame shows in the same frame.
    public override void LateUpdate() => AdaptUI(false);

    public override void OnDestroy()
    {
        if (solutionManager is not null && PlatformObject.IsAlive(solutionManager.SceneObject))
        {
            solutionManager.OnPuzzleCompleted -= OnPuzzleCompletedHandler;
            solutionManager.OnConnectedCellPressStarted -= OnConnectedCellPressStartedHandler;
        }
    }

    /// <summary>
    /// Whether the wide layout is shown: the tilt is portrait, the screen wider than tall and there
    /// is a wide layout. The board then stays upright with the controls in columns at its sides.
    /// </summary>
    [MemberNotNullWhen(true, nameof(wideUI))]
    public bool IsWideArrangement => wideUI is not null && ScreenManager.DeviceTilt == DeviceTilt.PORTRAIT && Screen.Width > Screen.Height;

    /// <summary>The layout root of the current tilt, or the wide layout in the wide arrangement.</summary>
    public UIRect GetActiveUI() => IsWideArrangement ? wideUI : ScreenManager.DeviceTilt switch
    {
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => portraitUpsideDownUI,
        DeviceTilt.LANDSCAPE_LEFT => landscapeLeftUI,
        DeviceTilt.LANDSCAPE_RIGHT => landscapeRightUI,
        _ => portraitUI,
    };

    private void AdaptUI(bool isAwake)
    {
        DeviceTilt tilt = ScreenManager.DeviceTilt;
        if (!isAwake)
        {
            bool wide = IsWideArrangement;
            SetActive(wideUI, wide);
            SetActive(portraitUI, tilt == DeviceTilt.PORTRAIT && !wide);
            SetActive(portraitUpsideDownUI, tilt == DeviceTilt.PORTRAIT_UPSIDE_DOWN);
            SetActive(landscapeLeftUI, tilt == DeviceTilt.LANDSCAPE_LEFT);
            SetActive(landscapeRightUI, tilt == DeviceTilt.LANDSCAPE_RIGHT);
        }
        UIRect t = GetActiveUI();
        Rect a = GetUIAreaRelative();
        if (t is null || cam is null)
        {
            return;
        }
        Vector3 camPosition = cam.Transform.Position;
        var camPos = new Vector2(camPosition.X, camPosition.Y);
        Quaternion camRot = cam.Transform.Rotation;
        float orthoSize = cam.OrthographicSize, aspect = cam.Aspect;
        if (!isAwake && t == previousActiveUI && a == previousUIArea && ApproximatelyEqual(camPos, previousCameraPos)
            && ApproximatelyEqual(camRot, previousCameraRot) && orthoSize == previousCameraOrthoSize && aspect == previousCameraAspect)
        {
            return;
        }
        previousActiveUI = t;
        previousUIArea = a;
        previousCameraPos = camPos;
        previousCameraRot = camRot;
        previousCameraOrthoSize = orthoSize;
        previousCameraAspect = aspect;

        t.Transform.Position = new Vector3(camPos, 0f);
        var view = new Vector2(2f * orthoSize * aspect, 2f * orthoSize);
        var area = new Vector3(view.X * a.Width, view.Y * a.Height, 0f);
        // The area in the layout's own axes: a layout a quarter turn from the camera swaps width and height.
        Vector3 q = Vector3.Transform(Vector3.Transform(area, Quaternion.Inverse(camRot)), t.Transform.Rotation);
        t.SetSize(new Vector2(MathF.Abs(q.X), MathF.Abs(q.Y)));
        t.ApplyLayout(); // what reads the layout after this (the level counter) sees it this frame
    }

    private static void SetActive(UIRect? root, bool value)
    {
        if (root is not null)
        {
            GeneralUtilities.SetActiveIfNecessary(root.SceneObject, value);
        }
    }

    // The engine's usual equality: points within a hundred-thousandth of a unit, rotations whose dot product is within a millionth of 1.
    private static bool ApproximatelyEqual(Vector2 x, Vector2 y) => Vector2.DistanceSquared(x, y) < 1e-10f;

    private static bool ApproximatelyEqual(Quaternion x, Quaternion y) => Quaternion.Dot(x, y) > 1f - 1e-6f;

    /// <summary>Sound on when it is off in force, off when it is on; the click is heard only when switching on.</summary>
    public void OnClickSoundToggleButton()
    {
        LocalData.SoundOn = !(AudioPlayback.MasterVolume > 0f);
        AudioPlayback.MasterVolume = LocalData.SoundOn ? GlobalAudioSource.defaultVolume : 0f;
        globalAudioSource?.PlaySoundToggleButtonSound();
    }

    public void OnClickRestartPuzzleButton() => puzzleSwitcher?.RestartCurrentPuzzleIfPossible();

    /// <summary>On the desktop the game closes as its window's close button would: the quit notification saves.</summary>
    public void OnClickQuitButton() => Application.Quit();

    public void OnClickGameCenterButton() => OnSocialButtonClick();

    public void OnClickPlayGamesButton() => OnSocialButtonClick();

    private void OnSocialButtonClick()
    {
        if (Clock.UnscaledTime >= ServicesManager.IgnoreSocialButtonClicksUntil)
        {
            globalAudioSource?.PlaySocialButtonSound();
            ServicesManager.HandleSocialButtonClick();
        }
    }

    public void OnPuzzleCompletedHandler(object? sender, EventArgs args) => globalAudioSource?.PlayPuzzleCompletedSound();

    public void OnConnectedCellPressStartedHandler(object? sender, EventArgs args) => globalAudioSource?.PlayRandomCellPressSound();
}
