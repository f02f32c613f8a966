/*
 * Exercises the two singleton bases, SceneSingleton with its Singleton attribute and
 * PersistentSingleton, through small classes that each use a different configuration. Tests read
 * Reference or Instance and then check which object answers, what was logged and what is left
 * after a scene change, a destroy or a shutdown. Each test builds its own host, and destruction is
 * checked only after a Step.
 */
using Ondavia.Common;
using Ondavia.Engine.Hosting;

namespace Ondavia.Tests.Common;

[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "Test_Created", SurvivesSceneChanges = true)]
public sealed class CreatedThing : SceneSingleton<CreatedThing>
{
    /// <summary>
    /// Counts AwakeRegistered calls, so a test can tell that repeated reads of Reference do not
    /// initialise the object again.
    /// </summary>
    public int Wakes;
    protected override void AwakeRegistered() => Wakes++;
}

/// <summary>
/// Without SurvivesSceneChanges the object goes away with its scene, the counterpart to
/// CreatedThing.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "Test_SceneBound")]
public sealed class SceneBoundThing : SceneSingleton<SceneBoundThing>;

/// <summary>
/// Template must equal the name passed to RegisterTemplate, and the registered object must carry
/// this component.
/// </summary>
[Singleton(SingletonKind.CreatedFromTemplate, Template = "ThingCanvas", SurvivesSceneChanges = true)]
public sealed class TemplatedThing : SceneSingleton<TemplatedThing>;

/// <summary>
/// DuplicateForm.Destroyed makes the duplicate warning end in "destroyed" where the default says
/// "deleted", and MissingError replaces the standard message for a missing instance.
/// </summary>
[Singleton(SingletonKind.PlacedSearched, Duplicate = DuplicateForm.Destroyed,
    MissingError = "There is no SearchedThing set up in the current scene.")]
public sealed class SearchedThing : SceneSingleton<SearchedThing>;

[Singleton(SingletonKind.Placed)]
public sealed class PlacedThing : SceneSingleton<PlacedThing>;

/// <summary>
/// DuplicateWarning replaces the whole generated text, not just the class name in it.
/// </summary>
[Singleton(SingletonKind.CreatedOnFirstUse, ObjectName = "Own", DuplicateWarning = "There was a second OwnThing. There should never be more than one, so the new one has been deleted.")]
public sealed class OwnWarningThing : SceneSingleton<OwnWarningThing>;

public sealed class Recorder : PersistentSingleton<Recorder>;

