using System.Collections;

namespace Rodaviv.Engine;

/// <summary>
/// A scripted component. Override the callbacks the behaviour needs; the host calls them in the frame order:
/// input, fixed steps (<see cref="FixedUpdate"/>, physics, triggers), <see cref="Update"/>, delayed calls and
/// routines, <see cref="LateUpdate"/>, animations, render.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal ScriptHooks Hooks;

    /// <summary>Whether the behaviour receives its callbacks. Disabling calls <see cref="OnDisable"/>.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed) return;
            if (value && gameObject.activeInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => !IsDestroyed && _enabled && Awoken && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called once when another collider enters a trigger this object touches (or this object's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Called once when a collider leaves a trigger overlap.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    internal void CallAwake()
    {
        if (Awoken || IsDestroyed) return;
        Awoken = true;
        Hooks = ScriptRegistry.HooksOf(GetType());
        try { Awake(); }
        catch (Exception e) { Debug.LogException(e, this); }
        if (!IsDestroyed && _enabled && gameObject.activeInHierarchy) CallEnable();
    }

    internal void CallEnable()
    {
        if (EnabledCalled || IsDestroyed) return;
        EnabledCalled = true;
        Host.Register(this);
        try { OnEnable(); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    internal void CallDisable()
    {
        if (!EnabledCalled) return;
        EnabledCalled = false;
        try { OnDisable(); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    internal void OnHierarchyDeactivated()
    {
        Host.Scheduler.StopAllCoroutines(this);
        CallDisable();
    }

    internal void TearDown()
    {
        CallDisable();
        var host = Host;
        host.Scheduler.StopAllCoroutines(this);
        host.Scheduler.CancelInvoke(this, null);
        if (Awoken)
        {
            try { OnDestroy(); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    internal void CallStart() { Started = true; try { Start(); } catch (Exception e) { Debug.LogException(e, this); } }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Debug.LogException(e, this); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Debug.LogException(e, this); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Debug.LogException(e, this); } }

    internal void CallTriggerEnter(Physics.Collider other)
    {
        if (!isActiveAndEnabled) return;
        try { OnTriggerEnter(other); } catch (Exception e) { Debug.LogException(e, this); }
    }

    internal void CallTriggerExit(Physics.Collider other)
    {
        if (!isActiveAndEnabled) return;
        try { OnTriggerExit(other); } catch (Exception e) { Debug.LogException(e, this); }
    }

    // Delayed calls and routines, addressed by method name.

    /// <summary>Calls the method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Host.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Host.Scheduler.Invoke(this, methodName, delay, repeatRate);

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Host.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending delayed call on this behaviour.</summary>
    public void CancelInvoke() => Host.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts the routine method <paramref name="methodName"/> (returning <see cref="IEnumerator"/>); its first step runs at once.</summary>
    public Coroutine? StartCoroutine(string methodName) => Host.Scheduler.StartCoroutine(this, methodName);

    /// <summary>Starts a routine; its first step runs at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Scheduler.StartCoroutine(this, routine, null);

    /// <summary>Stops every routine of this behaviour started by the name <paramref name="methodName"/>.</summary>
    public void StopCoroutine(string methodName) => Host.Scheduler.StopCoroutine(this, methodName);

    public void StopCoroutine(Coroutine? routine) => Host.Scheduler.StopCoroutine(routine);

    public void StopAllCoroutines() => Host.Scheduler.StopAllCoroutines(this);

    /// <summary>True while a routine started by <paramref name="methodName"/> is running on this behaviour.</summary>
    public bool IsRoutineRunning(string methodName) => Host.Scheduler.IsRoutineRunning(this, methodName);
}
