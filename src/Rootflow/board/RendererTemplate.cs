using Rootflow.Platform;

namespace Puzzles;

/// <summary>
/// A scene object with an empty mesh slot and a mesh renderer, from which the board makes its
/// renderer instances. Templates hang under an inactive holder so that they draw nothing themselves.
/// </summary>
public static class RendererTemplate
{
    /// <summary>A new instance of the template under <paramref name="parent"/>, given <paramref name="mesh"/>.</summary>
    public static MeshRenderer Instantiate(SceneObject template, SceneObject parent, Mesh mesh, string name)
    {
        SceneObject instance = parent.Scene.Instantiate(template, parent);
        instance.Name = name;
        instance.Transform.LocalPosition = default;
        MeshRenderer renderer = instance.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException("The renderer template " + template.Name + " has no mesh renderer.");
        renderer.Mesh = mesh;
        return renderer;
    }

    /// <summary>The material of the template's renderer; null without a template, renderer or material.</summary>
    public static Material? MaterialOf(SceneObject? template) => template?.GetComponent<MeshRenderer>()?.Material;
}
