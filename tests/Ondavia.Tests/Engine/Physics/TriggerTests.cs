/*
 * Runs one trigger overlap from start to finish in a headless world and checks what the handler
 * hears. The handler sits on the hand while the trigger sphere is on a child object, so the calls
 * must travel up the tree. The theory repeats the same start and varies how the overlap ends.
 */
using System.Numerics;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Engine.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    public void Dispose() => _host.Dispose();

    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public readonly List<string> Heard = new();
        public void OnTriggerEnter(Collider other) => Heard.Add("enter " + other.Name);
        public void OnTriggerExit(Collider other) => Heard.Add("exit " + other.Name);
    }

    [Theory]
    [InlineData("move away")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void An_overlap_is_told_once_when_it_begins_and_once_when_it_ends(string howItEnds)
    {
        var hand = new GameObject(_host.World, "Hand");
        var counter = hand.AddComponent<Counter>();
        var volume = new GameObject(_host.World, "GrabVolume");
        volume.Transform.SetParent(hand.Transform);
        volume.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.2f; });
        var cup = new GameObject(_host.World, "Cup");
        cup.Transform.Position = new Vector3(5, 0, 0);
        var cupCollider = cup.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f));
        _host.Step(2);
        Assert.Empty(counter.Heard);

        // The box now spans 0.05 to 0.15 on x, well inside the 0.2 sphere round the origin. Three
        // steps pass, yet the list must hold a single enter.
        cup.Transform.Position = new Vector3(0.1f, 0, 0);
        _host.Step(3);
        Assert.Equal(["enter Cup"], counter.Heard);

        switch (howItEnds)
        {
            case "move away": cup.Transform.Position = new Vector3(5, 0, 0); break;
            // Here the cup stays in place, so the exit has to come from the collider being
            // switched off.
            case "disable": cupCollider.Enabled = false; break;
            default: EngineObject.Destroy(cup); break;
        }
        _host.Step(3);
        Assert.Equal(["enter Cup", "exit Cup"], counter.Heard);
    }
}
