namespace Ondavia.Engine.Core;

/// <summary>
/// Base of everything that lives in a <see cref="World"/>: game objects and their components.
/// A destroyed object compares equal to null through <c>==</c> and converts to <c>false</c>,
/// so "is it still there?" is written <c>if (thing)</c> or <c>thing != null</c>.
/// Pattern matching (<c>is null</c>, <c>?.</c>) sees only the C# reference and not destruction;
/// use <see cref="Exists"/> where that matters.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>True once the object has really been destroyed (at the end of the frame it was
    /// marked in, or at once for <see cref="World.DestroyImmediate"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name; a component shares the name of its game object.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The world this object belongs to.</summary>
    public abstract World World { get; }

    /// <summary>True when <paramref name="obj"/> is a live, undestroyed object.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame (after <paramref name="delay"/>
    /// seconds of game time when given).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (Exists(obj)) obj!.World.Destroy(obj, delay);
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = Exists(a), bLive = Exists(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => Exists(obj);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";
}
