using System.Runtime.ExceptionServices;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Runs one job of the frame at a time on a thread of its own (the scene walk, then the UI's
/// recording), so the drawing thread can hand the GL what does not depend on it meanwhile. Between
/// <see cref="Start"/> and <see cref="Finish"/> what the job reads and writes belongs to it: the
/// caller touches none of it. On a machine with one core the job runs in <see cref="Start"/>, on the
/// calling thread.
/// </summary>
public sealed class FrameWorker : IDisposable
{
    private readonly SemaphoreSlim _go = new(0), _done = new(0);
    private readonly Thread? _thread;
    private Action? _job;
    private ExceptionDispatchInfo? _error;
    private volatile bool _quit;
    private bool _running;

    public FrameWorker() : this(Environment.ProcessorCount > 1) { }

    public FrameWorker(bool ownThread)
    {
        if (!ownThread) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "frame worker" };
        _thread.Start();
    }

    /// <summary>Whether jobs run on a thread of their own.</summary>
    public bool Threaded => _thread != null;

    /// <summary>Starts a job; the last one must be finished.</summary>
    public void Start(Action job)
    {
        if (_running) throw new InvalidOperationException("the last job was not finished");
        ObjectDisposedException.ThrowIf(_quit, this);
        _running = true;
        if (_thread == null) { Run(job); return; }
        _job = job;
        _go.Release();
    }

    /// <summary>Waits for the job; a throw in it is thrown here.</summary>
    public void Finish()
    {
        if (!_running) throw new InvalidOperationException("no job was started");
        if (_thread != null) _done.Wait();
        _running = false;
        var error = _error;
        _error = null;
        error?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_quit) return;
            var job = _job!;
            _job = null;
            Run(job);
            _done.Release();
        }
    }

    private void Run(Action job)
    {
        try { job(); }
        catch (Exception e) { _error = ExceptionDispatchInfo.Capture(e); }
    }

    public void Dispose()
    {
        if (_quit) return;
        if (_running) Finish();
        _quit = true;
        if (_thread != null)
        {
            _go.Release();
            _thread.Join();
        }
        _go.Dispose();
        _done.Dispose();
    }
}
