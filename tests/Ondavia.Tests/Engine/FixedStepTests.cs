/*
 * Checks how many fixed steps a frame runs and where they fall among the other callbacks. A
 * headless host advances by a set frame time, while a Probe component writes the name of each
 * callback it receives into a journal list. The tests load an empty scene and set the fixed step
 * where they need one, then add the probe, step the host and compare the journal.
 */
using System.Collections;
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine;

public class FixedStepTests
{
    [Theory]
    [InlineData(0.02f, 1f / 60f, 60, 50)]  // a second of 60 fps frames at 50 fixed steps per second
    [InlineData(0.02f, 0.05f, 10, 25)]     // two or three fixed steps per frame
    [InlineData(0.02f, 0.5f, 4, 32)]       // slow frames: clamped to 1/3 s and capped at 8 steps each
    [InlineData(0.1f, 0.01f, 9, 0)]        // frames shorter than the step: none yet
    public void FixedStepsFollowTheAccumulatedTime(float fixedStep, float frameTime, int frames, int expected)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        host.World.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
        host.World.Time.FixedDeltaTime = fixedStep;
        var journal = new List<string>();
        new GameObject("A").AddComponent<Probe>(p => p.Journal = journal);
        host.Step(frames);
        Assert.Equal(expected, journal.Count(j => j == "p.FixedUpdate"));
    }

    [Fact]
    public void FixedUpdatesRunBeforeUpdateAndSeeTheFixedDelta()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.World.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
        host.World.Time.FixedDeltaTime = 0.025f;
        var journal = new List<string>();
        var deltas = new List<float>();
        var probe = new GameObject("A").AddComponent<Probe>(p => p.Journal = journal);
        probe.OnUpdate = p => deltas.Add(p.World.Time.DeltaTime);
        host.Step();
        // A 0.05 s frame holds two steps of 0.025 s, and Start comes before both of them.
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.FixedUpdate", "p.FixedUpdate", "p.Update", "p.LateUpdate"], journal);
        // The value is read in Update, so it is the frame's 0.05 s and not the fixed step.
        Assert.Equal([0.05f], deltas);
    }

    [Fact]
    public void WaitForFixedUpdateResumesAfterTheNextFixedStep()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.World.Scenes.Register("Empty", _ => { });
        host.LoadScene("Empty");
        var journal = new List<string>();
        var probe = new GameObject("A").AddComponent<Probe>(p => p.Journal = journal);
        // This frame uses up Awake, OnEnable and Start, so that after the clear the journal holds
        // only the callbacks of a running probe.
        host.Step();
        journal.Clear();
        probe.Run(p => AfterFixed(p));
        host.Step();
        Assert.Equal(["p.FixedUpdate", "fixed", "p.Update", "p.LateUpdate"], journal);

        static IEnumerator AfterFixed(Probe p)
        {
            yield return new WaitForFixedUpdate();
            p.Mark("fixed");
        }
    }

    [Fact]
    public void SameStepsGiveTheSameResults()
    {
        // A static local function captures nothing, so the two runs share no host or journal.
        static List<string> Run()
        {
            using var host = new HeadlessHost(frameTime: 0.037f);
            host.World.Scenes.Register("Empty", _ => { });
            host.LoadScene("Empty");
            var journal = new List<string>();
            new GameObject("A").AddComponent<Probe>(p => p.Journal = journal);
            host.Step(40);
            return journal;
        }
        Assert.Equal(Run(), Run());
    }
}
