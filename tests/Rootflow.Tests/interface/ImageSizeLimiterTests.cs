using System.Numerics;
using General;
using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

/// <summary>An image in a layout root, the interface area a 1000 × 800 pixel screen without margins.</summary>
public class ImageSizeLimiterTests : RuntimeTest
{
    private readonly UIManager ui;
    private readonly UIRect rect;
    private readonly ImageSizeLimiter limiter;

    public ImageSizeLimiterTests()
    {
        ui = new UIManager { Runtime = runtime, minSafeArea = 0f };
        Screen.Set(1000, 800, ScreenOrientation.Portrait);
        var scene = NewScene();
        SceneObject root = scene.CreateObject("Layout");
        root.AddComponent<UIRect>().SetSize(new Vector2(10f, 8f));
        SceneObject obj = scene.CreateObject("Image", root);
        rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = Vector2.Zero;
        UIImage image = obj.AddComponent<UIImage>();
        image.Sprite = new Sprite(400, 400, new ByteColor[400 * 400]);
        limiter = new ImageSizeLimiter { Runtime = runtime, uiManager = ui, rect = rect, image = image };
    }

    private void Design(Vector2 min, Vector2 max, Vector2 pivot, bool preserveAspect = false)
    {
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        limiter.preserveSpriteAspect = preserveAspect;
        limiter.Awake();
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.3f, 0.7f)]    // about its centre
    [InlineData(0f, 0f, 0.25f, 0.65f)]      // about its lower left corner
    [InlineData(1f, 1f, 0.35f, 0.75f)]
    public void AnImageNeverSpansMoreOfTheAreaThanItsSpriteHasPixels(float pivotX, float pivotY, float min, float max)
    {
        // Designed to cover half the width: 500 pixels for a sprite of 400.
        Design(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), new Vector2(pivotX, pivotY));

        Assert.Equal(min, rect.AnchorMin.X, 4);
        Assert.Equal(max, rect.AnchorMax.X, 4);
        Assert.Equal(0.4f * 1000f / 800f, rect.AnchorMax.Y - rect.AnchorMin.Y, 4); // 400 of the 800 pixels of height
    }

    [Fact]
    public void ASmallDesignKeepsItsSize()
    {
        Design(new Vector2(0.1f, 0.1f), new Vector2(0.2f, 0.3f), new Vector2(0.5f, 0.5f));

        Assert.Equal(0.1f, rect.AnchorMin.X, 5);
        Assert.Equal(0.1f, rect.AnchorMin.Y, 5);
        Assert.Equal(0.2f, rect.AnchorMax.X, 5);
        Assert.Equal(0.3f, rect.AnchorMax.Y, 5);
    }

    [Fact]
    public void KeepingTheSpritesShapeNarrowsTheLongerSide()
    {
        // 500 × 80 pixels designed: the square sprite is shown 80 × 80, centred where the design was.
        Design(new Vector2(0.25f, 0.45f), new Vector2(0.75f, 0.55f), new Vector2(0.5f, 0.5f), preserveAspect: true);

        Assert.Equal(0.08f, rect.AnchorMax.X - rect.AnchorMin.X, 4);
        Assert.Equal(0.1f, rect.AnchorMax.Y - rect.AnchorMin.Y, 4);
        Assert.Equal(0.5f, (rect.AnchorMin.X + rect.AnchorMax.X) / 2f, 4);
    }

    [Fact]
    public void AnImageOfTheOtherOrientationsLayoutMeasuresAgainstTheTurnedArea()
    {
        // A landscape layout's image on a portrait screen: its width runs along the screen's 800 pixels.
        limiter.belongsToLandscapeUI = true;
        Design(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0f));

        Assert.Equal(0.5f, rect.AnchorMax.X, 4);
        Assert.Equal(0.4f, rect.AnchorMax.Y, 4);
    }

    // The level counter's place shows no sprite: its own size in pixels holds it, on the axes it names.
    [Theory]
    [InlineData(float.PositiveInfinity, 200f, 0.5f, 0.25f)]   // held in height only: 200 of the 800 pixels
    [InlineData(100f, float.PositiveInfinity, 0.1f, 0.5f)]    // held in width only: 100 of the 1000 pixels
    [InlineData(0f, 0f, 0.5f, 0.5f)]                          // no size given: the design stands
    public void ARectangleWithoutASpriteIsHeldToItsOwnSize(float maxWidth, float maxHeight, float width, float height)
    {
        limiter.image = null;
        limiter.maxPixels = new Vector2(maxWidth, maxHeight);
        Design(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), new Vector2(0.5f, 1f));

        Assert.Equal(width, rect.AnchorMax.X - rect.AnchorMin.X, 4);
        Assert.Equal(height, rect.AnchorMax.Y - rect.AnchorMin.Y, 4);
        Assert.Equal(0.75f, rect.AnchorMax.Y, 4); // shrunk about its pivot, the top middle
    }
}
