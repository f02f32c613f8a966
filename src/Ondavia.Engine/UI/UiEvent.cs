using Ondavia.Engine.Core;

namespace Ondavia.Engine.UI;

/// <summary>
/// A UI control's event. Listeners wired when a scene is authored (<see cref="AddPersistentListener"/>)
/// stay for the control's life; listeners added at run time (<see cref="AddListener"/>) can be withdrawn
/// one by one or all at once. Persistent listeners run first, then run-time ones, each in the order added.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _runtime = new();

    /// <summary>Wires a listener as a scene author would; <see cref="RemoveAllListeners"/> leaves it.</summary>
    public void AddPersistentListener(Action listener) => _persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener) => _runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Withdraws the most recent run-time subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _runtime.LastIndexOf(listener);
        if (i >= 0) _runtime.RemoveAt(i);
    }

    /// <summary>Withdraws every run-time listener; authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Listeners of both kinds.</summary>
    public int ListenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _persistent.ToArray()) Run(l);
        foreach (var l in _runtime.ToArray()) Run(l);
    }

    private static void Run(Action l)
    {
        try { l(); }
        catch (Exception e) { World.CurrentOrNull?.Log.Exception(e, "UI event listener"); }
    }
}

/// <summary>A UI event carrying a value (a toggle's state, a slider's value, a chosen option).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _persistent = new();
    private readonly List<Action<T>> _runtime = new();

    /// <summary>Wires a listener as a scene author would; <see cref="RemoveAllListeners"/> leaves it.</summary>
    public void AddPersistentListener(Action<T> listener) => _persistent.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action<T> listener) => _runtime.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>Withdraws the most recent run-time subscription of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = _runtime.LastIndexOf(listener);
        if (i >= 0) _runtime.RemoveAt(i);
    }

    /// <summary>Withdraws every run-time listener; authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Listeners of both kinds.</summary>
    public int ListenerCount => _persistent.Count + _runtime.Count;

    /// <summary>Calls every listener with <paramref name="value"/>; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        foreach (var l in _persistent.ToArray()) Run(l, value);
        foreach (var l in _runtime.ToArray()) Run(l, value);
    }

    private static void Run(Action<T> l, T value)
    {
        try { l(value); }
        catch (Exception e) { World.CurrentOrNull?.Log.Exception(e, "UI event listener"); }
    }
}
