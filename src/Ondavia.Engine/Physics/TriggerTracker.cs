using Ondavia.Engine.Core;
using Ondavia.Engine.Platform;

namespace Ondavia.Engine.Physics;

/// <summary>
/// Finds, at every fixed step, which colliders overlap trigger colliders (by their world boxes) and tells
/// both sides when an overlap begins or ends. A collider that is disabled, deactivated or destroyed ends its
/// overlaps, so counts kept from these notifications always return to zero.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly World _world;
    private HashSet<(Collider Trigger, Collider Other)> _overlaps = new();
    // Kept from step to step: the pass runs at every fixed step.
    private HashSet<(Collider Trigger, Collider Other)> _found = new();
    private readonly List<Collider> _colliders = new();

    private TriggerTracker(World world)
    {
        _world = world;
        world.FixedStepEnded += Step;
    }

    /// <summary>The tracker of <paramref name="world"/>, made on first use.</summary>
    public static TriggerTracker Of(World world) => world.Services.GetOrAdd(world, static w => new TriggerTracker(w));

    /// <summary>The colliders overlapping <paramref name="trigger"/> after the last fixed step.</summary>
    public IEnumerable<Collider> OverlapsOf(Collider trigger) => _overlaps.Where(p => p.Trigger == trigger).Select(p => p.Other);

    private void Step()
    {
        var colliders = _colliders;
        _world.FindObjectsOfType(colliders);
        var now = _found;
        now.Clear();
        foreach (var trigger in colliders)
        {
            if (!trigger.IsTrigger) continue;
            var tb = trigger.WorldBounds;
            foreach (var other in colliders)
            {
                if (ReferenceEquals(other, trigger) || ReferenceEquals(other.GameObject, trigger.GameObject)) continue;
                if (Overlap(tb, other.WorldBounds)) now.Add((trigger, other));
            }
        }
        foreach (var pair in _overlaps)
            if (!now.Contains(pair)) Notify(pair, enter: false);
        foreach (var pair in now)
            if (!_overlaps.Contains(pair)) Notify(pair, enter: true);
        _found = _overlaps;
        _overlaps = now;
        colliders.Clear();
    }

    private void Notify((Collider Trigger, Collider Other) pair, bool enter)
    {
        Deliver(pair.Trigger, pair.Other, enter);
        Deliver(pair.Other, pair.Trigger, enter);
    }

    private void Deliver(Collider to, Collider other, bool enter)
    {
        if (to.IsDestroyed) return;
        for (var t = to.GameObject.Transform; t is not null; t = t.Parent)
        {
            var handlers = t.GameObject.GetComponents<ITriggerHandler>();
            if (handlers.Count == 0) continue;
            foreach (var h in handlers)
            {
                if (h is Behaviour { IsActiveAndEnabled: false }) continue;
                try
                {
                    if (enter) h.OnTriggerEnter(other);
                    else h.OnTriggerExit(other);
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, $"Trigger notification on '{t.GameObject.Name}'");
                }
            }
            return;
        }
    }

    private static bool Overlap(Bounds a, Bounds b)
    {
        var amin = a.Min; var amax = a.Max; var bmin = b.Min; var bmax = b.Max;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
