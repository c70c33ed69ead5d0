using System.Collections;
using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;
using Path = Utilities.Path;

namespace Player;

/// <summary>
/// The hint on the first puzzles: a marker comes up on a cell, glides from cell to cell along a
/// prepared path, vanishes at the end and starts again while the puzzle is unfinished. It yields
/// at once to the player: a press makes it shrink away, and it comes back from the beginning a
/// short pause after the press has ended. Which puzzles have a hint is decided by the paths alone.
/// </summary>
public sealed class TutorialInputIndicator : Component
{
    private const float minMoveSpeed = 0.001f;

    public PuzzleLoader puzzleLoader = null!;
    public SolutionManager solutionManager = null!;
    public PuzzleRawInputHandler inputHandler = null!;

    /// <summary>Carries the marker; moved and scaled.</summary>
    public Transform indicatorParent = null!;

    /// <summary>The marker; only its visibility and colour are set here.</summary>
    public SpriteRenderer indicatorRenderer = null!;

    public float sizeChangeTime = 0.1f;
    public float waitAfterFirstLoad = 2.5f;
    public float waitBeforeFadeIn = 0.5f;
    public float pathStartTime = 0.5f;
    public float pathEndTime = 0.5f;
    public float waitBetweenPathSegments = 0.1f;
    public float moveSpeed = 1.0f;
    public float worldSizeMultiplier = 0.5f;
    public float colorFadeInTime = 0.2f;
    public float colorFadeOutTime = 0.1f;

    /// <summary>
    /// Entry i: the hint of the puzzle with index i, one or more paths shown one after the other
    /// in every cycle. A puzzle without an entry, or with an empty one, shows nothing.
    /// </summary>
    public Path[][] allPaths = Array.Empty<Path[]>();

    private Puzzle? puzzle;
    private bool detectedInputSinceMoveStart;
    private float size;
    private float sizeVel;
    private float fadeInPercentage;
    private float fadeVel;
    private IReadOnlyList<Vector3>[]? paths;
    private float firstLoadTime = Clock.Never;

    // The wait in progress and the segment being glided along.
    private float waitStartTime;
    private readonly WaitForNextFrame untilInput = new();
    private Vector2 segmentStart;
    private Vector2 segmentEnd;

    public override void Awake() => ClearIndicator();

    public override void OnDestroy() => ClearIndicator();

    /// <summary>Called at every puzzle start (not at a smooth restart, which keeps the running hint).</summary>
    public void OnPuzzleLoaded(Puzzle newPuzzle, int puzzleIndex)
    {
        ClearIndicator();
        puzzle = newPuzzle;
        detectedInputSinceMoveStart = false;
        size = sizeVel = fadeInPercentage = fadeVel = 0f;
        paths = null;
        if (firstLoadTime == Clock.Never)
        {
            firstLoadTime = Clock.RealTimeSinceStartup;
        }
        if (newPuzzle is null || puzzleIndex < 0 || allPaths is null || puzzleIndex >= allPaths.Length
            || allPaths[puzzleIndex] is not { Length: > 0 } hint)
        {
            return;
        }
        paths = new IReadOnlyList<Vector3>[hint.Length];
        for (int i = 0; i < hint.Length; i++)
        {
            paths[i] = hint[i]?.GetPoints() ?? Array.Empty<Vector3>();
        }
        SetMarkerVisible(true);
        StartRoutine(MoveRoutine(paths, untilPress: false));
    }

    /// <summary>
    /// Glides the marker along one path asked for as a hint (a column in x, a row in y, as the
    /// puzzle's own paths): over and over until the next press, after which the puzzle's own
    /// hint, if it has one, comes back.
    /// </summary>
    public void ShowHint(IReadOnlyList<Vector3> path)
    {
        if (puzzle is null || path is null || path.Count == 0)
        {
            return;
        }
        StopAllRoutines();
        detectedInputSinceMoveStart = false;
        SetMarkerVisible(true);
        StartRoutine(MoveRoutine([path], untilPress: true));
    }

    /// <summary>Whether a hint asked for is showing (until the press that ends it).</summary>
    public bool ShowingHint { get; private set; }

    private void ClearIndicator()
    {
        ShowingHint = false;
        StopAllRoutines();
        SetMarkerVisible(false);
        FadeSizeAndColor(false, immediate: true);
    }

    private bool ShouldPresentIndicator() => !detectedInputSinceMoveStart && solutionManager.GetCompletionPercentage(false) < 100;

    private bool ShouldRestartMoveRoutine() => !ShouldPresentIndicator() && size <= 0f;

