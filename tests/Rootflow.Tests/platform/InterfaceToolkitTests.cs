/*
 * Plays pointer input into a small interface and checks when its button is pressed and when it
 * clicks. The constructor builds the same scene for every test: a camera, an event system looking
 * through it, and a layout whose receiver and group stand above the button. Frame sets the
 * pointer, moves the clock and runs the scene, in that order, so the event system finds the new
 * state. The last test feeds the pointer from an InputEventQueue instead.
 */
using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

/// <summary>A button of one unit square at the world origin, seen by a camera showing 2 × 2 units on a 200 × 200 screen.</summary>
public class InterfaceToolkitTests : RuntimeTest
{
    private readonly Scene scene;
    private readonly UIButton button;
    private readonly UIInputReceiver receiver;
    private readonly UIGroup group;
    /// <summary>
    /// Starts at zero in each test, because xUnit creates a new instance of the class for every
    /// one.
    /// </summary>
    private int clicks;

    /// <summary>
    /// One unit is 100 pixels here, so the button covers pixels 50 to 150 both ways. (10, 10)
    /// misses it but still lies within the layout, which has no image of its own to be hit.
    /// </summary>
    private static readonly Vector2 OnButton = new(100f, 100f);
    private static readonly Vector2 OffButton = new(10f, 10f);

    public InterfaceToolkitTests()
    {
        scene = NewScene();
        Screen.Set(200, 200, ScreenOrientation.Portrait);
        Camera camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        scene.CreateObject("events").AddComponent<UIEventSystem>().EventCamera = camera;

        SceneObject layout = scene.CreateObject("layout");
        layout.AddComponent<UIRect>().SetSize(new Vector2(2f, 2f));
        receiver = layout.AddComponent<UIInputReceiver>();
        group = layout.AddComponent<UIGroup>();
        SceneObject buttonObject = scene.CreateObject("button", layout);
        buttonObject.AddComponent<UIRect>().SetSize(new Vector2(1f, 1f));
        buttonObject.AddComponent<UIImage>();
        button = buttonObject.AddComponent<UIButton>();
        button.Clicked += () => clicks++;
        // Opened last, so that the components wake with the whole tree in place.
        scene.Open();
    }

    private void Frame(Vector2 mouse, bool held)
    {
        Pointer.BeginFrame(true, mouse, held, false, false);
        Clock.BeginFrame(1f / 60f);
        scene.RunFrame();
    }

    [Fact]
    public void APressHeldOnTheButtonIsPressedAndItsReleaseClicks()
    {
        Frame(OnButton, held: true);
        Assert.True(button.IsPressed);
        Assert.True(runtime.EventSystem.IsPointerOverUIElement(UIEventSystem.MousePointerId));

        Frame(OnButton, held: false);
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SlidingOffBeforeReleasingDoesNotClick()
    {
        Frame(OnButton, held: true);
        // Leaving the button ends the press at once, while the mouse is still held; the release
        // then has nothing to click.
        Frame(OffButton, held: true);
        Assert.False(button.IsPressed);
        Frame(OffButton, held: false);

        Assert.Equal(0, clicks);
        Assert.False(runtime.EventSystem.IsPointerOverUIElement(UIEventSystem.MousePointerId));
    }

    [Fact]
    public void APressThatStartsOffTheButtonNeverPressesIt()
    {
        Frame(OffButton, held: true);
        // Arriving with the mouse already held is not a press: that must begin on the button.
        Frame(OnButton, held: true);
        Frame(OnButton, held: false);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("group not interactable")]
    [InlineData("receiver off")]
    public void AButtonThatCannotBeReachedIgnoresThePointer(string how)
    {
        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "receiver off": receiver.Enabled = false; break;
        }

        Frame(OnButton, held: true);
        Assert.False(button.IsPressed);
        Frame(OnButton, held: false);

        Assert.Equal(0, clicks);
        // A button that is not interactable still lies under the pointer and is reported there.
        // Only switching off the receiver takes it out of the search.
        Assert.Equal(how != "receiver off", runtime.EventSystem.IsPointerOverUIElement(UIEventSystem.MousePointerId));
    }

    // Input that comes and goes between two frames, as the window delivers it.
    [Theory]
    [InlineData("mouse")]
    [InlineData("finger")]
    public void APressAndReleaseWithinOneFrameClicksOnce(string pointer)
    {
        var queue = new InputEventQueue();
        if (pointer == "mouse")
        {
            queue.MouseButton(0, true, OnButton);
            queue.MouseButton(0, false, OnButton);
        }
        else
        {
            queue.FingerDown(3, OnButton);
            queue.FingerUp(3, OnButton);
        }

        // The queue spreads the two events over two frames, the press in the first and the release
        // in the second. The third frame would reveal a click counted twice.
        for (int frame = 0; frame < 3; frame++)
        {
            queue.BeginFrame(runtime, mousePresent: true);
            Clock.BeginFrame(1f / 60f);
            scene.RunFrame();
        }

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }
}
