using System.Collections;

namespace Rootflow.Platform;

/// <summary>
/// A part of a scene object's behaviour. The scene calls the lifecycle steps: <see cref="Awake"/> at
/// creation (when the object is first active), <see cref="OnEnable"/>/<see cref="OnDisable"/> when it
/// becomes active and enabled or stops being so, <see cref="Start"/> before its first frame,
/// <see cref="Update"/> every frame, <see cref="LateUpdate"/> after all updates,
/// <see cref="OnDestroy"/> at destruction, and the application's pause and quit notifications.
/// The steps are public so that a test can drive a component without a scene.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject? SceneObject { get; internal set; }

    /// <summary>The transform of the component's object; a component on no object has none, and asking for it throws.</summary>
    public Transform Transform =>
        SceneObject?.Transform ?? throw new InvalidOperationException(GetType().Name + " is on no object, so it has no transform.");

    public Scene? Scene => SceneObject?.Scene;

    private Runtime? detached;

    /// <summary>
    /// What the component's scene runs on. A component in no scene (a test driving it alone) has
    /// one of its own, or the one it is handed.
    /// </summary>
    public Runtime Runtime
    {
        get => Scene?.Runtime ?? (detached ??= new Runtime());
        set => detached = value;
    }

    // The runtime's parts by the names components use for them.
    protected Clock Clock => Runtime.Clock;

    protected Screen Screen => Runtime.Screen;

    protected Pointer Pointer => Runtime.Pointer;

    protected Keyboard Keyboard => Runtime.Keyboard;

    protected GlobalProperties GlobalProperties => Runtime.GlobalProperties;

    protected AudioPlayback AudioPlayback => Runtime.AudioPlayback;

    protected RandomSource RandomSource => Runtime.RandomSource;

    protected SortingLayers SortingLayers => Runtime.SortingLayers;

    protected Application Application => Runtime.Application;

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsCallingOnEnable { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in the frame loop; the object's own active flag is separate.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            bool wasLive = IsActiveAndEnabled;
            enabled = value;
            if (Scene is not null)
            {
                Platform.Scene.OnLivenessMaybeChanged(this, wasLive);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && HasAwoken && SceneObject is { ActiveInHierarchy: true };

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void OnDisable() { }

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void OnDestroy() { }

    public virtual void OnApplicationPause(bool paused) { }

    public virtual void OnApplicationQuit() { }

    /// <summary>
    /// Asked after each frame: how many seconds from now this component next needs a frame, so that
    /// a host may sleep while nothing moves. 0 while it animates or watches something it must look
    /// at every frame; the time to its next deadline while it only waits; infinity (the default)
    /// when nothing changes until input or another component wakes the scene. Whatever changes the
    /// picture keeps the scene awake anyway; this is for what counts time unseen.
    /// </summary>
    public virtual float SecondsUntilNeeded() => float.PositiveInfinity;

    /// <summary>
    /// Starts a frame routine and runs it up to its first suspension at once. Yield null to wait
    /// a frame, a <see cref="Wait"/> to wait for time or a condition, an iterator to run it nested.
    /// Routines need a scene to be resumed; a component outside one gets none.
    /// </summary>
    public FrameRoutine? StartRoutine(IEnumerator body)
    {
        if (body is null || Scene is not { } scene)
        {
            return null;
        }
        var routine = new FrameRoutine(this, body);
        scene.AddRoutine(routine);
        return routine;
    }

    public void StopRoutine(FrameRoutine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        Scene?.StopRoutinesOf(this);
    }

    /// <summary>A copy of this component for an instantiated object: same field values, no scene state.</summary>
    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = owner;
        copy.HasAwoken = false;
        copy.HasStarted = false;
        copy.IsDestroyed = false;
        copy.IsCallingOnEnable = false;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component give its copy fresh collections or owned resources.</summary>
    protected virtual void OnCloned() { }
}
