using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// The marker under the pressing finger. While a press is in progress it grows to a share of the
/// visible area and takes the colour of the pipe's root for a press on the head of a rooted pipe,
/// or the invalid colour otherwise; when the press ends it shrinks and fades where it was.
/// By default only touches show it. Runs after all other updates of the frame.
/// </summary>
public sealed class PressInputIndicator : Component
{
    public PuzzleRawInputHandler inputHandler = null!;
    public PuzzleLoader puzzleLoader = null!;
    public SolutionManager solutionManager = null!;
    public Camera cam = null!;

    /// <summary>Moved to the pointer and scaled uniformly; carries the sprite, which is one world unit across at scale 1.</summary>
    public Transform indicatorParent = null!;

    public SpriteRenderer indicatorRenderer = null!;
    public bool enableIfNonTouch;
    public float sizeChangeTime = 0.1f;
    public float validPressMinWorldSize = 2.0f;
    public float invalidPressMinWorldSize = 1.6f;
    public float validPressScreenSize = 0.25f;
    public float invalidPressScreenSize = 0.2f;
    public float colorFadeInTime = 0.2f;
    public float colorFadeOutTime = 0.1f;

    private Puzzle? puzzle;
    private float lastSize;
    private float sizeVel;
    private float fadeInPercentage;
    private float fadeVel;
    private Color lastTargetColor = Color.Clear;

    public override void Awake()
    {
        SetIndicatorWorldSize(0f);
        SetIndicatorColor(false);
    }

    public void OnPuzzleLoaded(Puzzle newPuzzle)
    {
        puzzle = newPuzzle;
        lastSize = 0f;
        sizeVel = 0f;
        fadeInPercentage = 0f;
        fadeVel = 0f;
        lastTargetColor = Color.Clear;
    }

    public override void LateUpdate() => HandlePressIndicator();

    private void HandlePressIndicator()
    {
        ColorConfiguration? colors = puzzleLoader.ColorConfig;
        bool pointerShown = inputHandler.ActivePointerIsTouch == true || enableIfNonTouch;
        if (puzzle is not null && colors is not null && solutionManager.GetCompletionPercentage(false) < 100
            && inputHandler.ActivePointerWorldCoords is Vector2 position && solutionManager.SelectedCell is Coords selected && pointerShown)
        {
            Coords root = solutionManager.GetCellStatus(selected)?.PotentialRootCoords ?? selected;
            bool valid = puzzle.Cell(root.row, root.col) == Puzzle.root && inputHandler.CellUnderActivePointer == selected;
            if (valid)
            {
                SetIndicatorPositionAndScreenSize(position, validPressScreenSize, validPressMinWorldSize);
                lastTargetColor = (Color)puzzleLoader.GetCellBackgroundDefaultColor(root) * colors.ValidPressIndicatorColorMultiplier;
            }
            else
            {
                SetIndicatorPositionAndScreenSize(position, invalidPressScreenSize, invalidPressMinWorldSize);
                lastTargetColor = colors.InvalidPressIndicatorColor;
            }
            SetIndicatorColor(true);
            return;
        }
        SetIndicatorWorldSize(0f);
        SetIndicatorColor(false);
    }

    private void SetIndicatorPositionAndScreenSize(Vector2 position, float targetScreenSize, float minWorldSizeMultiplier)
    {
        indicatorParent.Position = new Vector3(position, 0f);
        // Half the shorter side of the visible area, in world units.
        float m = MathF.Min(cam.OrthographicSize, CameraUtilities.GetHorizontalOrthographicSize(cam));
        SetIndicatorWorldSize(MathF.Max(2f * m * targetScreenSize, minWorldSizeMultiplier));
    }

    private void SetIndicatorWorldSize(float targetWorldSize)
    {
        lastSize = FloatUtils.SafeSmoothDamp(lastSize, targetWorldSize, ref sizeVel, sizeChangeTime, float.PositiveInfinity, Clock.UnscaledDeltaTime);
        if (indicatorParent is not null)
        {
            indicatorParent.LocalScale = new Vector3(lastSize, lastSize, 1f);
        }
    }

    private void SetIndicatorColor(bool fadeIn)
    {
        fadeInPercentage = FloatUtils.SafeSmoothDamp(fadeInPercentage, fadeIn ? 1f : 0f, ref fadeVel,
            fadeIn ? colorFadeInTime : colorFadeOutTime, float.PositiveInfinity, Clock.UnscaledDeltaTime);
        ColorConfiguration? colors = puzzleLoader?.ColorConfig;
        Color fadeOutColor = colors is null ? Color.Clear : colors.PressIndicatorFadeOutColor;
        if (indicatorRenderer is not null)
        {
            indicatorRenderer.Color = Color.Lerp(fadeOutColor, lastTargetColor, fadeInPercentage);
        }
    }
}
