using System.Runtime.ExceptionServices;
using Loomstead.Engine.Core;

namespace Loomstead.Desktop.Rendering;

/// <summary>
/// Makes a frame's walk of the world (<see cref="SceneGather.Walk"/>) on a thread of its own, so the
/// drawing thread can hand the GL what does not depend on it (the sky, the static bake as it stands)
/// meanwhile. Between <see cref="Start"/> and <see cref="Finish"/> the world belongs to the walk: the
/// caller touches neither it nor the gather. On a machine with one core the walk is made in
/// <see cref="Start"/>, on the calling thread.
/// </summary>
public sealed class WalkWorker : IDisposable
{
    private readonly SemaphoreSlim _go = new(0), _done = new(0);
    private readonly Thread? _thread;
    private SceneGather? _gather;
    private World? _world;
    private ExceptionDispatchInfo? _error;
    private volatile bool _quit;
    private bool _running;

    public WalkWorker() : this(Environment.ProcessorCount > 1) { }

    public WalkWorker(bool ownThread)
    {
        if (!ownThread) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "scene walk" };
        _thread.Start();
    }

    /// <summary>Whether the walk runs on a thread of its own.</summary>
    public bool Threaded => _thread != null;

    /// <summary>Starts walking <paramref name="world"/> into <paramref name="gather"/> with its meshes.</summary>
    public void Start(SceneGather gather, World world)
    {
        if (_running) throw new InvalidOperationException("the last walk was not finished");
        ObjectDisposedException.ThrowIf(_quit, this);
        _running = true;
        if (_thread == null) { Walk(gather, world); return; }
        _gather = gather; _world = world;
        _go.Release();
    }

    /// <summary>Waits for the walk; a throw in it is thrown here.</summary>
    public void Finish()
    {
        if (!_running) throw new InvalidOperationException("no walk was started");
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
            var gather = _gather!; var world = _world!;
            _gather = null; _world = null;
            Walk(gather, world);
            _done.Release();
        }
    }

    private void Walk(SceneGather gather, World world)
    {
        try { gather.Walk(world, meshes: true); }
        catch (Exception e) { _error = ExceptionDispatchInfo.Capture(e); }
    }

    public void Dispose()
    {
        if (_quit) return;
        if (_running) Finish();
        _quit = true;
        if (_thread == null) return;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
