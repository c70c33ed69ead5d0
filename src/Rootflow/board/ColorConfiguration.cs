using System.Collections.ObjectModel;
using Rootflow.Platform;

namespace Puzzles;

/// <summary>
/// One colour set of the board and the interface. Sets are authored content; once made, a set
/// never changes, so everything is read-only. A set made with no arguments has the defaults of
/// a new, unedited set.
/// </summary>
public sealed class ColorConfiguration
{
    /// <summary>
    /// Shared by the board background and the inactive cells, so in a default set such cells blend
    /// into the background.
    /// </summary>
    private static readonly ByteColor defaultDark = new(36, 30, 30, 255);

    private readonly ByteColor backgroundColor = defaultDark;
    private readonly ByteColor puzzleCompleteColor = ByteColor.White;
    private readonly ByteColor uiColor = ByteColor.White;
    private readonly ByteColor nextPuzzleButtonFlashColor = new(255, 0, 0, 255);
    private readonly ByteColor inactiveCellBackgroundColor = defaultDark;
    private readonly ByteColor digitColor = ByteColor.White;
    private readonly ByteColor pressedCellColor = ByteColor.White;
    private readonly ByteColor invalidPressedCellColor = ByteColor.White;
    private readonly ByteColor highlitCellColor = ByteColor.White;
    private readonly ByteColor invalidHighlitCellColor = ByteColor.White;
    private readonly ByteColor validPressIndicatorColorMultiplier = ByteColor.White;
    private readonly ByteColor invalidPressIndicatorColor = ByteColor.White;
    private readonly ByteColor pressIndicatorFadeOutColor = ByteColor.White;
    private readonly ByteColor tutorialIndicatorColor = ByteColor.White;
    private readonly ByteColor tutorialIndicatorFadeOutColor = ByteColor.White;
    private readonly ByteColor hardEdgeColor = ByteColor.White;
    private readonly ByteColor softEdgeColor = ByteColor.White;
    /// <summary>
    /// At 0 a crossed edge takes the root's own colour and the soft edge colour has no effect; at 1
    /// it takes the soft edge colour alone.
    /// </summary>
    private readonly float softEdgeOpacity = 0f;
    /// <summary>
    /// EdgeLoader copies this when a puzzle is loaded, so edges keep the fade time of the set they
    /// were loaded with.
    /// </summary>
    private readonly float colorFadeTime = 0.25f;
    /// <summary>
    /// Starts as the shared empty collection, never null, so callers of GetRootColors can enumerate
    /// it without a check.
    /// </summary>
    private readonly ReadOnlyCollection<ByteColor> rootColors = ReadOnlyCollection<ByteColor>.Empty;

    // The keyboard's cursor: a light band between two dark rims, so that one of them stands out
    // on any cell, light or dark.
    private readonly ByteColor cursorColor = ByteColor.White;
    private readonly ByteColor cursorRimColor = new(16, 16, 16, 255);

    /// <summary>
    /// Declared explicitly because C# supplies no parameterless constructor once a class has
    /// another one.
    /// </summary>
    public ColorConfiguration() { }

