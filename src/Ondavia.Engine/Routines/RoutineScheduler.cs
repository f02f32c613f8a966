/*
 * Steps IEnumerator bodies from one wait to the next. Advance calls MoveNext and turns the yielded
 * value into a wait kind plus its data on the Coroutine; the three Resume methods then pick the
 * routines whose wait has ended and advance them through ResumeWhere. A routine waiting for
 * another one matches none of those passes and moves on only when Finish ends its child. The
 * running list holds a routine from Start until Finish, and IsDone is rechecked throughout because
 * a step can itself start or stop routines.
 */
using System.Collections;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Routines;

/// <summary>
/// Runs the step routines of a world. A routine's first step runs inside <see cref="Start"/>;
/// later steps run where its wait ends: after the fixed step, after the frame updates, or at the
/// end of the frame. A routine ends when its body ends, when it is stopped, when its owner is
/// destroyed or when the owner's object is deactivated. An exception inside a routine is logged
/// and ends that routine only.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _snapshot = new();

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not finished.</summary>
    public int RunningCount => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator body) => Start(owner, body, null);

    private Coroutine Start(Behaviour owner, IEnumerator body, Coroutine? inlineParent)
    {
        var routine = new Coroutine(owner, body, inlineParent);
        // A refused routine is returned already done and never enters the running list, so a
        // routine that yields it continues at once.
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            routine.IsDone = true;
            return routine;
        }
        // Added before the first step, so that Finish can take it out again if the body ends
        // during that step.
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Coroutine? routine)
    {
        if (routine is null || routine.IsDone) return;
        Finish(routine, resumeWaiters: false);
    }

    internal void StopAll(Behaviour owner)
    {
        // Finish removes from the running list, so a copy is walked. Ending a parent also ends its
        // nested child, which may come later in the copy; the IsDone test skips it.
        foreach (var r in _running.ToArray())
            if (ReferenceEquals(r.Owner, owner) && !r.IsDone) Finish(r, resumeWaiters: false);
    }

    internal void ResumeFixedStep() => ResumeWhere(static r => r.Wait == Coroutine.WaitKind.FixedStep);

    internal void ResumeAfterUpdate() => ResumeWhere(_readyAfterUpdate ??= ReadyAfterUpdate);

    // Made once: the scheduler resumes routines several times a frame.
    private Func<Coroutine, bool>? _readyAfterUpdate;

    /// <summary>
    /// The frame test keeps a routine from resuming in the frame it yielded in, even for a wait of
    /// zero seconds. For example, a 2 second wait yielded in frame 100 at time 5.0 ends in the
    /// first pass with a frame above 100 and a time of at least 7.0. Custom waits have no frame
    /// test.
    /// </summary>
    private bool ReadyAfterUpdate(Coroutine r)
    {
        var time = _world.Time;
        int frame = time.FrameCount;
        return r.Wait switch
        {
            Coroutine.WaitKind.NextFrame => frame > r.WaitFrame,
            Coroutine.WaitKind.Seconds => frame > r.WaitFrame && time.TimeAsDouble >= r.WaitUntilTime,
            Coroutine.WaitKind.SecondsRealtime => frame > r.WaitFrame && time.UnscaledTime >= r.WaitUntilTime,
            Coroutine.WaitKind.Custom => !SafeKeepWaiting(r),
            _ => false,
        };
    }

    internal void ResumeEndOfFrame() => ResumeWhere(static r => r.Wait == Coroutine.WaitKind.EndOfFrame);

    private void ResumeWhere(Func<Coroutine, bool> ready)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        // Steps may change the running list, hence the copy. A routine started during this pass is
        // not in it and gets its next step from a later pass.
        foreach (var r in _snapshot)
            if (!r.IsDone && ready(r)) Advance(r);
        _snapshot.Clear();
    }

    private bool SafeKeepWaiting(Coroutine r)
    {
        try
        {
            return r.WaitCustom!.KeepWaiting;
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"Step routine of {r.Owner.GetType().Name} on '{r.Owner.Name}'");
            Finish(r, resumeWaiters: true);
            // The routine has just been ended; true stops both callers from advancing it.
            return true;
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    private void Advance(Coroutine r)
    {
        r.Wait = Coroutine.WaitKind.None;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, $"Step routine of {r.Owner.GetType().Name} on '{r.Owner.Name}'");
            more = false;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            Finish(r, resumeWaiters: true);
            return;
        }
        var time = _world.Time;
        r.WaitFrame = time.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Wait = Coroutine.WaitKind.NextFrame;
                break;
            case WaitForSeconds s:
                r.Wait = Coroutine.WaitKind.Seconds;
                r.WaitUntilTime = time.TimeAsDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.Wait = Coroutine.WaitKind.SecondsRealtime;
                r.WaitUntilTime = time.UnscaledTime + s.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Wait = Coroutine.WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.Wait = Coroutine.WaitKind.FixedStep;
                break;
            case CustomYieldInstruction c:
                r.Wait = Coroutine.WaitKind.Custom;
                r.WaitCustom = c;
                // A condition already met costs no frame: the next step runs within this call.
                if (!SafeKeepWaiting(r) && !r.IsDone) Advance(r);
                break;
            case Coroutine child:
                WaitFor(r, child);
                break;
            case IEnumerator nested:
                // The nested body takes its first step here and may already be done when WaitFor
                // looks at it.
                var inline = Start(r.Owner, nested, r);
                r.NestedChild = inline;
                WaitFor(r, inline);
                break;
            default:
                r.Wait = Coroutine.WaitKind.NextFrame;
                break;
        }
    }

    private void WaitFor(Coroutine r, Coroutine child)
    {
        if (child.IsDone)
        {
            if (!r.IsDone) Advance(r);
            return;
        }
        r.Wait = Coroutine.WaitKind.Routine;
        r.WaitChild = child;
        (child.Waiters ??= new()).Add(r);
    }

    private void Finish(Coroutine r, bool resumeWaiters)
    {
        // Set before any waiter runs, so code reached from here sees the routine as ended.
        r.IsDone = true;
        r.Wait = Coroutine.WaitKind.None;
        _running.Remove(r);
        if (r.NestedChild is { IsDone: false } nested) Finish(nested, resumeWaiters: false);
        var waiters = r.Waiters;
        r.Waiters = null;
        if (!resumeWaiters || waiters is null) return;
        // A waiter is advanced only if it is still waiting for this very routine.
        foreach (var w in waiters)
            if (!w.IsDone && ReferenceEquals(w.WaitChild, r))
            {
                w.WaitChild = null;
                Advance(w);
            }
    }
}
