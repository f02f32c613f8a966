namespace Ondavia.Engine.Platform;

/// <summary>
/// The platform backends of a world, one per interface type: the disk-space query, the URL opener,
/// and whatever later subsystems register (video, audio, microphone, input). A host fills it before
/// the first scene loads; tests replace entries with fakes they control.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Set<T>(T service) where T : class => _byType[typeof(T)] = service;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} has been set up for this world.");

    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered service, or one made by <paramref name="create"/> and registered now.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (TryGet<T>() is { } existing) return existing;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>As <see cref="GetOrAdd{T}(Func{T})"/>, the maker taking <paramref name="state"/>: with a static maker,
    /// a service looked up every frame costs no allocation.</summary>
    public T GetOrAdd<T, TState>(TState state, Func<TState, T> create) where T : class
    {
        if (TryGet<T>() is { } existing) return existing;
        var made = create(state);
        Set(made);
        return made;
    }
}
