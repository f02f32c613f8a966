using Ondavia.Engine.Audio;
using Ondavia.Engine.Core;
using Ondavia.Engine.Video;

namespace Ondavia.Engine.Hosting;

/// <summary>
/// Drives a <see cref="World"/>. One frame, in this order:
/// <list type="number">
/// <item>the clock moves (frame time clamped, then scaled) and <see cref="World.FrameStarted"/> refreshes input;</item>
/// <item>the audio backend moves its voices on by the real frame time, and the video backend its clips,
/// delivering their notifications;</item>
/// <item>notifications queued by background work (HTTP, decoding, capture) run;</item>
/// <item>components that became active since the last frame start;</item>
/// <item>fixed steps, as many as the accumulated game time asks for (at most
/// <see cref="Time.MaximumFixedStepsPerFrame"/>), each followed by the routines that waited for it;</item>
/// <item>components created during the fixed steps start;</item>
/// <item>frame updates;</item>
/// <item>step routines whose wait has ended (next frame, seconds, conditions);</item>
/// <item>late updates;</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>deferred destruction, then a requested scene load;</item>
/// <item>drawing (skipped by the headless host).</item>
/// </list>
/// </summary>
public abstract class Host : IDisposable
{
    protected Host(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>Loads the named scene at once, before the first frame.</summary>
    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.LoadNow(name);
    }

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/>.</summary>
    public void RunFrame(float deltaSeconds)
    {
        var w = World;
        w.BeginFrame(deltaSeconds);
        w.Services.TryGet<IAudioBackend>()?.Update(w.Time.UnscaledDeltaTime);
        w.Services.TryGet<IVideoBackend>()?.Update(w.Time.UnscaledDeltaTime);
        w.DrainPosted();
        w.RunStarts();
        w.RunFixedSteps();
        w.RunStarts();
        w.RunUpdates();
        w.Routines.ResumeAfterUpdate();
        w.RunLateUpdates();
        w.Routines.ResumeEndOfFrame();
        w.EndFrame();
        Draw();
    }

    /// <summary>Draws the frame.</summary>
    protected virtual void Draw() { }

    public virtual void Dispose()
    {
        World.Shutdown();
        GC.SuppressFinalize(this);
    }
}
