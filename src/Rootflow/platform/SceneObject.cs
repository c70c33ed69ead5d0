namespace Rootflow.Platform;

/// <summary>
/// An object of the scene: a transform, an active flag and a list of components.
/// </summary>
public sealed class SceneObject : PlatformObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name ?? "";
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own flag; it shows only when all its ancestors are active too.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// True when this object and all its ancestors are active. A destroyed object stays in the
    /// scene, and active, until the end of the frame.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        Scene.SetActive(this, value);
    }

    internal void SetActiveFlag(bool value) => activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made elsewhere (for components without a parameterless constructor).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }
        component.SceneObject = this;
        components.Add(component);
        Scene.Register(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        components.Add(component);
        Scene.Register(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Scene objects are removed at the end of the frame, with their children.</summary>
    protected override void OnDestroyed() => Scene.QueueDestroy(this);
}
