namespace Rootflow.Platform;

/// <summary>
/// Named sorting layers in drawing order: a renderer in a later layer is drawn over every
/// renderer of an earlier one, whatever their depths. Unknown names draw in "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private string[] order = { Default };

    public IReadOnlyList<string> Names => order;

    /// <summary>Counts the configurations, so that a renderer knows when its layer's place must be looked up again.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the layers in drawing order; "Default" is added first when missing.</summary>
    public void Configure(params string[] names)
    {
        var list = new List<string>();
        if (Array.IndexOf(names, Default) < 0)
        {
            list.Add(Default);
        }
        foreach (string name in names)
        {
            if (!string.IsNullOrEmpty(name) && !list.Contains(name))
            {
                list.Add(name);
            }
        }
        order = list.ToArray();
        Version++;
    }

    public int IndexOf(string name)
    {
        int i = Array.IndexOf(order, name ?? Default);
        return i >= 0 ? i : Array.IndexOf(order, Default);
    }
}
