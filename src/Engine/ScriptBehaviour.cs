using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>
/// Base of script components. Lifecycle: <see cref="Awake"/> once when the object is first active;
/// <see cref="OnEnable"/> on each activation; <see cref="Start"/> once before the first
/// <see cref="Update"/>; <see cref="OnDisable"/>; <see cref="OnDestroy"/>. Frame-stepped tasks
/// (coroutines) and timed calls by name belong to the behaviour.
/// </summary>
public abstract class ScriptBehaviour : Behaviour
{
    internal bool awoken;
    internal bool started;
    internal bool enableNotified;
    internal bool startPending;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal ScriptHooks hooks = null!;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>Once per fixed physics step (<see cref="Time.fixedDeltaTime"/>), before the frame's updates.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Another collider began to touch a trigger on this object, or this object's trigger touched it.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger contact lasts on for another physics step.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A trigger contact has ended (the shapes parted, or one was disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool pauseStatus)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationFocus(bool focus) => OnApplicationFocus(focus);

    internal void CallOnApplicationPause(bool pause) => OnApplicationPause(pause);

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal override void OnEnabledChanged() => sceneObject.context.Lifecycle.EnabledChanged(this);

    /// <summary>Starts a task; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => sceneObject.context.Tasks.Start(this, routine, null);

    /// <summary>Starts a task under an operation name so it can be stopped by that name.</summary>
    public Coroutine StartCoroutine(IEnumerator routine, string name) => sceneObject.context.Tasks.Start(this, routine, name);

    public void StopCoroutine(Coroutine? routine) => sceneObject.context.Tasks.Stop(this, routine);

    public void StopCoroutine(string name) => sceneObject.context.Tasks.Stop(this, name);

    public void StopCoroutine(IEnumerator routine) => sceneObject.context.Tasks.Stop(this, routine);

    public void StopAllCoroutines() => sceneObject.context.Tasks.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds; its name is the method's name.</summary>
    public void Invoke(Action method, float delay) => sceneObject.context.TimedCalls.Add(this, method, method.Method.Name, delay, -1f);

    public void InvokeRepeating(Action method, float delay, float repeatRate) =>
        sceneObject.context.TimedCalls.Add(this, method, method.Method.Name, delay, repeatRate);

    public void CancelInvoke() => sceneObject.context.TimedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => sceneObject.context.TimedCalls.Cancel(this, methodName);

    public bool IsInvoking() => sceneObject.context.TimedCalls.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => sceneObject.context.TimedCalls.IsInvoking(this, methodName);
}
