/*
 * Checks when components wake, start, update, switch off and die. The tests take a host and a
 * journal from NewHost, add Probe components that write their callbacks into that journal, and
 * compare it after changing state or stepping frames. Some callbacks arrive at once, inside
 * AddComponent or SetActive, while others need host.Step, so the place of each assertion matters
 * as much as its content.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. A tuple cannot stand in a using
    /// declaration, so the tests bind the host to one of its own after unpacking.
    /// </summary>
    private static (HeadlessHost host, List<string> journal) NewHost()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
        // The few frames stepped here never add up to 10 s, so no FixedUpdate entry gets into the
        // expected journals.
        host.World.Time.FixedDeltaTime = 10f; // fixed steps have tests of their own
        return (host, new List<string>());
    }

    [Fact]
    public void ComponentsWakeAtOnceAndStartBeforeTheirFirstFrame()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("A");
        // The callback runs before Awake. Setting the journal after AddComponent returns would be
        // too late to record Awake and OnEnable.
        go.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);

        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void InactiveObjectNeverStartsUntilActivatedThenStartsBeforeItsFirstUpdate()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("A");
        // The object has to be inactive before the probe is added, or AddComponent would wake the
        // probe at once.
        go.SetActive(false);
        go.AddComponent<Probe>(p => p.Journal = journal);
        host.Step(3);
        // Three frames leave no trace at all: even Awake waits for activation.
        Assert.Empty(journal);

        go.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
        journal.Clear();
        host.Step();
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void ChildOfInactiveParentWakesWhenTheParentActivates()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var parent = new GameObject("Parent");
        parent.SetActive(false);
        var child = new GameObject("Child");
        // The child itself stays active and is held back only by its parent. Parenting it before
        // adding the probe keeps the probe from waking early.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>(p => p.Journal = journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], journal);
    }

    [Fact]
    public void BuildWakesComponentsOnlyAfterTheWholeTreeIsSet()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        string? seenInAwake = null;
        host.World.Build(() =>
        {
            var go = new GameObject("A");
            var probe = go.AddComponent<Probe>();
            probe.Journal = journal;
            probe.Label = "configured";
            // Sampled at the end of the build callback, when the probe is attached but has not yet
            // woken. The label in the final journal confirms it, since it was set after
            // AddComponent returned.
            seenInAwake = journal.Count == 0 ? "nothing yet" : "too early";
        });
        Assert.Equal("nothing yet", seenInAwake);
        Assert.Equal(["configured.Awake", "configured.OnEnable"], journal);
    }

    [Fact]
    public void DisablingAndEnablingCallsTheMatchingOperationsOnce()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var probe = new GameObject("A").AddComponent<Probe>(p => p.Journal = journal);
        journal.Clear();
        probe.Enabled = false;
        // Setting a state that already holds adds no entry, so five assignments give three
        // callbacks.
        probe.Enabled = false;
        probe.Enabled = true;
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(false);
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.OnDisable"], journal);
        host.Step();
        // The object is still inactive here, so a whole frame brings no Update.
        Assert.DoesNotContain("p.Update", journal);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameThenComparesAsNone()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("A");
        var probe = go.AddComponent<Probe>(p => p.Journal = journal);
        host.Step();
        journal.Clear();
        bool aliveRightAfterDestroy = false;
        probe.OnUpdate = p =>
        {
            // Destroy only marks the object. It still compares as not null on the next line, and
            // its LateUpdate still runs in this frame.
            EngineObject.Destroy(p.GameObject);
            aliveRightAfterDestroy = p.GameObject != null;
        };
        host.Step();
        Assert.True(aliveRightAfterDestroy);
        Assert.Equal(["p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], journal);
        // The variables still hold their references. The engine's own equality and bool conversion
        // make a destroyed object count as null and false.
        Assert.True(go == null);
        Assert.True(probe == null);
        Assert.False(go);
        Assert.DoesNotContain(go, host.World.Objects);
        host.Step();
        // Another frame adds nothing to the four entries, so OnDisable and OnDestroy are not
        // repeated.
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildren()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "child"; });
        // Called between frames, so the destruction takes effect during the next Step.
        EngineObject.Destroy(parent);
        host.Step();
        Assert.True(child == null);
        Assert.Contains("child.OnDestroy", journal);
    }

    [Fact]
    public void AnExceptionInAComponentIsLoggedAndTheFrameGoesOn()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        new GameObject("Bad").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "bad"; p.OnUpdate = _ => throw new InvalidOperationException("boom"); });
        new GameObject("Good").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "good"; });
        host.Step();
        Assert.Contains("good.Update", journal);
        // The log entry has to carry the component method, the object's name and the exception
        // message, although the throw comes from a delegate set on the probe.
        Assert.Contains(host.Log.Errors, e => e.Contains("Probe.Update on 'Bad'") && e.Contains("boom"));
    }

    [Fact]
    public void FindObjectsOfTypeSeesActiveComponentsUnlessAskedForInactiveOnes()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var a = new GameObject("A").AddComponent<Probe>();
        var b = new GameObject("B").AddComponent<Probe>();
        // The component stays enabled. Its inactive object alone is enough to drop it from the
        // default search.
        b.GameObject.SetActive(false);
        Assert.Equal([a], host.World.FindObjectsOfType<Probe>());
        Assert.Equal([a, b], host.World.FindObjectsOfType<Probe>(includeInactive: true));
    }
}
