using Ondavia.Engine.Core;
using Ondavia.Engine.Logging;

namespace Ondavia.Engine.Animation;

/// <summary>
/// The animation state of a model: named layers with blend weights (layer 0, "Base Layer", always weighs 1)
/// and named float, integer and bool parameters. Components set the values; a renderer reads them to pose
/// the model. Parameters are addressed by name or by <see cref="StringToHash"/>. Setting a layer that does
/// not exist (index −1) does nothing; setting a parameter that does not exist, or with the wrong type,
/// is ignored with one warning per parameter.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The name of the layer every animator starts with.</summary>
    public const string BASE_LAYER_NAME = "Base Layer";

    private readonly List<string> _layerNames = [BASE_LAYER_NAME];
    private readonly List<float> _layerWeights = [1f];
    private readonly Dictionary<int, Parameter> _parameters = new();
    private readonly HashSet<int> _warned = new();

    /// <summary>A stable number for a parameter or layer name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                h = (h ^ c) * 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>How many layers there are, the base layer included.</summary>
    public int LayerCount => _layerNames.Count;

    /// <summary>Adds a layer with <paramref name="weight"/> and answers its index.</summary>
    public int AddLayer(string name, float weight = 0f)
    {
        _layerNames.Add(name);
        _layerWeights.Add(Math.Clamp(weight, 0f, 1f));
        return _layerNames.Count - 1;
    }

    /// <summary>The index of the layer named <paramref name="name"/>, or −1.</summary>
    public int GetLayerIndex(string name) => _layerNames.IndexOf(name);

    public string GetLayerName(int index) => index >= 0 && index < _layerNames.Count ? _layerNames[index] : "";

    /// <summary>The layer's weight, or 0 for an index that does not exist.</summary>
    public float GetLayerWeight(int index) => index >= 0 && index < _layerWeights.Count ? _layerWeights[index] : 0f;

    /// <summary>Sets a layer's weight, clamped to 0..1. The base layer and missing layers are left alone.</summary>
    public void SetLayerWeight(int index, float weight)
    {
        if (index <= 0 || index >= _layerWeights.Count || float.IsNaN(weight)) return;
        _layerWeights[index] = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>Declares a parameter with its starting value (0 or false).</summary>
    public void AddParameter(string name, AnimatorParameterType type) =>
        _parameters[StringToHash(name)] = new Parameter(name, type);

    /// <summary>The declared parameters, in no particular order.</summary>
    public IEnumerable<(string Name, AnimatorParameterType Type)> Parameters => _parameters.Values.Select(p => (p.Name, p.Type));

    public bool HasParameter(string name) => _parameters.ContainsKey(StringToHash(name));

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Find(id, AnimatorParameterType.Float, null, warn: false)?.Value ?? 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => (int)(Find(id, AnimatorParameterType.Int, null, warn: false)?.Value ?? 0f);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => (Find(id, AnimatorParameterType.Bool, null, warn: false)?.Value ?? 0f) != 0f;

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorParameterType.Float, name, warn: true) is { } p) p.Value = value;
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (Find(id, AnimatorParameterType.Int, name, warn: true) is { } p) p.Value = value;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (Find(id, AnimatorParameterType.Bool, name, warn: true) is { } p) p.Value = value ? 1f : 0f;
    }

    private Parameter? Find(int id, AnimatorParameterType type, string? name, bool warn)
    {
        if (_parameters.TryGetValue(id, out var p) && p.Type == type) return p;
        if (warn && _warned.Add(id))
        {
            string label = p?.Name ?? name ?? $"#{id}";
            Log.Warning(p is null
                ? $"Parameter '{label}' does not exist."
                : $"Parameter '{label}' is of type {p.Type}, not {type}.");
        }
        return null;
    }

    private sealed class Parameter(string name, AnimatorParameterType type)
    {
        public string Name { get; } = name;
        public AnimatorParameterType Type { get; } = type;
        public float Value { get; set; }
    }
}
