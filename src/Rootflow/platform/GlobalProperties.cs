namespace Rootflow.Platform;

/// <summary>
/// Global material properties: colours and floats by name that every material answering to them
/// reads, the channel from the game's logic to the drawing. Names are turned into ids once for
/// the whole process (an id means the same name in every scene); the values are the scene's own.
/// </summary>
public sealed class GlobalProperties
{
    private static readonly Dictionary<string, int> ids = new();

    private float[] floats = new float[16];
    private Color[] colors = new Color[16];
    private bool[] hasFloat = new bool[16];
    private bool[] hasColor = new bool[16];

    /// <summary>The id of a property name, the same in every scene; made on first use.</summary>
    public static int PropertyToID(string name)
    {
        lock (ids)
        {
            if (!ids.TryGetValue(name, out int id))
            {
                id = ids.Count;
                ids.Add(name, id);
            }
            return id;
        }
    }

    public void SetFloat(int id, float value)
    {
        if (id >= 0)
        {
            Grow(id);
            floats[id] = value;
            hasFloat[id] = true;
        }
    }

    public void SetColor(int id, Color value)
    {
        if (id >= 0)
        {
            Grow(id);
            colors[id] = value;
            hasColor[id] = true;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);

    /// <summary>The float set for the property, or <paramref name="fallback"/> when none was.</summary>
    public float GetFloat(int id, float fallback = 0f) =>
        (uint)id < (uint)hasFloat.Length && hasFloat[id] ? floats[id] : fallback;

    /// <summary>The colour set for the property, or <paramref name="fallback"/> when none was.</summary>
    public Color GetColor(int id, Color fallback = default) =>
        (uint)id < (uint)hasColor.Length && hasColor[id] ? colors[id] : fallback;

    public float GetFloat(string name, float fallback = 0f) => GetFloat(PropertyToID(name), fallback);

    public Color GetColor(string name, Color fallback = default) => GetColor(PropertyToID(name), fallback);

    private void Grow(int id)
    {
        if (id < floats.Length)
        {
            return;
        }
        int size = Math.Max(floats.Length * 2, id + 1);
        Array.Resize(ref floats, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref hasFloat, size);
        Array.Resize(ref hasColor, size);
    }
}
