using System.Reflection;

namespace Ondavia.Common;

/// <summary>
/// Base of a component that exists once per world. The instance registers itself when it wakes; a
/// second one is discarded with a warning naming the class, and the registered one stays. How a read
/// of <see cref="Reference"/> with none registered is answered depends on the class's
/// <see cref="SingletonAttribute"/>. An instance whose object has been destroyed counts as none.
/// Subclasses put their wake-up work in <see cref="AwakeRegistered"/>, which runs only for the
/// instance that registered.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    private static readonly SingletonAttribute s_info =
        typeof(T).GetCustomAttribute<SingletonAttribute>() ?? new SingletonAttribute(SingletonKind.Placed);

    /// <summary>The registered instance, created or searched for as the class's kind says.</summary>
    public static T? Reference
    {
        get
        {
            var world = World.Current;
            if (Registered(world) is { } live) return live;
            switch (s_info.Kind)
            {
                case SingletonKind.CreatedOnFirstUse:
                    var go = new GameObject(world, s_info.ObjectName ?? typeof(T).Name);
                    go.AddComponent<T>();
                    world.WakeNow(go);
                    return Registered(world);
                case SingletonKind.CreatedFromTemplate:
                    if (world.Resources.Instantiate(s_info.Template ?? typeof(T).Name) is { } made) world.WakeNow(made);
                    return Registered(world);
                case SingletonKind.PlacedSearched:
                    if (world.FindObjectOfType<T>(includeInactive: true) is not null)
                        world.Log.Warning($"The {typeof(T).Name} reference was read before the {typeof(T).Name} in the scene registered itself. Returning null.");
                    else
                        world.Log.Error(s_info.MissingError ?? $"There is no {typeof(T).Name} set up in the current scene.");
                    return null;
                default:
                    world.Log.Error($"There isn't a {typeof(T).Name} in this scene. No automatic setup can be performed with this object. Returning null.");
                    return null;
            }
        }
    }

    /// <summary>Whether an instance is registered, without creating one or logging.</summary>
    public static bool ReferenceExists => World.CurrentOrNull is { } world && Registered(world) is not null;

    private static T? Registered(World world) =>
        world.Singletons.TryGetValue(typeof(T), out var o) && o is T t && Exists(t) ? t : null;

    protected sealed override void Awake()
    {
        var world = World;
        if (Registered(world) is { } existing && !ReferenceEquals(existing, this))
        {
            world.Log.Warning(DuplicateWarning());
            Enabled = false;
            Destroy(GameObject);
            return;
        }
        world.Singletons[typeof(T)] = this;
        if (s_info.SurvivesSceneChanges) world.Scenes.DontDestroyOnLoad(GameObject);
        AwakeRegistered();
    }

    /// <summary>Wake-up work of the registered instance.</summary>
    protected virtual void AwakeRegistered() { }

    /// <summary>True when this instance is the registered one.</summary>
    protected bool IsRegisteredInstance => World.Singletons.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, this);

    protected override void OnDestroy()
    {
        if (IsRegisteredInstance) World.Singletons.Remove(typeof(T));
    }

    private static string DuplicateWarning() =>
        s_info.DuplicateWarning ?? (s_info.Duplicate == DuplicateForm.Destroyed
            ? $"There was a second {typeof(T).Name} in the scene. There should never be more than one, so one has been destroyed."
            : $"There was a second {typeof(T).Name} in the scene. There should never be more than one, so one has been deleted.");
}
