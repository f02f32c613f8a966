using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>
/// A UI group: its <see cref="Alpha"/> multiplies the alpha of everything below it, and its flags say
/// whether the elements below block pointer rays and are interactable. Groups combine down the tree: the
/// alphas multiply and the flags must all be set, up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity from 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_alpha == value) return;
            _alpha = value;
            Changed();
        }
    }

    /// <summary>Whether the controls below take input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; Changed(); } }
    }

    /// <summary>Whether the elements below can be hit by pointer rays.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set { if (_blocksRaycasts != value) { _blocksRaycasts = value; Changed(); } }
    }

    /// <summary>When set, the groups above this one have no effect on it or below it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; Changed(); } }
    }

    /// <summary>The product of the alphas of the active groups on <paramref name="go"/> and above it.</summary>
    public static float GetEffectiveAlpha(GameObject go)
    {
        float alpha = 1f;
        var walk = new Walk(go);
        while (walk.Next() is { } g) alpha *= g._alpha;
        return alpha;
    }

    /// <summary>Whether every active group on <paramref name="go"/> and above it lets its controls take input.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        var walk = new Walk(go);
        while (walk.Next() is { } g)
            if (!g._interactable) return false;
        return true;
    }

    /// <summary>Whether every active group on <paramref name="go"/> and above it blocks rays.</summary>
    public static bool AllowsRaycasts(GameObject go)
    {
        var walk = new Walk(go);
        while (walk.Next() is { } g)
            if (!g._blocksRaycasts) return false;
        return true;
    }

    /// <summary>The groups that act on an object, nearest first, up to and including the object whose group
    /// ignores its parents. Asked for every control every frame, so it allocates nothing.</summary>
    private struct Walk(GameObject go)
    {
        private Transform? _at = go.Transform;
        private int _index;
        private bool _stopAfterThisObject;

        public CanvasGroup? Next()
        {
            while (_at is not null)
            {
                var components = _at.GameObject.ComponentList;
                while (_index < components.Count)
                {
                    if (components[_index++] is CanvasGroup g && !g.IsDestroyed && g.Enabled)
                    {
                        _stopAfterThisObject |= g._ignoreParentGroups;
                        return g;
                    }
                }
                _at = _stopAfterThisObject ? null : _at.Parent;
                _index = 0;
            }
            return null;
        }
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed()
    {
        if (!IsDestroyed) Canvas.MarkChanged(GameObject, layout: false);
    }
}
