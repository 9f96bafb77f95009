using System.Collections;
using Sauria.Engine.Diagnostics;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Scheduling;

namespace Sauria.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its steps in this order:
/// <list type="number">
/// <item><c>Awake</c> (creation step): once, when the component is added to an active object, or when its
///   object first becomes active in the hierarchy. Objects made together (a scene build, a template copy)
///   are all registered before any of their creation steps runs, so siblings can find each other.</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c> and each time the component or its object is re-enabled.</item>
/// <item><c>Start</c>: once, at the beginning of the next frame the component is enabled in (before its
///   first physics or frame step), so values set right after creating a copy are seen by it.</item>
/// <item><c>FixedUpdate</c> (physics step): every <see cref="GameTime.FixedDeltaTime"/> of scaled time.</item>
/// <item><c>Update</c> (frame step), then delayed calls and timed sequences, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> last, at the end of the
///   frame in which it was destroyed. A destroyed object reads as absent at once.</item>
/// </list>
/// Only components that override <c>Update</c>, <c>LateUpdate</c> or <c>FixedUpdate</c> are ticked, so one
/// without frame steps costs nothing per frame. Deactivating an object stops its components' timed
/// sequences; delayed and repeating calls keep running until cancelled or the component is destroyed.
/// A template copy clones each component field by field: references into the copied hierarchy are
/// redirected to the copies, arrays and lists are copied, other objects (meshes, clips) are shared;
/// override <see cref="OnCloned"/> for anything else.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool DestroyRequested;
    internal bool InStartQueue;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    internal GameObject? GameObjectOrNull => _gameObject;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public GameTime Time => GameObject.World.Time;
    public GameRandom Random => GameObject.World.Random;
    public Log Log => GameObject.World.Log;

    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Own enabled flag. A disabled component gets no frame steps and no start step until enabled.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.ActiveInHierarchy && !DestroyRequested;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool Exists => _gameObject != null && !DestroyRequested && !_gameObject.IsDestroyed;

    internal void Attach(GameObject go) => _gameObject = go;

    // Steps are protected so every assembly overrides them the same way (`protected override`);
    // the engine reaches them through the internal Run* calls below.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on the copy after a template copy cloned this component's fields.</summary>
    protected virtual void OnCloned(Component original) { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnCloned(Component original) => OnCloned(original);

    internal void ResetEngineState()
    {
        Awoken = Started = EnableCalled = DestroyRequested = InStartQueue = false;
        UpdateSlot = LateSlot = FixedSlot = -1;
        _gameObject = null;
    }

    // ---- finding and creating -------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public GameObject Instantiate(GameObject original) => World.Instantiate(original);
    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Instantiate(original, position, rotation, parent);

    public void Destroy(GameObject? obj) => World.Destroy(obj);
    public void Destroy(GameObject? obj, float delaySeconds) => World.Destroy(obj, delaySeconds);
    public void Destroy(Component? component) => World.Destroy(component);

    // ---- delayed and repeating calls ------------------------------------------------------------

    /// <summary>Calls the parameterless routine <paramref name="routine"/> once, <paramref name="delay"/> scaled seconds from now.</summary>
    public void Invoke(string routine, float delay) => World.Scheduler.Add(this, routine, delay, null);

    /// <summary>Calls <paramref name="routine"/> after <paramref name="delay"/> and then every <paramref name="rate"/> scaled seconds.</summary>
    public void InvokeRepeating(string routine, float delay, float rate) => World.Scheduler.Add(this, routine, delay, rate);

    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public void CancelInvoke(string routine) => World.Scheduler.Cancel(this, routine);
    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string routine) => World.Scheduler.IsInvoking(this, routine);

    // ---- timed sequences ------------------------------------------------------------------------

    /// <summary>Runs the sequence up to its first wait now; it then resumes after each frame's frame steps.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => World.Sequences.Start(this, routine, null);

    /// <summary>Starts the routine of this name (returning IEnumerator, at most one argument).</summary>
    public Sequence? StartCoroutine(string routine, object? argument = null) => World.Sequences.StartByName(this, routine, argument);

    public void StopCoroutine(Sequence? sequence) => sequence?.Stop();
    public void StopCoroutine(string routine) => World.Sequences.StopByName(this, routine);
    public void StopAllCoroutines() => World.Sequences.StopAll(this);

    // ---- messages -------------------------------------------------------------------------------

    public void SendMessage(string routine, object? argument = null) => GameObject.SendMessage(routine, argument);
    public void BroadcastMessage(string routine, object? argument = null) => GameObject.BroadcastMessage(routine, argument);
    public void SendMessageUpwards(string routine, object? argument = null) => GameObject.SendMessageUpwards(routine, argument);

    public override string ToString() => $"{GetType().Name} on '{_gameObject?.Name}'";
}
