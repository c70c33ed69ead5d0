using System.Numerics;

namespace Rootflow.Platform;

/// <summary>A set of glyph meshes: each character's mesh (one unit tall, centred) and its advance width.</summary>
public interface IGlyphFont
{
    /// <summary>A character without a mesh (a space) has none.</summary>
    (Mesh? Mesh, float Width) Glyph(char c);

    float LetterSpacing { get; }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text drawn with glyph meshes inside its rectangle: lines of <see cref="FontSize"/> world units,
/// wrapped at spaces to the rectangle's width, aligned horizontally and centred vertically.
/// The mesh is rebuilt only when the text, the size or the rectangle changes.
/// </summary>
public sealed class UIText : Component
{
    private const float LineSpacing = 1.45f;

    private string text = "";
    private float fontSize = 0.3f;
    private TextAlignment alignment = TextAlignment.Center;
    private Vector2 builtForSize;
    private bool dirty = true;
    private Mesh? mesh;

    public IGlyphFont? Font { get; set; }

    public string Text
    {
        get => text;
        set => Change(ref text, value ?? "");
    }

    /// <summary>Height of a line's capitals box in world units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    // A layout input changed only when its value did; the mesh is rebuilt when next asked for.
    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>What the host honours when drawing it; null answers to the interface colours like an image.</summary>
    public Material? Material { get; set; }

    public int SortingOrder { get; set; }

    public UIRect? Rect => SceneObject?.GetComponent<UIRect>();

    /// <summary>The laid-out text in the object's local space (the rectangle's pivot at the origin); null after destruction until it is laid out again.</summary>
    public Mesh? GetMesh()
    {
        UIRect? rect = Rect;
        Vector2 size = rect?.Size ?? Vector2.Zero;
        if (dirty || size != builtForSize)
        {
            Rebuild(rect, size);
        }
        return mesh;
    }

    public override void OnDestroy()
    {
        mesh?.Destroy();
        mesh = null;
    }

    private void Rebuild(UIRect? rect, Vector2 size)
    {
        dirty = false;
        builtForSize = size;
        mesh ??= new Mesh("Text");
        var parts = new List<CombineInstance>();
        if (Font is null || fontSize <= 0f)
        {
            mesh.CombineMeshes(parts);
            return;
        }
        List<string> lines = Wrap(size.X);
        Rect local = rect?.LocalRect ?? new Rect(0f, 0f, 0f, 0f);
        float lineHeight = fontSize * LineSpacing;
        float top = local.Center.Y + (lines.Count - 1) * lineHeight / 2f;
        for (int i = 0; i < lines.Count; i++)
        {
            float width = Measure(lines[i]);
            float x = alignment switch
            {
                TextAlignment.Left => local.XMin,
                TextAlignment.Right => local.XMax - width,
                _ => local.Center.X - width / 2f,
            };
            float y = top - i * lineHeight;
            foreach (char c in lines[i])
            {
                (Mesh? glyph, float advance) = Font.Glyph(c);
                if (glyph is not null)
                {
                    Matrix4x4 place = Matrix4x4.CreateScale(fontSize, fontSize, 1f)
                        * Matrix4x4.CreateTranslation(x + advance * fontSize / 2f, y, 0f);
                    parts.Add(new CombineInstance(glyph, place));
                }
                x += (advance + Font.LetterSpacing) * fontSize;
            }
        }
        mesh.CombineMeshes(parts);
    }

    /// <summary>Width of a line in world units.</summary>
    public float Measure(string line)
    {
        if (Font is null || string.IsNullOrEmpty(line))
        {
            return 0f;
        }
        float w = 0f;
        foreach (char c in line)
        {
            w += Font.Glyph(c).Width + Font.LetterSpacing;
        }
        return (w - Font.LetterSpacing) * fontSize;
    }

    /// <summary>
    /// The largest font size up to <paramref name="largest"/> at which the text, wrapped to the
    /// width of <paramref name="box"/>, fits inside it; the size is left as it was.
    /// </summary>
    public float SizeToFit(float largest, Vector2 box)
    {
        float kept = fontSize, size = largest;
        for (int i = 0; i < 40 && size > 0f; i++, size *= 0.92f)
        {
            fontSize = size;
            List<string> lines = Wrap(box.X);
            bool fits = lines.Count * size * LineSpacing <= box.Y;
            foreach (string line in lines)
            {
                fits &= Measure(line) <= box.X;
            }
            if (fits)
            {
                break;
            }
        }
        fontSize = kept;
        return size;
    }

    private List<string> Wrap(float maxWidth)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0f)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
