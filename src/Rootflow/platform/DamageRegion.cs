namespace Rootflow.Platform;

/// <summary>
/// The changed pixels of a frame as a few boxes: changes that lie apart stay apart, so a pointer's
/// marker and a button across the window do not make the whole band between them be drawn again.
/// Boxes that meet become one; past <see cref="MaxBoxes"/>, the two whose joining adds least are joined.
/// </summary>
public sealed class DamageRegion
{
    public const int MaxBoxes = 4;

    // Boxes this close are drawn as one: a second pass over the same calls costs more than the strip between them.
    private const int JoinGap = 16;

    private readonly PixelBox[] boxes = new PixelBox[MaxBoxes + 1];
    private int count;

    public ReadOnlySpan<PixelBox> Boxes => boxes.AsSpan(0, count);

    public bool IsEmpty => count == 0;

    /// <summary>The one box around them all.</summary>
    public PixelBox Bounds
    {
        get
        {
            PixelBox all = PixelBox.Empty;
            foreach (PixelBox box in Boxes)
            {
                all = all.Union(box);
            }
            return all;
        }
    }

    public void Clear() => count = 0;

    public void Add(PixelBox box)
    {
        if (box.IsEmpty)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            if (boxes[i].Inflated(JoinGap).Intersects(box))
            {
                box = box.Union(boxes[i]);
                boxes[i] = boxes[--count];
                i = -1; // the grown box may now meet one already passed
            }
        }
        boxes[count++] = box;
        if (count > MaxBoxes)
        {
            JoinCheapestPair();
        }
    }

    public void Add(DamageRegion other)
    {
        foreach (PixelBox box in other.Boxes)
        {
            Add(box);
        }
    }

    /// <summary>Only what lies inside <paramref name="frame"/>.</summary>
    public void ClipTo(PixelBox frame)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            PixelBox inside = boxes[i].Intersection(frame);
            if (!inside.IsEmpty)
            {
                boxes[kept++] = inside;
            }
        }
        count = kept;
    }

    private void JoinCheapestPair()
    {
        (int a, int b) = (0, 1);
        long best = long.MaxValue;
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                long added = Area(boxes[i].Union(boxes[j])) - Area(boxes[i]) - Area(boxes[j]);
                if (added < best)
                {
                    (best, a, b) = (added, i, j);
                }
            }
        }
        PixelBox joined = boxes[a].Union(boxes[b]);
        boxes[b] = boxes[--count];
        boxes[a] = joined;
        // The joined box may now meet another.
        PixelBox again = boxes[a];
        boxes[a] = boxes[--count];
        Add(again);
    }

    private static long Area(PixelBox box) => (long)box.Width * box.Height;
}
