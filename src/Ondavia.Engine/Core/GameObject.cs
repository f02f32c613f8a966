using Ondavia.Engine.Scenes;

namespace Ondavia.Engine.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> that
/// places it under its parent, and the components that give it behaviour.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly World _world;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the current world's active scene, at the root.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    /// <summary>Creates an object in <paramref name="world"/>'s active scene, at the root.</summary>
    public GameObject(World world, string name = "GameObject")
    {
        _world = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = world.Scenes.SceneForNewObjects;
        world.RegisterObject(this);
    }

    /// <summary>Creates an object whose transform is a <see cref="RectTransform"/> (a UI element).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.UseRectTransform();
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    public override World World => _world;

    public Transform Transform { get; private set; }

    /// <summary>The transform as a <see cref="RectTransform"/>, or null for a plain object.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0 to 31, used by ray-cast masks.</summary>
    public int Layer { get; set; }

    /// <summary>The scene the object belongs to (the persistent scene once marked to survive loads).</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>The components in the order they were added (the list itself: loops over it allocate nothing).</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object. Deactivating disables every component below it and
    /// stops their step routines; activating wakes and enables them again.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) _world.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Adds a component. <paramref name="init"/> runs before the component wakes, so it can set
    /// the fields that a scene author would set.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var component = new T();
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform; use GameObject.CreateUI for UI elements.");
        component.Attach(this);
        _components.Add(component);
        init?.Invoke(component);
        _world.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Swaps the plain transform for a <see cref="RectTransform"/>, keeping place and family.</summary>
    public RectTransform UseRectTransform()
    {
        if (Transform is RectTransform rect) return rect;
        var old = Transform;
        rect = new RectTransform();
        rect.Attach(this);
        rect.TakeOver(old);
        _components[_components.IndexOf(old)] = rect;
        Transform = rect;
        return rect;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
