namespace Rootflow.Platform;

/// <summary>
/// The scene and its frame loop. The composition root creates the objects and components and sets
/// their fields, then <see cref="Open"/> wakes them in creation order. Each <see cref="RunFrame"/>
/// then runs: <see cref="Component.Start"/> for components not yet started, every
/// <see cref="Component.Update"/>, the frame routines, every <see cref="Component.LateUpdate"/>,
/// and the destruction of objects destroyed during the frame. No exception thrown by a component
/// escapes: it goes to the error log and the loop goes on.
/// </summary>
public sealed class Scene
{
    /// <param name="runtime">What the scene runs on; a fresh one when none is given.</param>
    public Scene(Runtime? runtime = null) => Runtime = runtime ?? new Runtime();

    /// <summary>The clocks, screen, input and the rest of what this scene runs on.</summary>
    public Runtime Runtime { get; }

    private readonly List<Component> components = new(256);
    private readonly List<SceneObject> objects = new(256);
    private readonly List<FrameRoutine> routines = new(32);
    private readonly List<SceneObject> destroyQueue = new(16);

    public bool IsOpen { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Every live component in creation order; the host walks it to find what to draw.</summary>
    public IReadOnlyList<Component> Components => components;

    public IReadOnlyList<SceneObject> Objects => objects;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform);
        }
        return obj;
    }

    /// <summary>
    /// Copies a template object, its children and its components (field by field) under
    /// <paramref name="parent"/>. The copy is active when the template is, and wakes at once
    /// when the scene is open.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        SceneObject copy = CopyTree(template, parent);
        return copy;
    }

    private SceneObject CopyTree(SceneObject template, SceneObject? parent)
    {
        var copy = new SceneObject(this, template.Name);
        copy.SetActiveFlag(template.ActiveSelf);
        objects.Add(copy);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform);
        }
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        foreach (Component c in template.Components)
        {
            copy.AddClonedComponent(c.CloneFor(copy));
        }
        foreach (Transform child in template.Transform.Children)
        {
            CopyTree(child.SceneObject, copy);
        }
        return copy;
    }

    internal void Register(Component component)
    {
        components.Add(component);
        if (IsOpen && component.SceneObject is { ActiveInHierarchy: true })
        {
            Wake(component);
        }
    }

    /// <summary>Wakes every component created so far whose object is active, in creation order.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        IsOpen = true;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.HasAwoken && !c.IsDestroyed && c.SceneObject is { ActiveInHierarchy: true })
            {
                Wake(c);
            }
        }
    }

    private static void Wake(Component c)
    {
        c.HasAwoken = true;
        Invoke(c, static x => x.Awake());
        if (c.IsActiveAndEnabled)
        {
            Invoke(c, static x => x.OnEnable());
        }
    }

    /// <summary>One frame of the loop; the clocks must have been advanced for it.</summary>
    public void RunFrame()
    {
        if (!IsOpen || IsClosed)
        {
            return;
        }
        int frame = Runtime.Clock.FrameCount;

        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.HasStarted && c.IsActiveAndEnabled)
            {
                c.HasStarted = true;
                Invoke(c, static x => x.Start());
            }
        }

        int count = components.Count; // components created during the updates start next frame
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.Update());
            }
        }

        for (int i = 0; i < routines.Count; i++)
        {
            FrameRoutine r = routines[i];
            if (r.IsRunning && r.LastStepFrame != frame && r.Owner.SceneObject is { ActiveInHierarchy: true })
            {
                StepRoutine(r, frame);
            }
        }

        count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.HasStarted && c.IsActiveAndEnabled)
            {
                Invoke(c, static x => x.LateUpdate());
            }
        }

        FlushDestroyed();
        routines.RemoveAll(static r => !r.IsRunning);
        ApplyInterfaceLayout();
    }

    /// <summary>Places every interface rectangle from its anchors, after all of the frame's changes.</summary>
    public void ApplyInterfaceLayout()
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIRect rect && rect.SceneObject is { ActiveInHierarchy: true } && rect.ParentRect is null)
            {
                rect.ApplyLayout();
            }
        }
    }

    /// <summary>
    /// Seconds from now until the scene next needs a frame, asked after a frame: 0 when a component
    /// or routine goes on in the next frame (or has yet to start), the nearest timed wait or deadline
    /// otherwise, infinity when nothing will change until input arrives. With the picture unchanged
    /// too, the scene is at rest and a host may sleep until then.
    /// </summary>
    public float SecondsUntilNextFrame()
    {
        if (!IsOpen || IsClosed)
        {
            return float.PositiveInfinity;
        }
        if (destroyQueue.Count > 0)
        {
            return 0f;
        }
        float soonest = float.PositiveInfinity;
        for (int i = 0; i < components.Count && soonest > 0f; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            soonest = c.HasStarted ? MathF.Min(soonest, AskNeeded(c)) : 0f;
        }
        Clock clock = Runtime.Clock;
        for (int i = 0; i < routines.Count && soonest > 0f; i++)
        {
            FrameRoutine r = routines[i];
            if (r.IsRunning && r.Owner.SceneObject is { ActiveInHierarchy: true })
            {
                soonest = MathF.Min(soonest, r.SecondsUntilResumed(clock));
            }
        }
        return soonest;
    }

    // A component that fails to answer is asked again after the next frame.
    private static float AskNeeded(Component c)
    {
        try
        {
            float seconds = c.SecondsUntilNeeded();
            return seconds >= 0f ? seconds : 0f; // NaN and the past mean now
        }
        catch (Exception e)
        {
            c.Runtime.Log.Exception(e, c.GetType().Name);
            return 0f;
        }
    }

    /// <summary>The application was paused (focus lost) or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.HasAwoken && !c.IsDestroyed)
            {
                Invoke(c, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
            }
        }
    }

    /// <summary>The application is quitting: the quit notification, then every component is destroyed.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.HasAwoken && !c.IsDestroyed)
            {
                Invoke(c, static x => x.OnApplicationQuit());
            }
        }
        foreach (SceneObject obj in objects)
        {
            if (obj.Transform.Parent is null)
            {
                obj.Destroy();
            }
        }
        FlushDestroyed();
        IsClosed = true;
    }

    internal void AddRoutine(FrameRoutine routine)
    {
        routines.Add(routine);
        StepRoutine(routine, Runtime.Clock.FrameCount);
    }

    private void StepRoutine(FrameRoutine routine, int frame)
    {
        routine.LastStepFrame = frame;
        try
        {
            routine.Step(Runtime.Clock);
        }
        catch (Exception e)
        {
            routine.Stop();
            Runtime.Log.Exception(e, "Frame routine of " + routine.Owner.GetType().Name);
        }
    }

    internal void StopRoutinesOf(Component owner)
    {
        foreach (FrameRoutine r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void SetActive(SceneObject obj, bool value)
    {
        // Note who is live before the change, flip the flag, then tell those whose state changed.
        List<Component> affected = CollectSubtreeComponents(obj);
        var wasLive = new bool[affected.Count];
        for (int i = 0; i < affected.Count; i++)
        {
            wasLive[i] = affected[i].IsActiveAndEnabled;
        }
        obj.SetActiveFlag(value);
        for (int i = 0; i < affected.Count; i++)
        {
            Component c = affected[i];
            if (!value && c.HasAwoken)
            {
                StopRoutinesOf(c); // deactivating an object ends its routines
            }
            if (IsOpen && !c.HasAwoken && !c.IsDestroyed && c.SceneObject is { ActiveInHierarchy: true })
            {
                Wake(c);
            }
            else
            {
                OnLivenessMaybeChanged(c, wasLive[i]);
            }
        }
    }

    internal static void OnLivenessMaybeChanged(Component c, bool wasLive)
    {
        bool isLive = c.IsActiveAndEnabled;
        if (wasLive == isLive)
        {
            return;
        }
        if (isLive)
        {
            Invoke(c, static x => x.OnEnable());
        }
        else
        {
            Invoke(c, static x => x.OnDisable());
        }
    }

    private static List<Component> CollectSubtreeComponents(SceneObject root)
    {
        var list = new List<Component>();
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            list.AddRange(t.SceneObject.Components);
            foreach (Transform child in t.Children)
            {
                stack.Push(child);
            }
        }
        return list;
    }

    internal void QueueDestroy(SceneObject obj)
    {
        destroyQueue.Add(obj);
    }

    private void FlushDestroyed()
    {
        for (int q = 0; q < destroyQueue.Count; q++)
        {
            SceneObject root = destroyQueue[q];
            foreach (Component c in CollectSubtreeComponents(root))
            {
                if (c.IsDestroyed)
                {
                    continue;
                }
                bool wasLive = c.IsActiveAndEnabled;
                StopRoutinesOf(c);
                if (wasLive)
                {
                    Invoke(c, static x => x.OnDisable());
                }
                if (c.HasAwoken)
                {
                    Invoke(c, static x => x.OnDestroy());
                }
                c.IsDestroyed = true;
                components.Remove(c);
            }
            RemoveTree(root);
            // Out of its parent's children too, or a live parent keeps the destroyed subtree, its meshes and all, for good.
            root.Transform.SetParent(null);
        }
        destroyQueue.Clear();
    }

    private void RemoveTree(SceneObject root)
    {
        foreach (Transform child in root.Transform.Children.ToArray())
        {
            child.SceneObject.MarkDestroyed();
            RemoveTree(child.SceneObject);
        }
        objects.Remove(root);
    }

    private static void Invoke(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            c.Runtime.Log.Exception(e, c.GetType().Name);
        }
    }
}
