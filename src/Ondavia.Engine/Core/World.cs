using System.Collections.Concurrent;
using Ondavia.Engine.Audio;
using Ondavia.Engine.Logging;
using Ondavia.Engine.Platform;
using Ondavia.Engine.Rendering;
using Ondavia.Engine.Routines;
using Ondavia.Engine.Scenes;
using Ondavia.Engine.Video;

namespace Ondavia.Engine.Core;

/// <summary>What a world needs to start: where its data lives and which version it reports.</summary>
public sealed record WorldOptions(string PersistentDataPath, string Version = "0.1.0");

/// <summary>
/// One running engine: its objects and scenes, clock, log, resources, step routines and platform
/// services. Hosts drive it frame by frame (<see cref="Hosting.Host"/>). Several worlds can live in one
/// process (one per test); <see cref="Current"/> is the world of the code that is running now.
/// </summary>
public sealed class World
{
    private static readonly AsyncLocal<World?> s_current = new();

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _needStart = new();
    private readonly List<Behaviour> _pendingWake = new();
    private readonly List<(EngineObject Target, double At)> _pendingDestroy = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private int _buildDepth;

    public World(WorldOptions options)
    {
        Time = new Time();
        Log = new Log(() => Time.FrameCount);
        Application = new Application(this, options.PersistentDataPath, options.Version);
        Scenes = new SceneManager(this);
        Resources = new Resources(this);
        Routines = new RoutineScheduler(this);
        Services = new Services();
        Services.Set<IUrlOpener>(new RecordingUrlOpener());
        Services.Set<IDiskSpace>(new DriveDiskSpace(options.PersistentDataPath));
        Services.Set<IImageDecoder>(new PngDecoder());
        Services.Set<IAudioBackend>(new HeadlessAudioBackend());
        Services.Set<IVideoBackend>(new HeadlessVideoBackend());
        MakeCurrent();
    }

    /// <summary>The world of the running code. Set by the host that drives it.</summary>
    public static World Current => s_current.Value ?? throw new InvalidOperationException("No world is running on this thread.");

    /// <summary>The running world, or null outside any.</summary>
    public static World? CurrentOrNull => s_current.Value;

    public void MakeCurrent() => s_current.Value = this;

    public Time Time { get; }
    public Log Log { get; }
    public Application Application { get; }
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public RoutineScheduler Routines { get; }
    public Services Services { get; }

    /// <summary>Per-world storage of the scene singletons, keyed by their type.</summary>
    public Dictionary<Type, object> Singletons { get; } = new();

    /// <summary>Raised at the start of each frame, after the clock has moved and before any component
    /// runs: input and other per-frame platform state is refreshed here.</summary>
    public event Action? FrameStarted;

