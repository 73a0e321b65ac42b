using System.Collections;

namespace Loomstead.Engine.Sequences;

/// <summary>
/// A short routine kept and begun anew for each run: it runs <c>first</c> (when given) as it starts,
/// yields one wait (anything a sequence may yield), then runs <c>then</c> and ends. Written as an
/// iterator method it would be a new object each time; a caller runs this again only once the
/// sequence running it has ended or been stopped.
/// </summary>
public sealed class AfterWait : IEnumerator
{
    private readonly Action? _first;
    private readonly Action _then;
    private object? _wait;
    private int _step;

    public AfterWait(Action? first, Action then)
    {
        _first = first;
        _then = then ?? throw new ArgumentNullException(nameof(then));
    }

    /// <summary>Makes it ready to run from its start, waiting on <paramref name="wait"/>.</summary>
    public AfterWait Begin(object? wait)
    {
        _wait = wait;
        _step = 0;
        Current = null;
        return this;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                _first?.Invoke();
                Current = _wait;
                return true;
            case 1:
                _step = 2;
                Current = null;
                _then();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => Begin(_wait);
}
