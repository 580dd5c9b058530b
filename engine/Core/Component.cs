using System.Collections;

namespace Backcountry.Engine.Core;

/// <summary>Why a component's <see cref="Component.OnDisabled"/> ran.</summary>
public enum DisableReason
{
    /// <summary>The component's own <see cref="Component.Enabled"/> flag was cleared.</summary>
    ComponentDisabled,
    /// <summary>Its object (or an ancestor) went inactive; the component's own flag is still set.</summary>
    ObjectInactive,
    /// <summary>The component or its object is being destroyed.</summary>
    Destroyed,
}

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The loop calls the overridden callbacks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in a loaded scene and the code that made the
/// component has finished: after the whole scene is built, before <c>Instantiate</c> returns, or as soon as the
/// callback, routine step, delayed call or handler that called <c>AddComponent</c> returns (code the engine did not
/// call, such as a test body, gets it inside <c>AddComponent</c>). So settings given right after <c>AddComponent</c>
/// are seen here. Constructors also run for templates and copies being built: they set defaults only, and
/// singletons take their Instance here (docs/components.md);</item>
/// <item><see cref="OnEnabled"/> each time the component becomes active and enabled;</item>
/// <item><see cref="OnStart"/> once, before the component's first physics step or frame step;</item>
/// <item>each physics step: <see cref="OnPhysicsStep"/>, then the simulation, then contact callbacks;</item>
/// <item>each frame: <see cref="OnFrame"/>, resumed routines, delayed calls, <see cref="OnLateFrame"/>,
/// <see cref="OnWillRender"/> (drawing hosts only), end-of-frame routines, then pending destruction;</item>
/// <item><see cref="OnDisabled"/> with its reason, <see cref="OnDestroyed"/> once, <see cref="OnQuit"/> when the
/// application quits.</item>
/// </list>
/// Within one callback kind components run by <see cref="RunOrderAttribute"/>, then in the order they became enabled.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    internal bool Live;
    internal bool AwaitingCreation;
    internal long EnableSequence;
    internal List<Routine>? Routines;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    /// <summary>Whether frame and physics callbacks run for this component (while its object is active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.ComponentEnabledChanged(this, value);
        }
    }

    /// <summary>Sets the flag without callbacks (a copy being built is not live yet).</summary>
    internal void SetEnabledQuietly(bool enabled) => _enabled = enabled;

    public bool IsActiveAndEnabled => _enabled && Live && !Destroyed && Object.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled(DisableReason reason) { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnWillRender() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnQuit() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it ends when the component's object goes inactive or is destroyed.</summary>
    public Routine StartRoutine(IEnumerator body) => Routine.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => DelayedCalls.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float interval) => DelayedCalls.Schedule(this, methodName, delay, interval);

    public void CancelInvoke(string? methodName = null) => DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => DelayedCalls.IsPending(this, methodName);

    public override string ToString() => $"{Object?.Name} ({GetType().Name})";
}