    // One iterator per puzzle start or hint: the waits and the glides run inline, so that steady
    // play allocates nothing. The paths are those it was started for; a new puzzle stops it first.
    private IEnumerator MoveRoutine(IReadOnlyList<Vector3>[]? hint, bool untilPress)
    {
        ShowingHint = untilPress;
        if (hint is null || hint.Length == 0)
        {
            yield break;
        }
        while (!untilPress && Clock.RealTimeSinceStartup - firstLoadTime < waitAfterFirstLoad)
        {
            yield return null;
        }
        while (true)
        {
            for (int p = 0; p < hint.Length; p++)
            {
                detectedInputSinceMoveStart = false;
                // With the flag just cleared this holds only while the puzzle is complete.
                while (ShouldRestartMoveRoutine())
                {
                    // Shrunk away on a completed puzzle: only a press or a new puzzle brings it back.
                    FadeSizeAndColor(false, immediate: false);
                    yield return untilInput;
                }
                BeginWait();
                while (WaitSubroutine(waitBeforeFadeIn, fadeIn: false))
                {
                    yield return null;
                }

                IReadOnlyList<Vector3> points = hint[p];
                for (int i = 0; i < points.Count - 1 && (ShouldPresentIndicator() || size > 0f); i++)
                {
                    segmentStart = PathPointToWorldCoordinates(points[i]);
                    segmentEnd = PathPointToWorldCoordinates(points[i + 1]);
                    MoveMarker(segmentStart);
                    BeginWait();
                    while (WaitSubroutine(i == 0 ? pathStartTime : waitBetweenPathSegments, fadeIn: true))
                    {
                        yield return null;
                    }
                    BeginWait();
                    float moveTime = Vector2.Distance(segmentStart, segmentEnd) / MathF.Max(moveSpeed, minMoveSpeed);
                    while (WaitSubroutine(moveTime, fadeIn: true, glide: true))
                    {
                        yield return null;
                    }
                    MoveMarker(segmentEnd);
                }

                BeginWait();
                while (WaitSubroutine(pathEndTime, fadeIn: false))
                {
                    yield return null;
                }
                if (detectedInputSinceMoveStart && untilPress)
                {
                    // A hint asked for has done its work: the puzzle's own paths, if any, take over.
                    ShowingHint = false;
                    if (paths is { Length: > 0 })
                    {
                        StartRoutine(MoveRoutine(paths, untilPress: false));
                    }
                    else
                    {
                        SetMarkerVisible(false);
                    }
                    yield break;
                }
                if (detectedInputSinceMoveStart)
                {
                    break; // after a press the hint starts again from its first path
                }
            }
        }
    }

    private void BeginWait() => waitStartTime = Clock.UnscaledTime;

    /// <summary>
    /// One frame of a wait begun by <see cref="BeginWait"/>: false once it is over, or at once when
    /// the marker has shrunk away after a press or a completion. While it lasts it notes a press,
    /// glides along the segment when asked, and fades the marker in or, after a press, out.
    /// </summary>
    private bool WaitSubroutine(float duration, bool fadeIn, bool glide = false)
    {
        float elapsed = Clock.UnscaledTime - waitStartTime;
        if (elapsed > duration || ShouldRestartMoveRoutine())
        {
            return false;
        }
        if (!detectedInputSinceMoveStart && solutionManager.SelectedCell.HasValue)
        {
            detectedInputSinceMoveStart = true;
        }
        if (glide)
        {
            float progress = duration > 0f ? elapsed / duration : 1f;
            MoveMarker(Vector2.Lerp(segmentStart, segmentEnd, SmoothStep(progress)));
        }
        FadeSizeAndColor(fadeIn && ShouldPresentIndicator(), immediate: false);
        return true;
    }

    private void FadeSizeAndColor(bool fadeIn, bool immediate)
    {
        float sizeTarget = fadeIn ? worldSizeMultiplier : 0f;
        size = immediate
            ? sizeTarget
            : FloatUtils.SafeSmoothDamp(size, sizeTarget, ref sizeVel, sizeChangeTime, float.PositiveInfinity, Clock.UnscaledDeltaTime);
        if (indicatorParent is not null)
        {
            indicatorParent.LocalScale = new Vector3(size, size, 1f);
        }

        float fadeTarget = fadeIn ? 1f : 0f;
        float fadeTime = fadeIn ? colorFadeInTime : colorFadeOutTime;
        fadeInPercentage = immediate
            ? fadeTarget
            : FloatUtils.SafeSmoothDamp(fadeInPercentage, fadeTarget, ref fadeVel, fadeTime, float.PositiveInfinity, Clock.UnscaledDeltaTime);
        if (indicatorRenderer is not null)
        {
            ColorConfiguration? colors = puzzleLoader?.ColorConfig;
            indicatorRenderer.Color = colors is null
                ? Color.Clear
                : Color.Lerp(colors.TutorialIndicatorFadeOutColor, colors.TutorialIndicatorColor, fadeInPercentage);
        }
    }

    /// <summary>A point's x is its column and y its row, truncated to whole cells.</summary>
    private Vector2 PathPointToWorldCoordinates(Vector3 point) =>
        inputHandler.CellToWorldCoordinates(new Coords((int)point.Y, (int)point.X));

    private void MoveMarker(Vector2 position)
    {
        if (indicatorParent is not null)
        {
            indicatorParent.Position = new Vector3(position, 0f);
        }
    }

    private void SetMarkerVisible(bool visible)
    {
        if (indicatorRenderer is not null)
        {
            indicatorRenderer.Enabled = visible;
        }
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
