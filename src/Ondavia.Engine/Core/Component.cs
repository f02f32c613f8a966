/*
 * Keeps a component's link to its owning GameObject and answers name, tag, world and component
 * lookups through it. Until the owner calls Attach, those members throw InvalidOperationException.
 */
using Ondavia.Engine.Logging;

namespace Ondavia.Engine.Core;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components hold data; behaviours
/// (<see cref="Behaviour"/>) also take part in the frame.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public override World World => GameObject.World;

    /// <summary>
    /// Setting this renames the owner, so its other components report the new name too.
    /// </summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    /// <summary>Shortcuts to this component's world.</summary>
    protected Time Time => World.Time;
    protected Log Log => World.Log;
    protected Application Application => World.Application;

    /// <summary>
    /// Runs before AddComponent's init callback, which can therefore already use the owner and
    /// world.
    /// </summary>
    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// Gives null instead of throwing while no owner is set.
    /// </summary>
    internal GameObject? GameObjectOrNull => _gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    /// <summary>
    /// Unless includeInactive is true, an inactive owner yields null even for its own components.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}
