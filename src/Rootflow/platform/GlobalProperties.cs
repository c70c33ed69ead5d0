namespace Rootflow.Platform;

/// <summary>
/// Global material properties by name: the channel from the game's logic to every material.
/// Names are turned into identifiers once; reads and writes by identifier allocate nothing.
/// </summary>
public static class GlobalProperties
{
    private static readonly Dictionary<string, int> ids = new();
    private static readonly List<string> names = new();
    private static float[] floats = new float[16];
    private static Color[] colors = new Color[16];
    private static bool[] hasFloat = new bool[16];
    private static bool[] hasColor = new bool[16];

    public static int PropertyToID(string name)
    {
        if (ids.TryGetValue(name, out int id))
        {
            return id;
        }
        id = names.Count;
        names.Add(name);
        ids.Add(name, id);
        if (id >= floats.Length)
        {
            Array.Resize(ref floats, floats.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
            Array.Resize(ref hasFloat, hasFloat.Length * 2);
            Array.Resize(ref hasColor, hasColor.Length * 2);
        }
        return id;
    }

    public static void SetFloat(int id, float value)
    {
        if ((uint)id < (uint)names.Count)
        {
            floats[id] = value;
            hasFloat[id] = true;
        }
    }

    public static void SetColor(int id, Color value)
    {
        if ((uint)id < (uint)names.Count)
        {
            colors[id] = value;
            hasColor[id] = true;
        }
    }

    public static void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    public static void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);

    /// <summary>The value last set, or <paramref name="fallback"/> when none was.</summary>
    public static float GetFloat(int id, float fallback = 0f) =>
        (uint)id < (uint)names.Count && hasFloat[id] ? floats[id] : fallback;

    public static Color GetColor(int id, Color fallback = default) =>
        (uint)id < (uint)names.Count && hasColor[id] ? colors[id] : fallback;

    public static float GetFloat(string name, float fallback = 0f) => GetFloat(PropertyToID(name), fallback);

    public static Color GetColor(string name, Color fallback = default) => GetColor(PropertyToID(name), fallback);

    /// <summary>Forgets every value (identifiers stay valid); for tests.</summary>
    public static void Reset()
    {
        Array.Clear(hasFloat);
        Array.Clear(hasColor);
    }
}
