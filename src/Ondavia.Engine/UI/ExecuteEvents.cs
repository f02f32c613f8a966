using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>Delivers a UI notification to the components of an object that handle it.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every active handler component of <paramref name="go"/>.
    /// True when there was at least one. A handler that throws is logged.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class
    {
        if (go is null || go.IsDestroyed) return false;
        bool any = false;
        foreach (var c in go.GetComponents<T>())
        {
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            any = true;
            try { call(c); }
            catch (Exception e) { go.World.Log.Exception(e, $"UI notification {typeof(T).Name} on '{go.Name}'"); }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object from <paramref name="go"/> up that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target is not null) Execute(target, call);
        return target;
    }

    /// <summary>The nearest object from <paramref name="go"/> up with an active handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        if (go is null || go.IsDestroyed) return null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    private static bool CanHandle<T>(GameObject go) where T : class
    {
        foreach (var c in go.GetComponents<T>())
            if (c is not Behaviour b || b.IsActiveAndEnabled) return true;
        return false;
    }
}
