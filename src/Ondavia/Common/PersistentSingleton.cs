namespace Ondavia.Common;

/// <summary>
/// Base of the application-wide components that create themselves on first use and survive scene
/// changes. <see cref="Instance"/> takes an existing one from the loaded scenes or creates the object
/// "(singleton) " + the class's qualified name; once any instance has been destroyed (which happens
/// when the application shuts down) it answers null and never creates another.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    private static readonly object _lock = new();

    private sealed class State
    {
        public T? Instance;
        public bool ApplicationIsQuitting;
    }

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            var state = StateOf(world);
            if (state.ApplicationIsQuitting) return null;
            lock (_lock)
            {
                if (state.Instance is null || state.Instance.IsDestroyed)
                {
                    state.Instance = world.FindObjectOfType<T>();
                    if (state.Instance is null)
                    {
                        var go = new GameObject(world, "(singleton) " + typeof(T).FullName);
                        state.Instance = go.AddComponent<T>();
                        world.Scenes.DontDestroyOnLoad(go);
                    }
                }
                return state.Instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        StateOf(World).ApplicationIsQuitting = true;
    }

    private static State StateOf(World world)
    {
        lock (_lock)
        {
            if (!world.Singletons.TryGetValue(typeof(State), out var s))
                world.Singletons[typeof(State)] = s = new State();
            return (State)s;
        }
    }
}
