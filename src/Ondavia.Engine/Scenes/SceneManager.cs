using Ondavia.Engine.Core;

namespace Ondavia.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. Loading one replaces the active scene at the end of
/// the current frame; objects marked with <see cref="DontDestroyOnLoad"/> stay.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad");
    private string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("");
    }

    /// <summary>The scene that new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene SceneForNewObjects => ActiveScene;

    internal Scene PersistentScene => _persistent;

    public void Register(string name, Action<World> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.
    /// An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pending = name;
    }

    /// <summary>Marks a root object (and its children) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        MoveToScene(root, _persistent);
    }

    /// <summary>Every object of the loaded scenes, the persistent one included.</summary>
    internal IEnumerable<GameObject> AllObjects() => ActiveScene.Objects.Concat(_persistent.Objects);

    internal void MoveToScene(GameObject go, Scene scene)
    {
        if (go.Scene == scene) return;
        go.Scene.Objects.Remove(go);
        go.Scene = scene;
        scene.Objects.Add(go);
        foreach (var child in go.Transform.Children) MoveToScene(child.GameObject, scene);
    }

    internal void Add(GameObject go) => go.Scene.Objects.Add(go);

    internal void Remove(GameObject go) => go.Scene.Objects.Remove(go);

    internal bool HasPendingLoad => _pending is not null;

    internal void ApplyPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the active scene at once (start-up, tests). Objects of the old scene are
    /// destroyed, the new scene is built, then its components wake in creation order.</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var old = ActiveScene;
        foreach (var go in old.Objects.ToArray())
            if (go.Transform.Parent is null) _world.DestroyImmediate(go);
        old.Objects.Clear();
        old.IsLoaded = false;
        ActiveScene = new Scene(name);
        _world.Build(() => build(_world));
        SceneLoaded?.Invoke(ActiveScene);
    }
}
