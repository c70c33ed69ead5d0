using System.Numerics;
using Puzzles;
using Rootflow.Platform;
using Utilities;

namespace Player;

/// <summary>
/// One square outline of the cell indicator's pool: four bars around a cell centre whose band
/// grows inwards from the outer boundary of the cell's border edges. Its mesh is made once and
/// rewritten in place; the controller decides where it shows and how wide and opaque it is.
/// </summary>
public sealed class CellInputIndicatorRenderer : Component
{
    public const string indicatorSortingLayer = "CellIndicator";
    public const int vertexCount = 16;

    /// <summary>Side of the outline's outer square: a cell plus one border edge width.</summary>
    private const float outerSide = VisualConstants.cellSize + VisualConstants.edgeWidth;

    /// <summary>The object with the mesh slot and the vertex-colour renderer that shows the outline.</summary>
    public MeshRenderer indicatorRenderer = null!;

    private Mesh? mesh;
    private readonly Vector3[] verts = new Vector3[vertexCount];
    private readonly ByteColor[] colors = new ByteColor[vertexCount];
    private float lastSmoothWidth;
    private float smoothWidthVel;
    private ByteColor lastTargetColor;
    private float fadeInPercentage;
    private float fadeVel;

    public float Width => lastSmoothWidth;

    public float FadeInPercentage => fadeInPercentage;

    /// <summary>The colour every vertex has now.</summary>
    public ByteColor CurrentColor => colors[0];

    public Mesh? Mesh => mesh;

    public void Init(float minIndicatorWidth)
    {
        mesh = new Mesh("Cell indicator");
        lastSmoothWidth = minIndicatorWidth;
        RemakeMesh(minIndicatorWidth);
        mesh.SetTriangles(GeneralUtilities.MakeTrianglesForQuadMesh(4));
        lastTargetColor = ByteColor.Clear;
        WriteColors(ByteColor.Clear);
        if (indicatorRenderer is not null)
        {
            indicatorRenderer.Mesh = mesh;
            indicatorRenderer.SortingLayerName = indicatorSortingLayer;
        }
    }

    public void Cleanup()
    {
        GeneralUtilities.SmartDestroy(mesh);
        mesh = null;
    }

    public void ResetTargetWidthAndColor(float minIndicatorWidth)
    {
        lastSmoothWidth = minIndicatorWidth;
        smoothWidthVel = 0f;
        lastTargetColor = ByteColor.Clear;
        fadeInPercentage = 0f;
        fadeVel = 0f;
    }

    public void FadeIn(Vector2 position, float targetWidth, float widthFadeInTime, ByteColor targetColor, float colorFadeInTime)
    {
        if (indicatorRenderer is not null)
        {
            indicatorRenderer.Transform.Position = new Vector3(position, 0f);
        }
        lastTargetColor = targetColor;
        UpdateColor(1f, colorFadeInTime);
        UpdateWidth(targetWidth, widthFadeInTime);
    }

    public void FadeOut(float minIndicatorWidth, float widthFadeOutTime, float colorFadeOutTime)
    {
        UpdateColor(0f, colorFadeOutTime);
        UpdateWidth(minIndicatorWidth, widthFadeOutTime);
    }

    public void UpdateWidth(float targetWidth, float widthChangeTime)
    {
        lastSmoothWidth = widthChangeTime > 0f
            ? FloatUtils.SafeSmoothDamp(lastSmoothWidth, targetWidth, ref smoothWidthVel, widthChangeTime, float.PositiveInfinity, Clock.UnscaledDeltaTime)
            : targetWidth;
        RemakeMesh(lastSmoothWidth);
    }

    public void UpdateColor(float targetFadeInPercentage, float colorChangeTime)
    {
        fadeInPercentage = colorChangeTime > 0f
            ? FloatUtils.SafeSmoothDamp(fadeInPercentage, targetFadeInPercentage, ref fadeVel, colorChangeTime, float.PositiveInfinity, Clock.UnscaledDeltaTime)
            : targetFadeInPercentage;
        // Mixing the target with its own transparent copy keeps r, g and b and scales the alpha.
        float alpha = lastTargetColor.a * Math.Clamp(fadeInPercentage, 0f, 1f);
        WriteColors(new ByteColor(lastTargetColor.r, lastTargetColor.g, lastTargetColor.b, (byte)MathF.Round(alpha)));
    }

    private void RemakeMesh(float width)
    {
        float offset = (outerSide - width) / 2f;
        RemakeEdge(0, new Vector2(0f, offset), new Vector2(outerSide, width));
        RemakeEdge(4, new Vector2(-offset, 0f), new Vector2(width, outerSide - 2f * width));
        RemakeEdge(8, new Vector2(offset, 0f), new Vector2(width, outerSide - 2f * width));
        RemakeEdge(12, new Vector2(0f, -offset), new Vector2(outerSide, width));
        mesh?.SetVertices(verts);
    }

    private void RemakeEdge(int startIndex, Vector2 position, Vector2 scale)
    {
        Vector2 min = position - scale / 2f, max = position + scale / 2f;
        verts[startIndex] = new Vector3(min.X, min.Y, 0f);
        verts[startIndex + 1] = new Vector3(max.X, max.Y, 0f);
        verts[startIndex + 2] = new Vector3(max.X, min.Y, 0f);
        verts[startIndex + 3] = new Vector3(min.X, max.Y, 0f);
    }

    private void WriteColors(ByteColor color)
    {
        Array.Fill(colors, color);
        mesh?.SetColors(colors);
    }
}
