using Ondavia.Engine.Core;

namespace Ondavia.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    internal List<GameObject> Objects { get; } = new();

    /// <summary>The scene's objects that have no parent.</summary>
    public IEnumerable<GameObject> RootObjects => Objects.Where(o => o.Transform.Parent is null && !o.IsDestroyed);

    public override string ToString() => Name;
}