    /// <summary>A set with every value given, for the content loader. The root colours are copied; none when null.</summary>
    public ColorConfiguration(
        ByteColor backgroundColor,
        ByteColor puzzleCompleteColor,
        ByteColor uiColor,
        ByteColor nextPuzzleButtonFlashColor,
        ByteColor inactiveCellBackgroundColor,
        ByteColor digitColor,
        ByteColor pressedCellColor,
        ByteColor invalidPressedCellColor,
        ByteColor highlitCellColor,
        ByteColor invalidHighlitCellColor,
        ByteColor validPressIndicatorColorMultiplier,
        ByteColor invalidPressIndicatorColor,
        ByteColor pressIndicatorFadeOutColor,
        ByteColor tutorialIndicatorColor,
        ByteColor tutorialIndicatorFadeOutColor,
        ByteColor hardEdgeColor,
        ByteColor softEdgeColor,
        float softEdgeOpacity,
        float colorFadeTime,
        IEnumerable<ByteColor>? rootColors,
        ByteColor? cursorColor = null,
        ByteColor? cursorRimColor = null)
    {
        this.backgroundColor = backgroundColor;
        this.puzzleCompleteColor = puzzleCompleteColor;
        this.uiColor = uiColor;
        this.nextPuzzleButtonFlashColor = nextPuzzleButtonFlashColor;
        this.inactiveCellBackgroundColor = inactiveCellBackgroundColor;
        this.digitColor = digitColor;
        this.pressedCellColor = pressedCellColor;
        this.invalidPressedCellColor = invalidPressedCellColor;
        this.highlitCellColor = highlitCellColor;
        this.invalidHighlitCellColor = invalidHighlitCellColor;
        this.validPressIndicatorColorMultiplier = validPressIndicatorColorMultiplier;
        this.invalidPressIndicatorColor = invalidPressIndicatorColor;
        this.pressIndicatorFadeOutColor = pressIndicatorFadeOutColor;
        this.tutorialIndicatorColor = tutorialIndicatorColor;
        this.tutorialIndicatorFadeOutColor = tutorialIndicatorFadeOutColor;
        this.hardEdgeColor = hardEdgeColor;
        this.softEdgeColor = softEdgeColor;
        this.softEdgeOpacity = softEdgeOpacity;
        this.colorFadeTime = colorFadeTime;
        this.cursorColor = cursorColor ?? this.cursorColor;
        this.cursorRimColor = cursorRimColor ?? this.cursorRimColor;
        if (rootColors is not null)
        {
            this.rootColors = new List<ByteColor>(rootColors).AsReadOnly();
        }
    }

    public ByteColor BackgroundColor => backgroundColor;
    public ByteColor PuzzleCompleteColor => puzzleCompleteColor;
    public ByteColor UIColor => uiColor;
    public ByteColor NextPuzzleButtonFlashColor => nextPuzzleButtonFlashColor;
    public ByteColor InactiveCellBackgroundColor => inactiveCellBackgroundColor;
    public ByteColor DigitColor => digitColor;
    public ByteColor PressedCellColor => pressedCellColor;
    public ByteColor InvalidPressedCellColor => invalidPressedCellColor;
    public ByteColor HighlitCellColor => highlitCellColor;

    /// <summary>The keyboard cursor's band, and the rims on either side of it.</summary>
    public ByteColor CursorColor => cursorColor;

    public ByteColor CursorRimColor => cursorRimColor;
    public ByteColor InvalidHighlitCellColor => invalidHighlitCellColor;
    public ByteColor ValidPressIndicatorColorMultiplier => validPressIndicatorColorMultiplier;
    public ByteColor InvalidPressIndicatorColor => invalidPressIndicatorColor;
    public ByteColor PressIndicatorFadeOutColor => pressIndicatorFadeOutColor;
    public ByteColor TutorialIndicatorColor => tutorialIndicatorColor;
    public ByteColor TutorialIndicatorFadeOutColor => tutorialIndicatorFadeOutColor;
    /// <summary>
    /// The colour of static bars and the starting colour of colourable ones, which also fade back
    /// to it when no pipe crosses them any more.
    /// </summary>
    public ByteColor HardEdgeColor => hardEdgeColor;
    /// <summary>
    /// Blended into the root's colour and not shown as it is: with a weight of 0.25, a root channel
    /// of 200 and a soft channel of 0 give 150.
    /// </summary>
    public ByteColor SoftEdgeColor => softEdgeColor;

    /// <summary>Weight of <see cref="SoftEdgeColor"/> in the colour of an edge a pipe crosses, 0 to 1.</summary>
    public float SoftEdgeOpacity => softEdgeOpacity;

    /// <summary>Seconds every cell and edge colour fade takes.</summary>
    public float ColorFadeTime => colorFadeTime;

    /// <summary>The colours roots may take, in authored order; empty when the set names none.</summary>
    public IReadOnlyList<ByteColor> GetRootColors() => rootColors;
}
