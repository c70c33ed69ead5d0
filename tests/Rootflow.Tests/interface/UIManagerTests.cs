using System.Numerics;
using Audio;
using General;
using Rootflow.Platform;
using Rootflow.Tests.Sound;
using Storage;
using UI;

namespace Rootflow.Tests.Interface;

/// <summary>Four bare layout roots, none turned, under a camera of orthographic size 5 on a 1080 × 1920 screen.</summary>
[Collection(ProcessWide.Name)]
public class UIManagerTests : Persistence.SaveFolderTest
{
    private readonly ScreenManager tilt;
    private readonly Scene scene;
    private readonly Camera camera;
    private readonly UIManager ui;
    private readonly RecordingAudio output = new();
    private readonly GlobalAudioSource sounds;

    public UIManagerTests()
    {
        tilt = new ScreenManager { Runtime = runtime };
        scene = NewScene();
        AudioPlayback.Output = output;
        output.Playback = AudioPlayback;
        Screen.Set(1080, 1920, ScreenOrientation.Portrait);
        camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, -2f, -10f);
        SceneObject soundObject = scene.CreateObject("Sound");
        sounds = soundObject.AddComponent<GlobalAudioSource>();
        sounds.audioSource = soundObject.AddComponent<AudioSource>();
        sounds.soundToggleButtonSound = new AudioClipConfig(new AudioClip("toggle", new float[4], 44100));
        sounds.socialButtonSound = new AudioClipConfig(new AudioClip("social", new float[4], 44100));
        SceneObject interfaceObject = scene.CreateObject("Interface");
        ui = interfaceObject.AddComponent<UIManager>();
        ui.screenManager = tilt;
        ui.cam = camera;
        ui.globalAudioSource = sounds;
        ui.portraitUI = Root("portrait");
        ui.portraitUpsideDownUI = Root("upside down");
        ui.landscapeLeftUI = Root("landscape left");
        ui.landscapeRightUI = Root("landscape right");
        ui.wideUI = Root("wide");
        scene.Open();
        Frame();
    }

    private UIRect Root(string name) => scene.CreateObject(name, ui.SceneObject).AddComponent<UIRect>();

    private void Frame()
    {
        tilt.ComputeTilt();
        Clock.BeginFrame(1f / 60f);
        scene.RunFrame();
    }

    private UIRect[] Roots => new[] { ui.portraitUI, ui.portraitUpsideDownUI, ui.landscapeLeftUI, ui.landscapeRightUI };

    [Fact]
    public void TheLayoutOfTheTiltCoversTheInterfaceAreaCentredOnTheView()
    {
        // The view is 5.625 × 10 units; the area 92 % of it both ways.
        Assert.Equal(new[] { true, false, false, false }, Roots.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal(new Vector3(3f, -2f, 0f), ui.portraitUI.Transform.Position);
        Assert.Equal(5.625f * 0.92f, ui.portraitUI.Size.X, 4);
        Assert.Equal(10f * 0.92f, ui.portraitUI.Size.Y, 4);
    }

    [Fact]
    public void TurningToLandscapeRightShowsOnlyItsLayoutSizedInItsOwnAxes()
    {
        Screen.Set(1920, 1080, ScreenOrientation.LandscapeRight);
        camera.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, 90f));
        Frame();

        Assert.Equal(new[] { false, false, false, true }, Roots.Select(r => r.SceneObject.ActiveSelf));
        // The root is not turned while the camera is: the view's width lies along the root's y.
        Vector2 size = ui.landscapeRightUI.Size;
        Assert.Equal(10f * 0.92f, size.X, 4);
        Assert.Equal(10f * 1920f / 1080f * 0.92f, size.Y, 3);
    }

    // The wide layout only where the tilt is portrait, the screen wider than tall and there is one.
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1920, 1080, true, "wide")]
    [InlineData(ScreenOrientation.Portrait, 1920, 1080, false, "portrait")]
    [InlineData(ScreenOrientation.Portrait, 1080, 1920, true, "portrait")]
    [InlineData(ScreenOrientation.Portrait, 1000, 1000, true, "portrait")]         // square is not wide
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1920, 1080, true, "upside down")]
    [InlineData(ScreenOrientation.LandscapeLeft, 1920, 1080, true, "landscape left")]
    [InlineData(ScreenOrientation.LandscapeRight, 1080, 1920, true, "landscape right")]
    public void TheWideLayoutIsShownOnlyForAPortraitTiltOnAWideScreen(int orientation, int width, int height, bool hasWide, string shown)
    {
        if (!hasWide)
        {
            ui.wideUI.SceneObject.SetActive(false);
            ui.wideUI = null;
        }
        Screen.Set(width, height, orientation);
        Frame();

        UIRect[] all = Roots.Append(hasWide ? ui.wideUI : null).Where(r => r is not null).ToArray();
        Assert.Equal(shown, Assert.Single(all, r => r.SceneObject.ActiveSelf).SceneObject.Name);
        Assert.Equal(shown, ui.GetActiveUI().SceneObject.Name);
        Assert.Equal(shown == "wide", ui.IsWideArrangement);
    }

    [Fact]
    public void TheWideLayoutCoversTheInterfaceAreaInTheScreensOwnAxes()
    {
        Screen.Set(1920, 1080, ScreenOrientation.Portrait);
        Frame();

        Assert.Equal(new Vector3(3f, -2f, 0f), ui.wideUI.Transform.Position);
        Assert.Equal(10f * 1920f / 1080f * 0.92f, ui.wideUI.Size.X, 3);
        Assert.Equal(10f * 0.92f, ui.wideUI.Size.Y, 4);
    }

    [Fact]
    public void AFrameInWhichNothingChangedLeavesTheLayoutAlone()
    {
        ui.portraitUI.SetSize(new Vector2(1f, 1f));
        Frame();
        Assert.Equal(new Vector2(1f, 1f), ui.portraitUI.Size);

        camera.OrthographicSize = 6f;
        Frame();
        Assert.Equal(12f * 0.92f, ui.portraitUI.Size.Y, 4);
    }

    [Fact]
    public void TheSoundButtonSwitchesByTheVolumeInForce()
    {
        AudioPlayback.MasterVolume = 0f;
        LocalData.SoundOn = false;

        ui.OnClickSoundToggleButton();
        Assert.True(LocalData.SoundOn);
        Assert.Equal(0.8f, AudioPlayback.MasterVolume);

        ui.OnClickSoundToggleButton();
        Assert.False(LocalData.SoundOn);
        Assert.Equal(0f, AudioPlayback.MasterVolume);

        // Its click is heard on the way on, and inaudible on the way off.
        Assert.Equal(new[] { 0.8f, 0f }, output.Played.Select(p => p.MasterVolume));
    }

    [Fact]
    public void TheServiceButtonSoundsAndTheQuitButtonAsksToClose()
    {
        ui.OnClickPlayGamesButton();
        ui.OnClickGameCenterButton();      // within the press guard: silent, and nothing happens
        Assert.Equal(1, output.CountOf(sounds.socialButtonSound.clip));
        Clock.BeginFrame(global::Services.ServicesManager.socialButtonClickTimeout);
        ui.OnClickGameCenterButton();
        Assert.Equal(2, output.CountOf(sounds.socialButtonSound.clip));

        Assert.False(Application.QuitRequested);
        ui.OnClickQuitButton();
        Assert.True(Application.QuitRequested);
    }
}
