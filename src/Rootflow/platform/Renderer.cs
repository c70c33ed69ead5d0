namespace Rootflow.Platform;

/// <summary>Something the host draws for its object: a material, a sorting layer and an order within it.</summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = Platform.SortingLayers.Default;

    public Material Material { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value ?? Platform.SortingLayers.Default;
        }
    }

    /// <summary>The layer's place in the scene's <see cref="Platform.SortingLayers"/>.</summary>
    public int SortingLayerIndex => SortingLayers.IndexOf(sortingLayerName);

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the renderer is drawn when its object is active; separate from the object's flag.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The box around what is drawn, in world units.</summary>
    public abstract Bounds WorldBounds { get; }
}
