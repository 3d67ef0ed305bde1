namespace Deckslinger.Platform.Storage;

/// <summary>
/// The thread that saves a store shortly after it changes: it waits for a change, then for the write delay (a
/// burst of changes becomes one save), then saves. Disposing it stops the thread and saves what is left on the
/// caller's thread; a process that exits without disposing it still saves, from its exit handler.
/// </summary>
internal sealed class BackgroundSaver : IDisposable
{
    private readonly Func<bool> _save;
    private readonly TimeSpan _delay;
    private readonly Thread _thread;
    private readonly AutoResetEvent _changed = new(false);
    private readonly ManualResetEvent _stopping = new(false);
    private bool _started;

    /// <param name="save">Writes what is not saved yet; it must be safe to call from any thread.</param>
    /// <param name="delay">Wait between a change and the save; <see cref="Timeout.InfiniteTimeSpan"/> saves only when disposed.</param>
    public BackgroundSaver(string threadName, TimeSpan delay, Func<bool> save)
    {
        _save = save;
        _delay = delay;
        _thread = new Thread(Run) { IsBackground = true, Name = threadName };
    }

    /// <summary>Starts saving; a change said before this is saved once it runs.</summary>
    public void Start()
    {
        _started = true;
        _thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>Something changed: it is saved after the delay.</summary>
    public void Changed() => _changed.Set();

    public void Dispose()
    {
        if (_started)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            _stopping.Set();
            _thread.Join();
            _save();
        }
        _changed.Dispose();
        _stopping.Dispose();
    }

    private void OnProcessExit(object? sender, EventArgs e) => _save();

    private void Run()
    {
        var wake = new WaitHandle[] { _changed, _stopping };
        while (WaitHandle.WaitAny(wake) == 0)
        {
            if (_stopping.WaitOne(_delay)) return;
            _save();
        }
    }
}
