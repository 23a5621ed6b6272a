using System.Collections;

namespace Craftfall.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks in a fixed order: <see cref="Awake"/> once,
/// <see cref="OnEnable"/>, <see cref="Start"/> before the first update, then <see cref="FixedUpdate"/> (before each
/// physics step), <see cref="Update"/>, <see cref="LateUpdate"/> every frame; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> on the way out.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal readonly List<Routine> Routines = [];

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public bool IsDestroyed { get; private set; }

    /// <summary>True when this component exists and its object was not destroyed.</summary>
    public bool IsAlive => owner != null && !IsDestroyed && !owner.IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            owner?.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject o)
    {
        if (owner != null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to {owner.Name}.");
        owner = o;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>A collider of this object (or of its body) started touching another one.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A collider of this object and <paramref name="other"/> started overlapping, one of them a trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A trigger overlap ended, also because one of the colliders went away.</summary>
    protected virtual void OnTriggerExit(Collider other) { }
    /// <summary>A joint on this object broke under strain and was disabled.</summary>
    protected virtual void OnJointBreak(Joint joint) { }
    /// <summary>The pointer was pressed over a collider of this object.</summary>
    protected virtual void OnPointerDown() { }
    /// <summary>The pointer was released over the collider of this object it was pressed on.</summary>
    protected virtual void OnPointerUp() { }

    // The engine calls the hooks through these, so that overrides can stay protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnJointBreak(Joint joint) => OnJointBreak(joint);
    internal void CallOnPointerDown() => OnPointerDown();
    internal void CallOnPointerUp() => OnPointerUp();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Starts a frame routine on this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Object.Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray())
            r.Stop();
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
            return;
        component.IsDestroyed = true;
        component.owner?.Engine.Lifecycle.ComponentDestroyRequested(component);
    }

    internal void DestroyNow()
    {
        IsDestroyed = true;
        var o = owner;
        if (o == null)
            return;
        o.Engine.Lifecycle.TearDownComponent(this);
        o.RemoveComponent(this);
    }

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
