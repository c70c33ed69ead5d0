namespace Rootflow.Platform;

/// <summary>Something the host draws for its object: a material, a sorting layer and an order within it.</summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = SortingLayers.Default;

    public Material Material { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value ?? SortingLayers.Default;
            SortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
        }
    }

    /// <summary>The layer's place in <see cref="SortingLayers"/>, kept so that sorting allocates nothing.</summary>
    public int SortingLayerIndex { get; private set; }

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the renderer is drawn when its object is active; separate from the object's flag.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The box around what is drawn, in world units.</summary>
    public abstract Bounds WorldBounds { get; }
}