    /// <summary>Raised after the components' fixed step, inside each fixed step: physics contacts are found here.</summary>
    public event Action? FixedStepEnded;

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Runs <paramref name="action"/> on the main thread between frames. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Builds objects whose components wake only when the outermost build ends, so a builder
    /// can set every field first, as a scene author would.</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            if (--_buildDepth == 0) WakePending();
        }
    }

    /// <summary>Wakes, at once, the components under <paramref name="root"/> that a running build is still
    /// holding back: for objects made on demand in the middle of a build (a singleton read by a builder)
    /// that must be ready when the call that made them returns.</summary>
    public void WakeNow(GameObject root)
    {
        if (_pendingWake.Count == 0) return;
        var subtree = root.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in _pendingWake.Where(subtree.Contains).ToArray())
        {
            _pendingWake.Remove(b);
            if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy) Wake(b, atCreation: true);
        }
    }

    /// <summary>The components of type <typeparamref name="T"/> in the loaded scenes, in creation order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>Replaces the contents of <paramref name="found"/> with the components of type <typeparamref name="T"/>
    /// in the loaded scenes, in creation order: for code that asks every frame and keeps one list for it.</summary>
    public void FindObjectsOfType<T>(List<T> found, bool includeInactive = false) where T : class
    {
        found.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var components = go.ComponentList;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is T t && Counts(components[j], includeInactive)) found.Add(t);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindObjectOfType<T>(static _ => true, includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes, in creation order, that
    /// <paramref name="match"/> accepts.</summary>
    public T? FindObjectOfType<T>(Func<T, bool> match, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var components = go.ComponentList;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is T t && Counts(components[j], includeInactive) && match(t)) return t;
        }
        return null;
    }

    private static bool Counts(Component c, bool includeInactive) => !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false });

    /// <summary>The first live object of that name in the loaded scenes, active or not.</summary>
    public GameObject? Find(string name) => _objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == name);

    // ---- creation and activation -------------------------------------------------------------

    internal void RegisterObject(GameObject go)
    {
        _objects.Add(go);
        Scenes.Add(go);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b) return;
        _behaviours.Add(b);
        if (_buildDepth > 0) _pendingWake.Add(b);
        else if (b.GameObject.ActiveInHierarchy) Wake(b, atCreation: true);
    }

    private void WakePending()
    {
        var pending = _pendingWake.ToArray();
        _pendingWake.Clear();
        foreach (var b in pending)
            if (!b.IsDestroyed && !b.Awoken && b.GameObject.ActiveInHierarchy) Wake(b, atCreation: true);
    }

    private void Wake(Behaviour b, bool atCreation)
    {
        b.Awoken = true;
        Call(b, static x => x.InvokeAwake(), "Awake");
        if (b.IsActiveAndEnabled && !b.EnabledCalled) Enable(b, atCreation);
    }

    private void Enable(Behaviour b, bool atCreation = false)
    {
        b.EnabledCalled = true;
        Call(b, static x => x.InvokeOnEnable(), "OnEnable");
        if (!b.Started)
        {
            b.StartsWithItsCreation = atCreation;
            _needStart.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        b.EnabledCalled = false;
        Call(b, static x => x.InvokeOnDisable(), "OnDisable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || _pendingWake.Contains(b)) return;
        if (b.IsActiveAndEnabled && !b.EnabledCalled) Enable(b);
        else if (!b.IsActiveAndEnabled && b.EnabledCalled) Disable(b);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool isActive)
    {
        foreach (var b in go.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            if (b.IsDestroyed || b.GameObject.ActiveInHierarchy != isActive) continue;
            if (isActive)
            {
                if (_buildDepth > 0 && _pendingWake.Contains(b)) continue;
                if (!b.Awoken) Wake(b, atCreation: false);
                else if (b.Enabled && !b.EnabledCalled) Enable(b);
            }
            else
            {
                if (b.EnabledCalled) Disable(b);
                Routines.StopAll(b);
            }
        }
    }

    // ---- destruction -------------------------------------------------------------------------

    internal void Destroy(EngineObject obj, float delay)
    {
        _pendingDestroy.Add((obj, Time.TimeAsDouble + Math.Max(0, delay)));
    }

    /// <summary>Destroys at once: disables, stops routines, calls the destroy operations, detaches.
    /// Prefer <see cref="EngineObject.Destroy"/>, which waits for the end of the frame.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                var behaviours = go.GetComponentsInChildren<Behaviour>(includeInactive: true);
                foreach (var b in behaviours)
                    if (b.EnabledCalled) Disable(b);
                foreach (var b in behaviours)
                {
                    Routines.StopAll(b);
                    if (b.Awoken) Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
                    b.IsDestroyed = true;
                }
                MarkDestroyed(go);
                go.Transform.DetachFromParent();
                break;
            case Transform:
                throw new InvalidOperationException("A transform is destroyed with its object.");
            case Behaviour b:
                if (b.EnabledCalled) Disable(b);
                Routines.StopAll(b);
                if (b.Awoken) Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
                b.IsDestroyed = true;
                b.GameObject.RemoveComponent(b);
                break;
            case Component c:
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children.ToArray()) MarkDestroyed(child.GameObject);
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        go.IsDestroyed = true;
        Scenes.Remove(go);
    }

    // ---- the frame ---------------------------------------------------------------------------

    internal void BeginFrame(float deltaSeconds)
    {
        MakeCurrent();
        var t = Time;
        t.FrameCount++;
        float dt = Math.Clamp(deltaSeconds, 0f, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = dt;
        t.DeltaTime = dt * t.TimeScale;
        t.UnscaledTime += dt;
        t.TimeAsDouble += t.DeltaTime;
        FrameStarted?.Invoke();
    }

    internal void DrainPosted()
    {
        // Only what was queued before this frame began runs now; anything posted meanwhile waits a frame.
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "Main-thread notification"); }
        }
    }

    internal void RunStarts()
    {
        while (_needStart.Count > 0)
        {
            var batch = _needStart.ToArray();
            _needStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Call(b, static x => x.InvokeStart(), "Start");
            }
        }
    }

    /// <summary>Runs as many fixed steps as the accumulated game time asks for, within the cap.</summary>
    internal void RunFixedSteps()
    {
        var t = Time;
        float frameDelta = t.DeltaTime;
        t.FixedAccumulator += frameDelta;
        int steps = 0;
        while (t.FixedAccumulator >= t.FixedDeltaTime - 1e-6f && steps < t.MaximumFixedStepsPerFrame)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            steps++;
            t.InFixedTimeStep = true;
            t.DeltaTime = t.FixedDeltaTime;
            ForEachRunning(static b => b.InvokeFixedUpdate(), "FixedUpdate");
            FixedStepEnded?.Invoke();
            t.InFixedTimeStep = false;
            t.DeltaTime = frameDelta;
            Routines.ResumeFixedStep();
        }
        if (t.FixedAccumulator >= t.FixedDeltaTime) t.FixedAccumulator %= t.FixedDeltaTime;
        if (t.FixedAccumulator < 0) t.FixedAccumulator = 0;
    }

    internal void RunUpdates() => ForEachRunning(static b => b.InvokeUpdate(), "Update");

    internal void RunLateUpdates() => ForEachRunning(static b => b.InvokeLateUpdate(), "LateUpdate");

    internal void EndFrame()
    {
        if (_pendingDestroy.Count > 0)
        {
            var now = Time.TimeAsDouble;
            var due = _pendingDestroy.Where(p => p.At <= now).Select(p => p.Target).ToArray();
            _pendingDestroy.RemoveAll(p => p.At <= now);
            foreach (var obj in due) DestroyImmediate(obj);
        }
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        Scenes.ApplyPendingLoad();
        _objects.RemoveAll(static o => o.IsDestroyed);
        _behaviours.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Tells every active component the application was suspended or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        Application.IsPaused = paused;
        ForEachRunning(b => b.InvokeApplicationPause(paused), "OnApplicationPause", requireStarted: false);
    }

    /// <summary>Tells every active component the application gained or lost focus.</summary>
    public void NotifyFocus(bool focused)
    {
        Application.IsFocused = focused;
        ForEachRunning(b => b.InvokeApplicationFocus(focused), "OnApplicationFocus", requireStarted: false);
    }

    /// <summary>Ends the world: every component hears the quit, then every object is destroyed.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        ForEachRunning(static b => b.InvokeApplicationQuit(), "OnApplicationQuit", requireStarted: false);
        foreach (var go in _objects.ToArray())
            if (!go.IsDestroyed && go.Transform.Parent is null) DestroyImmediate(go);
        _objects.Clear();
        _behaviours.Clear();
    }

    private void ForEachRunning(Action<Behaviour> call, string what, bool requireStarted = true)
    {
        // A rented copy: components added or removed during the pass do not disturb it, and a
        // notification raised from inside a pass can run its own.
        int count = _behaviours.Count;
        var pass = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(count);
        _behaviours.CopyTo(pass);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = pass[i];
                if ((requireStarted && !b.Started) || !b.IsActiveAndEnabled) continue;
                Call(b, call, what);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Behaviour>.Shared.Return(pass, clearArray: true);
        }
    }

    private void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{b.GetType().Name}.{what} on '{b.GameObject.Name}'");
        }
    }
}
