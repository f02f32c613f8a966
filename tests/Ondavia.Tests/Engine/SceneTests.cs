/*
 * Checks how scenes replace each other and how templates build objects. Scenes and templates are
 * registered as functions under a name, and those functions create the objects when the name is
 * loaded or instantiated. A load through World.Scenes takes effect at the end of the frame, so the
 * tests look both before and after a Step. Unknown names are logged as errors and do not throw.
 */
using Ondavia.Engine.Hosting;
using Ondavia.Tests.Support;

namespace Ondavia.Tests.Engine;

public class SceneTests
{
    [Fact]
    public void LoadingASceneReplacesTheOldOneAtTheEndOfTheFrameAndKeepsSurvivors()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.Register("First", w =>
        {
            new GameObject(w, "Local").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "local"; });
            var keeper = new GameObject(w, "Keeper");
            keeper.AddComponent<Probe>(p => { p.Journal = journal; p.Label = "keeper"; });
            // Marks the keeper as a survivor while its own scene is still being built.
            w.Scenes.DontDestroyOnLoad(keeper);
        });
        host.World.Scenes.Register("Second", w => new GameObject(w, "Fresh").AddComponent<Probe>(p => { p.Journal = journal; p.Label = "fresh"; }));
        host.LoadScene("First");
        host.Step();
        var local = host.World.Find("Local");
        var keeper = host.World.Find("Keeper");

        host.World.Scenes.LoadScene("Second");
        // The request alone changes nothing; the old scene stays active until the frame is
        // stepped.
        Assert.Equal("First", host.World.Scenes.ActiveScene.Name);
        journal.Clear();
        host.Step();

        Assert.Equal("Second", host.World.Scenes.ActiveScene.Name);
        // The variable still refers to the object found earlier, so it is the == operator that
        // must report a destroyed object as null. Assert.Null would look at the reference and
        // fail.
        Assert.True(local == null);
        Assert.True(keeper != null);
        Assert.NotNull(host.World.Find("Fresh"));
        Assert.Contains("local.OnDestroy", journal);
        Assert.DoesNotContain("keeper.OnDestroy", journal);
        // The old scene is torn down before the new one wakes. IndexOf gives -1 for a missing
        // entry, which the Contains check above rules out for the destroy call.
        Assert.True(journal.IndexOf("local.OnDestroy") < journal.IndexOf("fresh.Awake"));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingChanges()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register("Only", _ => { });
        host.LoadScene("Only");
        host.World.Scenes.LoadScene("Missing");
        host.Step();
        Assert.Equal("Only", host.World.Scenes.ActiveScene.Name);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void TemplatesBuildFreshTreesAndUnknownNamesAreLogged()
    {
        using var host = new HeadlessHost();
        host.World.Resources.RegisterTemplate("Box", w =>
        {
            var root = new GameObject(w, "Box");
            // The child is made inside the template, so each instance gets a lid of its own.
            new GameObject(w, "Lid").Transform.SetParent(root.Transform);
            return root;
        });
        var one = host.World.Resources.Instantiate("Box");
        var two = host.World.Resources.Instantiate("Box");
        Assert.NotSame(one, two);
        Assert.Equal("Lid", one!.Transform.GetChild(0).GameObject.Name);
        Assert.Null(host.World.Resources.Instantiate("Nope"));
        // Comparing the whole list also shows that the two successful builds logged nothing.
        Assert.Equal(["The resource 'Nope' could not be found."], host.Log.Errors);
    }
}
