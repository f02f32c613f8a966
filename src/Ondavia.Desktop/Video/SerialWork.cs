namespace Ondavia.Desktop.Video;

/// <summary>Runs pieces of work one after another on the thread pool, never on the caller's thread: the
/// decoder's calls that can take a while (open, stop, release) stay off the main thread and keep their order.</summary>
internal sealed class SerialWork
{
    private readonly object _gate = new();
    private readonly Action<Exception> _failed;
    private Task _tail = Task.CompletedTask;

    public SerialWork(Action<Exception> failed) => _failed = failed;

    /// <summary>The work queued so far, as one task.</summary>
    public Task Tail
    {
        get { lock (_gate) return _tail; }
    }

    public void Run(Func<Task> work)
    {
        lock (_gate) _tail = _tail.ContinueWith(_ => Guarded(work), TaskScheduler.Default).Unwrap();
    }

    public void Run(Action work) => Run(() =>
    {
        work();
        return Task.CompletedTask;
    });

    private async Task Guarded(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            _failed(e);
        }
    }
}
