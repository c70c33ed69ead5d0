using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// A rectangle of the interface, placed in its parent rectangle by anchors (fractions of the
/// parent), a pivot (a fraction of itself), a size added to the anchored span and a position
/// offset. Interface rectangles live in the game's world: a root rectangle is sized and placed
/// directly, in world units. The layout pass writes each child's local position from these values.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Added to the span between the anchors; the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(1f, 1f);

    /// <summary>Offset of the pivot from the point between the anchors that the pivot maps to.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle this one is anchored in: the one on the parent object, if any.</summary>
    public UIRect? ParentRect => SceneObject?.Transform.Parent?.SceneObject.GetComponent<UIRect>();

    public Vector2 Size
    {
        get
        {
            UIRect? parent = ParentRect;
            return parent is null ? SizeDelta : parent.Size * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The rectangle in the object's own local space (the pivot at the origin).</summary>
    public Rect LocalRect
    {
        get
        {
            Vector2 size = Size;
            Vector2 min = -Pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the anchors to one point and the size, the usual way to give a root its size.</summary>
    public void SetSize(Vector2 size)
    {
        UIRect? parent = ParentRect;
        SizeDelta = parent is null ? size : size - parent.Size * (AnchorMax - AnchorMin);
    }

    /// <summary>Whether a world position lies inside the rectangle (tested in its own plane).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformPoint(world);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Writes this rectangle's and its descendants' local positions from their anchors.</summary>
    public void ApplyLayout()
    {
        UIRect? parent = ParentRect;
        if (parent is not null)
        {
            Rect p = parent.LocalRect;
            Vector2 anchor = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
            Vector2 at = p.Min + p.Size * anchor + AnchoredPosition;
            Transform.LocalPosition = new Vector3(at, Transform.LocalPosition.Z);
        }
        // By index: the layout runs every frame, and an enumerator of the read-only list would be allocated each time.
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponent<UIRect>()?.ApplyLayout();
        }
    }
}
