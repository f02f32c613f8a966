using System.Collections;
using Ondavia.Engine.Core;

namespace Ondavia.Engine.Routines;

/// <summary>The handle of a running step routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator body, Coroutine? inlineParent)
    {
        Owner = owner;
        Body = body;
        InlineParent = inlineParent;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    /// <summary>Set for a routine yielded as a bare enumerator: it is part of its parent and stops with it.</summary>
    internal Coroutine? InlineParent { get; }

    internal WaitKind Wait;
    internal int WaitFrame;
    internal double WaitUntilTime;
    internal CustomYieldInstruction? WaitCustom;
    internal Coroutine? WaitChild;
    internal Coroutine? NestedChild;
    internal List<Coroutine>? Waiters;

    internal enum WaitKind
    {
        None,
        NextFrame,
        Seconds,
        SecondsRealtime,
        EndOfFrame,
        FixedStep,
        Custom,
        Routine,
    }
}
