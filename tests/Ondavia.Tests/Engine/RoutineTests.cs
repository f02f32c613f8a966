/*
 * Pins down when coroutines run within a frame, what they can wait for and what ends them. Setup
 * builds a host with 0.1 s frames and a probe whose journal records calls in order. Each test
 * starts a routine on the probe, steps frames and compares the journal. The routines are local
 * iterators that mark the journal around their yields, so the position of a mark shows the phase
 * in which the routine resumed.
 */
using System.Collections;
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine;

public class RoutineTests
{
    private static (HeadlessHost, Probe, List<string>) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        host.World.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
        var journal = new List<string>();
        var probe = new GameObject("A").AddComponent<Probe>(p => p.Journal = journal);
        // At 0.1 s a frame, a fixed step of 1 s falls due about once in ten frames.
        host.World.Time.FixedDeltaTime = 1f; // keep fixed steps out of the journals below
        // Lets the probe's first frame pass, so the clear below leaves the tests an empty journal.
        host.Step();
        journal.Clear();
        return (host, probe, journal);
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCallAndNextFrameWaitsOneFrame()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        probe.Run(p => Steps(p));
        // Checked before any Step: the code up to the first yield runs inside the call to Run.
        Assert.Equal(["step1"], journal);
        host.Step();
        // A routine waiting on null resumes between Update and LateUpdate of the next frame.
        Assert.Equal(["step1", "p.Update", "step2", "p.LateUpdate"], journal);

        static IEnumerator Steps(Probe p)
        {
            p.Mark("step1");
            yield return null;
            p.Mark("step2");
        }
    }

    [Fact]
    public void WaitForSecondsCountsScaledGameTime()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        host.World.Time.TimeScale = 0.5f;
        probe.Run(p => Wait(p));
        journal.Clear();
        host.Step(19); // 19 frames × 0.1 s × 0.5 = 0.95 s of game time
        Assert.DoesNotContain("done", journal);
        // The twentieth frame brings game time to 20 × 0.1 × 0.5 = 1 s, which ends the wait.
        host.Step();
        Assert.Contains("done", journal);

        static IEnumerator Wait(Probe p)
        {
            yield return new WaitForSeconds(1f);
            p.Mark("done");
        }
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateOfTheSameFrame()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        probe.OnUpdate = p =>
        {
            // Cleared first, so that later updates would not start the routine again.
            p.OnUpdate = null;
            p.Run(q => EndOfFrame(q));
        };
        host.Step();
        Assert.Equal(["p.Update", "p.LateUpdate", "end"], journal);

        static IEnumerator EndOfFrame(Probe p)
        {
            yield return new WaitForEndOfFrame();
            p.Mark("end");
        }
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheParentGoesOn()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        probe.Run(p => Outer(p));
        host.Step(3);
        // Yielding an iterator runs it at once, so inner1 comes before the first frame. When the
        // inner routine ends, its parent goes on in the same frame, with no Update between inner2
        // and outer2.
        Assert.Equal(["outer1", "inner1", "p.Update", "inner2", "outer2", "p.LateUpdate", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate"], journal);

        static IEnumerator Outer(Probe p)
        {
            p.Mark("outer1");
            yield return Inner(p);
            p.Mark("outer2");
        }

        static IEnumerator Inner(Probe p)
        {
            p.Mark("inner1");
            yield return null;
            p.Mark("inner2");
        }
    }

    [Fact]
    public void WaitUntilAndWaitingForAnotherRoutine()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        bool open = false;
        // Gate's lambda captures the variable open itself, so setting it later is seen the next
        // time the condition is tested.
        var gate = probe.StartCoroutine(Gate());
        probe.Run(p => After(p, gate));
        host.Step(2);
        Assert.DoesNotContain("after", journal);
        open = true;
        // One frame is enough for both: the gate finds its condition true and ends, and the
        // routine waiting on its handle resumes.
        host.Step();
        Assert.True(gate.IsDone);
        Assert.Contains("after", journal);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
        }

        static IEnumerator After(Probe p, Coroutine c)
        {
            yield return c;
            p.Mark("after");
        }
    }

    public static TheoryData<string> Stoppers => new() { "handle", "all", "destroy", "deactivate" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void RoutineStops(string how)
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        var routine = probe.Run(p => Forever(p));
        journal.Clear();
        switch (how)
        {
            case "handle": probe.StopCoroutine(routine); break;
            case "all": probe.StopAllCoroutines(); break;
            // Destroys the probe component and not its game object.
            case "destroy": EngineObject.Destroy(probe); break;
            case "deactivate": probe.GameObject.SetActive(false); break;
        }
        host.Step(); // a destroyed owner goes at the end of this frame
        // Drops a tick that may still have run in the frame just stepped; from here on none is
        // allowed.
        journal.Clear();
        host.Step(3);
        Assert.DoesNotContain("tick", journal);
        // Stopping from outside marks the handle as done too, so code polling it does not wait
        // forever.
        Assert.True(routine.IsDone);
        Assert.Equal(0, host.World.Routines.RunningCount);

        // Has no end of its own, so a finished handle can only come from the stop being tested.
        static IEnumerator Forever(Probe p)
        {
            while (true)
            {
                p.Mark("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void DisablingTheOwnerLeavesItsRoutinesRunning()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        probe.Run(p => Tick(p));
        // Unlike deactivating the game object, which stops routines, switching off the component
        // does not.
        probe.Enabled = false;
        journal.Clear();
        host.Step();
        Assert.Contains("tick", journal);

        static IEnumerator Tick(Probe p)
        {
            yield return null;
            p.Mark("tick");
        }
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        var (host, probe, journal) = Setup();
        using var _ = host;
        probe.Run(p => Throws());
        probe.Run(p => Tick(p));
        host.Step();
        Assert.Contains("tick", journal);
        // The exception does not escape from Step; it turns up in the host's error log with its
        // message.
        Assert.Contains(host.Log.Errors, e => e.Contains("broken step"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        static IEnumerator Tick(Probe p)
        {
            yield return null;
            p.Mark("tick");
        }
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAWarning()
    {
        var (host, probe, _) = Setup();
        using var __ = host;
        probe.GameObject.SetActive(false);
        var routine = probe.StartCoroutine(Empty());
        // A refused start still returns a handle, already done, so callers need no null check.
        Assert.True(routine.IsDone);
        Assert.Single(host.Log.Warnings);

        static IEnumerator Empty() { yield break; }
    }
}
