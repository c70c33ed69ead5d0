using System.Numerics;
using Rootflow.Content;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>
/// The interface's icons, drawn at start-up in one style: white, a round pen of one width (the
/// arrows a little bolder), shapes filling about two thirds of their box. The interface colour
/// tints them.
/// </summary>
public sealed class InterfaceIcons
{
    /// <summary>
    /// Pixels per side; an icon is never drawn larger than this. As large as the buttons of a 4K
    /// screen show them (a full-screen window's column at 2160 pixels high gives them about 250).
    /// </summary>
    public const int Size = 256;

    private const float Pen = 0.085f;

    public Sprite Restart { get; private init; } = null!;
    public Sprite Undo { get; private init; } = null!;
    public Sprite Redo { get; private init; } = null!;
    public Sprite SoundOn { get; private init; } = null!;
    public Sprite SoundOff { get; private init; } = null!;
    public Sprite Achievements { get; private init; } = null!;
    public Sprite OtherServiceAchievements { get; private init; } = null!;
    public Sprite GoFullscreen { get; private init; } = null!;
    public Sprite GoWindowed { get; private init; } = null!;
    public Sprite Quit { get; private init; } = null!;

    private readonly Dictionary<float, Sprite> arrows = new();

    /// <summary>A chevron pointing right (towards the next puzzle), turned counter-clockwise by the given degrees.</summary>
    public Sprite Arrow(float turnDegrees)
    {
        turnDegrees = Utilities.FloatUtils.Mod(turnDegrees, 360f);
        lock (arrows) // one set of icons serves every scene, and tests build scenes side by side
        {
            if (!arrows.TryGetValue(turnDegrees, out Sprite? arrow))
            {
                StrokeShape chevron = new StrokeShape(0.12f).Polyline(new Vector2(-0.09f, 0.27f), new Vector2(0.13f, 0f), new Vector2(-0.09f, -0.27f));
                arrow = IconPainter.Paint("Arrow " + turnDegrees, Size, chevron, turnDegrees: turnDegrees);
                arrows.Add(turnDegrees, arrow);
            }
            return arrow;
        }
    }

    public static InterfaceIcons Draw() => new()
    {
        Restart = RestartIcon(),
        Undo = HistoryIcon(redo: false),
        Redo = HistoryIcon(redo: true),
        SoundOn = SoundIcon(true),
        SoundOff = SoundIcon(false),
        Achievements = IconPainter.Paint("Achievements", Size, TrophyShape()),
        OtherServiceAchievements = IconPainter.Paint("Other service", Size, RingsShape()),
        GoFullscreen = IconPainter.Paint("Full screen", Size, CornersShape(true)),
        GoWindowed = IconPainter.Paint("Windowed", Size, CornersShape(false)),
        Quit = IconPainter.Paint("Quit", Size, new StrokeShape(Pen).Arc(0f, -0.03f, 0.26f, 0.26f, 125f, 415f).Line(0f, 0.05f, 0f, 0.31f)),
    };

    // A circle almost closed, its arrowhead at the top: start again.
    private static Sprite RestartIcon()
    {
        const float r = 0.27f, at = 75f * MathF.PI / 180f;
        var tip = new Vector2(r * MathF.Cos(at), r * MathF.Sin(at));
        Vector2[] head = { tip + new Vector2(0.02f, 0.12f), tip + new Vector2(0.02f, -0.12f), tip + new Vector2(-0.15f, 0f) };
        return IconPainter.Paint("Restart", Size, new StrokeShape(Pen).Arc(0f, 0f, r, r, 75f, -215f), new[] { head });
    }

    // A half circle over the top from the right, its arrowhead pointing down on the left: back one
    // move. Redo is its mirror image: over the top from the left, the arrowhead on the right.
    private static Sprite HistoryIcon(bool redo)
    {
        const float r = 0.22f;
        float side = redo ? 1f : -1f;
        // Moved away from the arrowhead's side, so the whole shape sits in the middle of its box.
        float centre = -side * 0.06f;
        var tip = new Vector2(centre + side * r, -0.1f);
        Vector2[] head = { tip + new Vector2(-0.12f, 0.04f), tip + new Vector2(0.12f, 0.04f), tip + new Vector2(0f, -0.13f) };
        StrokeShape arc = redo ? new StrokeShape(Pen).Arc(centre, -0.06f, r, 0.2f, 190f, 0f) : new StrokeShape(Pen).Arc(centre, -0.06f, r, 0.2f, -10f, 180f);
        return IconPainter.Paint(redo ? "Redo" : "Undo", Size, arc, new[] { head });
    }

    // A speaker, with sound waves when on and a cross when off.
    private static Sprite SoundIcon(bool on)
    {
        Vector2[] speaker =
        {
            new(-0.33f, -0.09f), new(-0.2f, -0.09f), new(-0.04f, -0.24f), new(-0.04f, 0.24f), new(-0.2f, 0.09f), new(-0.33f, 0.09f),
        };
        StrokeShape marks = on
            ? new StrokeShape(Pen).Arc(-0.04f, 0f, 0.16f, 0.16f, -48f, 48f).Arc(-0.04f, 0f, 0.3f, 0.3f, -48f, 48f)
            : new StrokeShape(Pen).Line(0.1f, -0.12f, 0.33f, 0.12f).Line(0.1f, 0.12f, 0.33f, -0.12f);
        return IconPainter.Paint(on ? "Sound on" : "Sound off", Size, marks, new[] { speaker });
    }

    private static StrokeShape TrophyShape() => new StrokeShape(Pen)
        .Line(-0.18f, 0.3f, 0.18f, 0.3f)
        .Arc(0f, 0.3f, 0.18f, 0.29f, 0f, -180f)
        .Arc(-0.19f, 0.2f, 0.08f, 0.08f, 90f, 270f)
        .Arc(0.19f, 0.2f, 0.08f, 0.08f, 90f, -90f)
        .Line(0f, 0.01f, 0f, -0.19f)
        .Line(-0.14f, -0.28f, 0.14f, -0.28f)
        .Line(-0.07f, -0.19f, 0.07f, -0.19f);

    private static StrokeShape RingsShape() => new StrokeShape(Pen)
        .Arc(-0.13f, 0.08f, 0.14f, 0.14f, 0f, 360f)
        .Arc(0.13f, 0.08f, 0.14f, 0.14f, 0f, 360f)
        .Arc(0f, -0.14f, 0.14f, 0.14f, 0f, 360f);

    // Four corners: pointing out to go full screen, pointing in to go back to the window.
    private static StrokeShape CornersShape(bool outwards)
    {
        var shape = new StrokeShape(Pen);
        const float far = 0.29f, near = 0.11f;
        foreach ((float sx, float sy) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            if (outwards)
            {
                shape.Polyline(new Vector2(sx * far, sy * near), new Vector2(sx * far, sy * far), new Vector2(sx * near, sy * far));
            }
            else
            {
                shape.Polyline(new Vector2(sx * near, sy * far), new Vector2(sx * near, sy * near), new Vector2(sx * far, sy * near));
            }
        }
        return shape;
    }
}
