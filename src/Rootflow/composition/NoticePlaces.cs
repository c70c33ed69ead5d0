using General;
using Rootflow.Platform;
using UI;

namespace Rootflow.Composition;

/// <summary>
/// Where the notices go, so that none is ever drawn over the board. In the tall layouts the board
/// keeps a clearance from the bar of the level number and from the row of buttons, and the
/// notices use the strips between them; in the wide layout they stand in the left column, below
/// and above the counter with its arrows; in the turned layouts the camera keeps a band free above
/// and below the board for them. The achievements' notice has the screen's margin above the
/// interface area to itself.
/// </summary>
public static class NoticePlaces
{
    public enum Kind
    {
        /// <summary>Under the board: what a hint could not show, and the hints taken.</summary>
        Low,

        /// <summary>Over the board: the wait for a puzzle being made, and the offer after the pack's last puzzle.</summary>
        High,

        /// <summary>The screen's margin above the interface area: the achievements' notice.</summary>
        Margin,
    }

    /// <summary>The band the camera keeps free above and below the board in the turned layouts, a fraction of the interface area.</summary>
    public const float TurnedBand = 0.07f;

    // In the portrait design's fractions of the interface area: between the row of buttons (up to
    // 0.09) and the board (from 0.15 up), and between the board (up to 0.85) and the bar (from 0.9).
    private static readonly Rect LowDesign = Rect.MinMax(0.03f, 0.095f, 0.97f, 0.147f);
    private static readonly Rect HighDesign = Rect.MinMax(0.03f, 0.853f, 0.97f, 0.897f);

    // The turned layouts' bands, between the counter's column and the buttons' column.
    private static readonly Rect LowTurned = Rect.MinMax(0.12f, 0.003f, 0.88f, TurnedBand - 0.003f);
    private static readonly Rect HighTurned = Rect.MinMax(0.12f, 1f - TurnedBand + 0.003f, 0.88f, 0.997f);

    // The wide layout's left column: its counter and arrows take 0.38 to 0.62.
    private static readonly Rect LowWide = Rect.MinMax(0.005f, 0.04f, InterfaceLayouts.WideColumnWidth - 0.005f, 0.36f);
    private static readonly Rect HighWide = Rect.MinMax(0.005f, 0.64f, InterfaceLayouts.WideColumnWidth - 0.005f, 0.96f);

    /// <summary>Gives <paramref name="text"/> (or, without one, a place another screen reads) its place of that kind.</summary>
    public static NoticePlace Add(SceneObject holder, GameScene.Parts parts, UIText? text, Kind kind, float fontSize)
    {
        NoticePlace place = holder.AddComponent<NoticePlace>();
        place.uiManager = parts.UIManager;
        place.screenManager = parts.ScreenManager;
        place.text = text;
        place.fontSize = fontSize;
        place.inTopMargin = kind == Kind.Margin;
        (Rect design, Rect turned, Rect wide) = kind == Kind.Low ? (LowDesign, LowTurned, LowWide) : (HighDesign, HighTurned, HighWide);
        place.tiltBoxes[(int)DeviceTilt.PORTRAIT] = InterfaceLayouts.Place(design, DeviceTilt.PORTRAIT);
        place.tiltBoxes[(int)DeviceTilt.PORTRAIT_UPSIDE_DOWN] = InterfaceLayouts.Place(design, DeviceTilt.PORTRAIT_UPSIDE_DOWN);
        place.tiltBoxes[(int)DeviceTilt.LANDSCAPE_LEFT] = turned;
        place.tiltBoxes[(int)DeviceTilt.LANDSCAPE_RIGHT] = turned;
        place.wideBox = wide;
        return place;
    }
}
