using Ondavia.Engine.Core;
using Ondavia.Engine.Rendering;
using Ondavia.Engine.Video;

namespace Ondavia.Engine.Scenes;

/// <summary>
/// Templates and assets registered by name, standing in for the resources a scene author ships:
/// a template builds a fresh object tree each time it is instantiated; an asset is a shared value.
/// </summary>
public sealed class Resources
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, GameObject>> _templates = new();
    private readonly Dictionary<string, object> _assets = new();

    internal Resources(World world) => _world = world;

    public void RegisterTemplate(string name, Func<World, GameObject> build) => _templates[name] = build;

    public bool HasTemplate(string name) => _templates.ContainsKey(name);

    /// <summary>Builds the named template in the active scene; its components wake after the whole
    /// tree is built. Null, with an error logged, for an unknown name.</summary>
    public GameObject? Instantiate(string name)
    {
        if (!_templates.TryGetValue(name, out var build))
        {
            _world.Log.Error($"The resource '{name}' could not be found.");
            return null;
        }
        GameObject? made = null;
        _world.Build(() => made = build(_world));
        return made;
    }

    public void RegisterAsset<T>(string name, T asset) where T : class => _assets[name] = asset;

    /// <summary>Frees what assets hold that nothing uses now: the contents of every render texture no live
    /// video player draws into.</summary>
    public void UnloadUnusedAssets()
    {
        var targets = _world.FindObjectsOfType<VideoPlayer>(includeInactive: true).Select(p => p.TargetTexture).ToHashSet();
        foreach (var texture in _assets.Values.OfType<RenderTexture>())
            if (!targets.Contains(texture)) texture.Release();
    }

    /// <summary>The named asset, or null when there is none of that name and type.</summary>
    public T? Load<T>(string name) where T : class => _assets.TryGetValue(name, out var a) ? a as T : null;
}
