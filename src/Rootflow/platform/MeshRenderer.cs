namespace Rootflow.Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    // Lighting switches of the phone's renderer; kept so scene content can state them. The
    // desktop draws unlit, so they change nothing here.
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    public bool UseLightProbes { get; set; } = true;
    public bool UseReflectionProbes { get; set; } = true;

    public override Bounds WorldBounds =>
        Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}
