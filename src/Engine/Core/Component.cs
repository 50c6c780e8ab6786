namespace AceFlick.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;
    internal bool destroyed;

    public SceneObject sceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform transform => sceneObject.transform;
    public string name => sceneObject.name;
    public string tag => sceneObject.tag;

    internal void Attach(SceneObject owner) => _owner = owner;
    internal bool isAttached => _owner != null;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    public override string ToString() => $"{_owner?.name ?? "?"} ({GetType().Name})";
}

/// <summary>Orders first frames by type: lower values run first; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FirstFrameOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}

/// <summary>
/// A component that takes part in the frame: it comes to life (<see cref="Awake"/>), has a first frame
/// (<see cref="Start"/>), per-frame and late per-frame calls, contact calls and routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enableSent;
    internal int wakeSequence;
    internal long wakeFrame;
    internal int firstFrameOrder;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneChanges.Note();
            var rt = Runtime.Current;
            if (rt == null || !awoken || destroyed || !sceneObject.activeInHierarchy) return;
            if (value) rt.SendEnable(this); else rt.SendDisable(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && sceneObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    // The engine's way in; the hooks above stay protected so that every assembly overrides them alike.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Current!.routines.Start(this, routine);
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Runtime.Current!.routines.StopAll(this);
}
