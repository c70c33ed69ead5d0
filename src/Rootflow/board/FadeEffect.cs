using Rootflow.Platform;

namespace Puzzles;

/// <summary>
/// A timed linear fade of one quad's colour (four consecutive vertices that always share a
/// colour) inside a mesh's colour array. The duration is given at every update, so a caller
/// that passes 0 finishes the fade at once. A value: starting one allocates nothing.
/// </summary>
public readonly struct FadeEffect
{
    private readonly int startVertexInMesh;
    private readonly float fadeStartTime;
    private readonly ByteColor fadeStartColor;
    private readonly ByteColor fadeTargetColor;

    /// <summary>
    /// Starts from the colour the quad shows now, so a fade that replaces a running one carries
    /// on from where that one had got to. Does not write to <paramref name="meshColors"/>.
    /// </summary>
    /// <param name="now">The game time the fade starts at.</param>
    public FadeEffect(float now, ByteColor fadeTargetColor, int startVertexInMesh, ByteColor[] meshColors)
    {
        this.startVertexInMesh = startVertexInMesh;
        fadeStartTime = now;
        fadeStartColor = meshColors[startVertexInMesh];
        this.fadeTargetColor = fadeTargetColor;
    }

    public int StartVertexInMesh => startVertexInMesh;

    public float FadeStartTime => fadeStartTime;

    public ByteColor FadeStartColor => fadeStartColor;

    public ByteColor FadeTargetColor => fadeTargetColor;

    /// <summary>Writes the colour for the current game time into the quad; true once the fade has reached its end.</summary>
    public bool UpdateColor(float now, float fadeTime, ByteColor[] meshColors)
    {
        float t = fadeTime > 0f ? (now - fadeStartTime) / fadeTime : 1f;
        ByteColor color = ByteColor.Lerp(fadeStartColor, fadeTargetColor, t);
        meshColors.AsSpan(startVertexInMesh, 4).Fill(color);
        return t >= 1f;
    }

    /// <summary>
    /// Advances every running fade of one mesh and keeps only the unfinished ones in
    /// <paramref name="elementToEffect"/>. The two dictionaries take turns: the spare one is
    /// cleared, collects the survivors, and the references are exchanged, so nothing is
    /// allocated once both have grown to the board's size. The caller uploads the colours after.
    /// </summary>
    public static void UpdateAllFadeEffects<TKey>(
        float now,
        float colorFadeTime,
        ByteColor[] meshColors,
        ref Dictionary<TKey, FadeEffect> elementToEffect,
        ref Dictionary<TKey, FadeEffect> elementToEffectAux)
        where TKey : notnull
    {
        elementToEffectAux.Clear();
        foreach (KeyValuePair<TKey, FadeEffect> entry in elementToEffect)
        {
            if (!entry.Value.UpdateColor(now, colorFadeTime, meshColors))
            {
                elementToEffectAux.Add(entry.Key, entry.Value);
            }
        }
        (elementToEffect, elementToEffectAux) = (elementToEffectAux, elementToEffect);
    }
}
