/*
 * Holds a sprite and its tint, and computes world bounds from the sprite's size, pivot and
 * transform.
 */
using System.Numerics;

namespace Rootflow.Platform;

/// <summary>Draws a sprite tinted by a colour at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public override Bounds WorldBounds
    {
        get
        {
            if (Sprite is null)
            {
                return new Bounds(Transform.Position, default);
            }
            Vector2 size = Sprite.WorldSize;
            // The pivot sits at the local origin, so pivot (0, 0) with size (2, 4) puts the centre
            // at (1, 2).
            Vector2 center = (new Vector2(0.5f) - Sprite.Pivot) * size;
            var local = new Bounds(new Vector3(center, 0f), new Vector3(size / 2f, 0f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
