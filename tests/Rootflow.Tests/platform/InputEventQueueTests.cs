using System.Numerics;
using Rootflow.Platform;

namespace Rootflow.Tests.PlatformLayer;

/// <summary>What the pointer and keyboard report, frame by frame, for input that arrives between frames.</summary>
public class InputEventQueueTests : RuntimeTest
{
    private readonly InputEventQueue queue = new();


    private static readonly Vector2 A = new(10f, 20f), B = new(300f, 40f);

    private string Frame()
    {
        queue.BeginFrame(runtime, mousePresent: true);
        var parts = new List<string>();
        if (Pointer.GetMouseButtonDown(0)) parts.Add("down");
        if (Pointer.GetMouseButtonUp(0)) parts.Add("up");
        if (Pointer.GetMouseButton(0)) parts.Add("held");
        for (int i = 0; i < Pointer.TouchCount; i++)
        {
            Touch t = Pointer.GetTouch(i);
            parts.Add($"finger {t.FingerId} {t.Phase.ToString().ToLowerInvariant()}");
        }
        foreach (string key in new[] { "o", "left", "space" })
        {
            if (Keyboard.WasPressed(key)) parts.Add("key " + key);
        }
        return string.Join(", ", parts);
    }

    [Fact]
    public void AClickWithinOneFrameIsAPressInOneFrameAndAReleaseInTheNext()
    {
        queue.MouseMoved(A);
        queue.MouseButton(0, true, B);
        queue.MouseButton(0, false, B);
        queue.MouseMoved(A);

        Assert.Equal("down, held", Frame());
        Assert.Equal(B, Pointer.MousePosition); // where the press happened, not where the mouse went after
        Assert.Equal("up", Frame());
        Assert.Equal(A, Pointer.MousePosition);
        Assert.Equal("", Frame());
    }

    // The last step of a drag and its release in one frame: the step is seen held, the release after it.
    [Fact]
    public void ADragsLastMoveIsSeenBeforeItsRelease()
    {
        queue.MouseButton(0, true, A);
        Frame();
        queue.MouseMoved(B);
        queue.MouseButton(0, false, B);

        Assert.Equal("held", Frame());
        Assert.Equal(B, Pointer.MousePosition);
        Assert.Equal("up", Frame());

        queue.FingerDown(1, A);
        Frame();
        queue.FingerMoved(1, B);
        queue.FingerUp(1, B);
        Assert.Equal("finger 1 moved", Frame());
        Assert.Equal("finger 1 ended", Frame());
    }

    // A whole quick drag between two frames of a slow machine: the press is seen where it began,
    // the drag's end in the next frame, the release after that.
    [Fact]
    public void APressIsSeenWhereItBeganWhenTheWholeDragArrivesWithinOneFrame()
    {
        var C = new Vector2(590f, 60f); // on the line from A through B
        queue.MouseButton(0, true, A);
        queue.MouseMoved(B);
        queue.MouseMoved(C);
        queue.MouseButton(0, false, C);

        Assert.Equal("down, held", Frame());
        Assert.Equal(A, Pointer.MousePosition);
        Assert.Equal("held", Frame());
        Assert.Equal(C, Pointer.MousePosition);
        Assert.Equal("up", Frame());

        queue.FingerDown(1, A);
        queue.FingerMoved(1, B);
        queue.FingerMoved(1, C);
        queue.FingerUp(1, C);
        Assert.Equal("finger 1 began", Frame());
        Assert.Equal(A, Pointer.GetTouch(0).Position);
        Assert.Equal("finger 1 moved", Frame());
        Assert.Equal(C, Pointer.GetTouch(0).Position);
        Assert.Equal("finger 1 ended", Frame());
    }

    // On a slow frame a quick drag round a corner must not be seen cutting across it (a pipe cannot
    // go diagonally): the moves along one line are taken together, the turn in a frame of its own.
    // A tremble of a pixel or two is not a turn.
    [Theory]
    [InlineData("mouse")]
    [InlineData("finger")]
    public void ADragRoundACornerWithinOneFrameIsSeenTurningInTheNext(string pointer)
    {
        Vector2 O = new(100f, 100f);
        Vector2[] moves = { new(150f, 101f), new(200f, 99f), new(200f, 150f), new(200f, 200f), new(150f, 200f) };
        Vector2 Seen() => pointer == "mouse" ? Pointer.MousePosition : Pointer.GetTouch(0).Position;
        if (pointer == "mouse")
        {
            queue.MouseButton(0, true, O);
            Frame();
            foreach (Vector2 m in moves)
            {
                queue.MouseMoved(m);
            }
        }
        else
        {
            queue.FingerDown(2, O);
            Frame();
            foreach (Vector2 m in moves)
            {
                queue.FingerMoved(2, m);
            }
        }

        var seen = new List<Vector2>();
        for (int frame = 0; frame < 4; frame++)
        {
            Frame();
            seen.Add(Seen());
        }
        Assert.Equal(new[] { moves[1], moves[3], moves[4], moves[4] }, seen);
    }

    [Fact]
    public void ADoubleClickWithinOneFrameIsTwoWholeClicks()
    {
        for (int i = 0; i < 2; i++)
        {
            queue.MouseButton(0, true, A);
            queue.MouseButton(0, false, A);
        }

        Assert.Equal(new[] { "down, held", "up", "down, held", "up", "" }, Enumerable.Range(0, 5).Select(_ => Frame()));
    }

    [Fact]
    public void KeysTypedWithinOneFrameArriveOneAFrameInTheirOrder()
    {
        queue.KeyPressed("space");
        queue.KeyPressed("left");
        queue.KeyPressed("space");

        Assert.Equal("key space", Frame());
        Assert.Equal("key left", Frame());
        Assert.Equal("key space", Frame());
        Assert.Equal("", Frame());
    }

    [Fact]
    public void ATapWithinOneFrameBeginsInOneFrameAndEndsInTheNext()
    {
        queue.FingerDown(4, A);
        queue.FingerMoved(4, B);
        queue.FingerUp(4, B);

        Assert.Equal("finger 4 began", Frame());
        Assert.Equal(A, Pointer.GetTouch(0).Position); // where it touched down
        Assert.Equal("finger 4 moved", Frame());
        Assert.Equal(B, Pointer.GetTouch(0).Position);
        Assert.Equal("finger 4 ended", Frame());
        Assert.Equal("", Frame());
        Assert.True(Pointer.TouchSupported);
    }

    [Fact]
    public void AFingerHeldStillIsStationaryAndMovingItIsMoved()
    {
        queue.FingerDown(1, A);
        Frame();
        Assert.Equal("finger 1 stationary", Frame());
        queue.FingerMoved(1, B);
        Assert.Equal("finger 1 moved", Frame());
        Assert.Equal(B, Pointer.GetTouch(0).Position);
    }

    // With one finger followed at a time, a second finger, whatever its id, never takes over the first one's place.
    [Fact]
    public void WithoutMultiTouchOnlyTheFirstFingerDownIsListedUntilItIsGone()
    {
        Pointer.MultiTouchEnabled = false;
        queue.FingerDown(5, A);
        Assert.Equal("finger 5 began", Frame());

        queue.FingerDown(2, B);
        Assert.Equal("finger 5 stationary", Frame());
        queue.FingerUp(5, A);
        Assert.Equal("finger 5 ended", Frame());
        Assert.Equal("", Frame()); // the second finger was down before: it stays ignored

        queue.FingerDown(7, B);
        Assert.Equal("finger 7 began", Frame());

        Pointer.MultiTouchEnabled = true;
        Assert.Equal("finger 2 stationary, finger 7 stationary", Frame());
    }
}
