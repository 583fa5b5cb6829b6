using System.Collections;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls the lifecycle steps below; a
/// type only pays for the steps it overrides (Update, FixedUpdate and LateUpdate are found once per type).
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    // Lifecycle bookkeeping kept by the world.
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool pendingStart;
    internal int fixedSlot = -1;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal ComponentTraits? traits;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject is null ? base.Name : GameObject.Name;
        set
        {
            if (GameObject is null)
                base.Name = value;
            else
                GameObject.Name = value;
        }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>A disabled component gets no frame calls; its routines keep running (they stop with the object).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (this is Transform || enabled == value || destroyed)
                return;
            enabled = value;
            GameObject.world.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    // ---- Routines --------------------------------------------------------------------------

    /// <summary>Starts a routine. It runs at once up to its first yield, then resumes as its waits allow.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive.");
            return Coroutine.Finished(this, routine);
        }
        return GameObject.world.Coroutines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine"/> does, for a caller that keeps no handle to it (it can still be
    /// stopped by its enumerator or with all of this component's routines). Its record is reused once it ends, so a
    /// routine started again and again costs no new record each time.
    /// </summary>
    public void StartCoroutineUnheld(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{Name}' is inactive.");
            return;
        }
        GameObject.world.Coroutines.StartUnheld(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            GameObject.world.Coroutines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null)
            GameObject.world.Coroutines.Stop(this, routine);
    }

    public void StopAllCoroutines() => GameObject.world.Coroutines.StopAll(this);

    // ---- Lifecycle steps -------------------------------------------------------------------

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    protected internal virtual void OnCollisionStay(Collision collision) { }

    protected internal virtual void OnCollisionExit(Collision collision) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application lost (true) or regained (false) focus, or was minimised and restored.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }
}
