namespace Ondavia.Desktop.Scripting;

/// <summary>
/// Runs a journey frame by frame. Each step kind has a handler: an iterator that does the step's work
/// and yields once per frame it needs to wait, or throws <see cref="JourneyScriptException"/> to fail
/// the journey. Wait, look and screenshot are built in; the pointer, controller and UI steps are
/// added with <see cref="Handle"/> by whatever provides them.
/// </summary>
public sealed class JourneyRunner
{
    /// <summary>The work of one step; <paramref name="deltaTime"/> reads the current frame's seconds.</summary>
    public delegate IEnumerable<bool> StepHandler(JourneyStep step, IJourneyContext context, Func<float> deltaTime);

    private readonly JourneyScript _script;
    private readonly IJourneyContext _context;
    private readonly Dictionary<JourneyStepKind, StepHandler> _handlers = new();
    private int _next;
    private IEnumerator<bool>? _running;
    private JourneyStep? _current;
    private float _deltaTime;

    public JourneyRunner(JourneyScript script, IJourneyContext context)
    {
        _script = script;
        _context = context;
        Handle(JourneyStepKind.Wait, Wait);
        Handle(JourneyStepKind.Look, Look);
        Handle(JourneyStepKind.Screenshot, Screenshot);
    }

    /// <summary>True once every step has run.</summary>
    public bool Finished { get; private set; }

    /// <summary>The failure that ended the journey, or null.</summary>
    public JourneyScriptException? Failure { get; private set; }

    /// <summary>Sets the handler of a step kind.</summary>
    public void Handle(JourneyStepKind kind, StepHandler handler) => _handlers[kind] = handler;

    /// <summary>Runs the steps due in this frame: steps that finish at once are followed by the next in
    /// the same frame; a step that waits resumes in the next call.</summary>
    public void Tick(float deltaTime)
    {
        if (Finished || Failure is not null) return;
        _deltaTime = deltaTime;
        try
        {
            while (true)
            {
                if (_running is null)
                {
                    if (_next >= _script.Steps.Count)
                    {
                        Finished = true;
                        return;
                    }
                    _current = _script.Steps[_next++];
                    if (!_handlers.TryGetValue(_current.Kind, out var handler))
                        throw new JourneyScriptException(_current.Line, _current.Source, $"the step \"{_current.Source.Split(' ', '\t')[0]}\" is not available in this build yet");
                    _running = handler(_current, _context, () => _deltaTime).GetEnumerator();
                }
                if (_running.MoveNext()) return;
                _running.Dispose();
                _running = null;
            }
        }
        catch (JourneyScriptException e)
        {
            Failure = e;
        }
        catch (Exception e) when (_current is not null)
        {
            Failure = new JourneyScriptException(_current.Line, _current.Source, e.Message);
        }
    }

    private static IEnumerable<bool> Wait(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        // Each yield lets one frame run: "wait 1" at 60 frames per second lets 60 frames run.
        for (float waited = 0; waited < step.Number - 1e-4f; waited += deltaTime())
            yield return true;
    }

    private static IEnumerable<bool> Look(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        context.Look(step.Number, step.Number2);
        yield break;
    }

    private static IEnumerable<bool> Screenshot(JourneyStep step, IJourneyContext context, Func<float> deltaTime)
    {
        context.RequestScreenshot(step.Text);
        while (context.ScreenshotPending) yield return true;
        if (context.ScreenshotError is { } error) throw new JourneyScriptException(step.Line, step.Source, error);
    }
}