public class SingletonTests
{
    /// <summary>
    /// Registers two empty scenes and starts in "One", so that a test can leave it by loading
    /// "Two". The caller must dispose the host.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("One", _ => { });
        host.World.Scenes.Register("Two", _ => { });
        host.LoadScene("One");
        return host;
    }

    [Fact]
    public void CreatedOnFirstUseMakesANamedObjectOnceAndKeepsItWhenAsked()
    {
        using var host = NewHost();
        // ReferenceExists only asks. It has to be read before Reference, which would create the
        // object.
        Assert.False(CreatedThing.ReferenceExists);
        var first = CreatedThing.Reference!;
        Assert.Equal("Test_Created", first.GameObject.Name);
        Assert.Same(first, CreatedThing.Reference);
        Assert.Equal(1, first.Wakes);
        var sceneBound = SceneBoundThing.Reference!;

        host.World.Scenes.LoadScene("Two");
        host.Step();
        Assert.True(CreatedThing.ReferenceExists);
        Assert.Same(first, CreatedThing.Reference);
        Assert.False(SceneBoundThing.ReferenceExists);
        // The variable still holds a C# object, so Assert.Null would fail; the engine's own ==
        // operator is what reports a destroyed object as null.
        Assert.True(sceneBound == null);
        Assert.Empty(host.Log.Entries);
    }

    /// <summary>
    /// The first column selects the branch in the test below, the second is the exact warning
    /// expected. "own" has no case label and is handled by default.
    /// </summary>
    public static TheoryData<string, string> Duplicates => new()
    {
        { "created", "There was a second CreatedThing in the scene. There should never be more than one, so one has been deleted." },
        { "searched", "There was a second SearchedThing in the scene. There should never be more than one, so one has been destroyed." },
        { "own", "There was a second OwnThing. There should never be more than one, so the new one has been deleted." },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void ASecondInstanceIsDiscardedWithTheClassWarning(string kind, string warning)
    {
        using var host = NewHost();
        Behaviour first, second;
        switch (kind)
        {
            case "created":
                first = new GameObject("A").AddComponent<CreatedThing>();
                second = new GameObject("B").AddComponent<CreatedThing>();
                Assert.Same(first, CreatedThing.Reference);
                break;
            case "searched":
                first = new GameObject("A").AddComponent<SearchedThing>();
                second = new GameObject("B").AddComponent<SearchedThing>();
                Assert.Same(first, SearchedThing.Reference);
                break;
            default:
                first = new GameObject("A").AddComponent<OwnWarningThing>();
                second = new GameObject("B").AddComponent<OwnWarningThing>();
                break;
        }
        // The warning is already there when the second component has been added, but the duplicate
        // is checked for destruction only after the Step. The first instance must be the one that
        // survives.
        Assert.Equal([warning], host.Log.Warnings);
        host.Step();
        Assert.True(second == null);
        Assert.True(first != null);
    }

    [Fact]
    public void ASingletonReadWhileASceneIsBeingBuiltIsReadyAtOnce()
    {
        using var host = NewHost();
        host.World.Resources.RegisterTemplate("ThingCanvas", w =>
        {
            var go = new GameObject(w, "ThingCanvas");
            go.AddComponent<TemplatedThing>();
            return go;
        });
        CreatedThing? created = null;
        TemplatedThing? templated = null;
        // Both singletons are read inside the Build callback, while the scene is still under
        // construction, and must not be null there. A Wakes count of 1 afterwards shows that
        // initialisation was neither skipped nor run twice.
        host.World.Build(() =>
        {
            created = CreatedThing.Reference;
            templated = TemplatedThing.Reference;
        });
        Assert.NotNull(created);
        Assert.Equal(1, created!.Wakes);
        Assert.NotNull(templated);
    }

    [Fact]
    public void TemplateKindInstantiatesItsTemplate()
    {
        using var host = NewHost();
        // The factory passes on the world it is given and adds the component itself, so
        // instantiating the template is enough to provide the singleton.
        host.World.Resources.RegisterTemplate("ThingCanvas", w =>
        {
            var go = new GameObject(w, "ThingCanvas");
            go.AddComponent<TemplatedThing>();
            return go;
        });
        var thing = TemplatedThing.Reference;
        Assert.NotNull(thing);
        Assert.Equal("ThingCanvas", thing!.GameObject.Name);
        Assert.Same(thing, TemplatedThing.Reference);
    }

    [Fact]
    public void SearchedKindTellsMissingFromNotYetRegistered()
    {
        using var host = NewHost();
        Assert.Null(SearchedThing.Reference);
        Assert.Equal(["There is no SearchedThing set up in the current scene."], host.Log.Errors);

        var inactive = new GameObject("Later");
        // Deactivated before the component is added, so the instance exists but has not
        // registered. Reference then returns null with a warning, and the error count stays at the
        // one from the empty scene.
        inactive.SetActive(false);
        inactive.AddComponent<SearchedThing>();
        Assert.Null(SearchedThing.Reference);
        Assert.Single(host.Log.Warnings);
        Assert.Single(host.Log.Errors);

        // Activating the object lets the instance register, after which Reference finds it.
        inactive.SetActive(true);
        Assert.NotNull(SearchedThing.Reference);
    }

    [Fact]
    public void PlacedKindLogsTheStandardError()
    {
        using var host = NewHost();
        Assert.Null(PlacedThing.Reference);
        Assert.Equal(["There isn't a PlacedThing in this scene. No automatic setup can be performed with this object. Returning null."], host.Log.Errors);
    }

    [Fact]
    public void ADestroyedInstanceCountsAsNone()
    {
        using var host = NewHost();
        var placed = new GameObject("P").AddComponent<PlacedThing>();
        Assert.Same(placed, PlacedThing.Reference);
        EngineObject.Destroy(placed.GameObject);
        host.Step();
        // A destroyed instance must not be handed out from a stored reference.
        Assert.Null(PlacedThing.Reference);
    }

    [Fact]
    public void PersistentSingletonCreatesItsNamedObjectSurvivesAndAnswersNoneAfterShutdown()
    {
        // Not a using declaration, because the host is disposed midway to see what Instance
        // answers after shutdown.
        var host = NewHost();
        var recorder = Recorder.Instance!;
        Assert.Equal("(singleton) " + typeof(Recorder).FullName, recorder.GameObject.Name);
        Assert.Same(recorder, Recorder.Instance);
        host.World.Scenes.LoadScene("Two");
        host.Step();
        Assert.Same(recorder, Recorder.Instance);
        host.Dispose();
        Assert.Null(Recorder.Instance);
        // The second read shows that the first did not create a new object; the empty log shows
        // that asking late is no error.
        Assert.Null(Recorder.Instance);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void PersistentSingletonTakesAnInstanceAlreadyInTheScene()
    {
        using var host = NewHost();
        // An instance added by hand is adopted, so no "(singleton)" object takes its place.
        var placed = new GameObject("Placed").AddComponent<Recorder>();
        Assert.Same(placed, Recorder.Instance);
    }
}
