namespace Rootflow.Platform;

/// <summary>Something the host draws for its object: a material, a sorting layer and an order within it.</summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = Platform.SortingLayers.Default;
    private int sortingLayerIndex;
    private int sortingLayersVersion = -1;
    private SortingLayers? sortingLayersSeen;

    /// <summary>Null draws with the host's default material for the kind of renderer.</summary>
    public Material? Material { get; set; }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value ?? Platform.SortingLayers.Default;
            sortingLayersVersion = -1;
        }
    }

    /// <summary>
    /// The layer's place in the scene's <see cref="Platform.SortingLayers"/>, looked up again only
    /// when the name or the layers change, so that sorting the frame's renderers stays cheap.
    /// </summary>
    public int SortingLayerIndex
    {
        get
        {
            SortingLayers layers = SortingLayers;
            if (layers != sortingLayersSeen || layers.Version != sortingLayersVersion)
            {
                sortingLayersSeen = layers;
                sortingLayersVersion = layers.Version;
                sortingLayerIndex = layers.IndexOf(sortingLayerName);
            }
            return sortingLayerIndex;
        }
    }

    /// <summary>Order within the layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether the renderer is drawn when its object is active; separate from the object's flag.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The box around what is drawn, in world units.</summary>
    public abstract Bounds WorldBounds { get; }
}
