using System.Collections;
using Ondavia.Engine.Routines;

namespace Ondavia.Engine.Core;

/// <summary>
/// A component that takes part in the frame. Its life, in order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component is added to an active object (after the scene or
/// template that creates it has set its fields), or when its object first becomes active.</item>
/// <item><see cref="OnEnable"/>: after <see cref="Awake"/>, and whenever it becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before the component's first fixed step or frame, only while it is
/// enabled and active; a component that never becomes active never starts.</item>
/// <item>Each frame while enabled and active: <see cref="FixedUpdate"/> per fixed step, then
/// <see cref="Update"/>, then its step routines, then <see cref="LateUpdate"/> (see <see cref="Hosting.Host"/>
/// for the whole frame order).</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed while enabled.
/// Deactivating the object also stops the component's step routines.</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is really destroyed, which is at
/// the end of the frame in which it was marked.</item>
/// </list>
/// An exception thrown from any of these is logged as an error and does not stop the frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;

    /// <summary>True when the component's <see cref="Start"/> comes with its creation: its object was active
    /// when the scene or template that made it was built (or when it was added) and stayed so until its
    /// first frame. False when it starts on a later activation. Settled by the time <see cref="Start"/> runs.</summary>
    public bool StartsWithItsCreation { get; internal set; }

    /// <summary>Whether the component takes part in the frame.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>The application was suspended (true) or resumed (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application gained (true) or lost (false) the window's focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }


    // The world calls the lifecycle through these, so subclasses in any assembly override plain protected members.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>Starts a step routine owned by this component; its first step runs now, inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component; a null or finished handle is ignored.</summary>
    public void StopCoroutine(Coroutine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllCoroutines() => World.Routines.StopAll(this);
}
