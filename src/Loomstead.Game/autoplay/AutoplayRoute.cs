/// <summary>
/// Walks the character to a point by the stick: a path over the navigation grid, the stick pointed at
/// the next corner, eased off near the end so the character stops on the spot. When the character
/// makes no headway for a while it side-steps and plans again; <see cref="stuckCount"/> tells the
/// bot how often that happened on the way to the current point.
/// </summary>
public sealed class AutoplayRoute
{
    /// <summary>The clearance asked of the grid: the character's half width and a little more.</summary>
    public const float PlanRadius = 0.55f;
    /// <summary>A corner counts as passed this close.</summary>
    public const float CornerReach = 0.45f;
    /// <summary>Within this of the end the stick eases off in proportion.</summary>
    public const float SlowDistance = 1.2f;
    public const float MinDeflection = 0.2f;
    /// <summary>Seconds over which headway is measured.</summary>
    public const float ProgressWindow = 1.5f;
    public const float MinProgress = 0.6f;
    /// <summary>A moving target (an animal) is planned for again once it has moved this far.</summary>
    public const float ReplanMove = 0.8f;
    public const float DodgeSeconds = 0.4f;

    // The corners of a path across the whole farm, with room to spare, so planning never grows it.
    private readonly List<Vector3> _path = new(PathRoom);
    private const int PathRoom = 256;
    private int _next;
    private bool _planned;
    private Vector3 _plannedFor;
    private float _checkAt;
    private float _checkDistance;
    private float _dodgeUntil;
    private Vector2 _dodge;
    private int _dodges;

    /// <summary>Times the character made no headway since the last <see cref="Reset"/>.</summary>
    public int stuckCount { get; private set; }
    /// <summary>Paths planned since the bot started.</summary>
    public int plans { get; private set; }
    /// <summary>The corners of the current path (for a look or a test).</summary>
    public IReadOnlyList<Vector3> path => _path;

    /// <summary>Forgets the path and the headway record (a new goal).</summary>
    public void Reset()
    {
        _planned = false;
        _path.Clear();
        stuckCount = 0;
        _dodgeUntil = 0f;
        _checkAt = 0f;
    }

    /// <summary>Throws the current path away; the next step plans again.</summary>
    public void Replan() => _planned = false;

    /// <summary>Steps aside, away from <paramref name="from"/>, for a moment, then plans again.</summary>
    public void Dodge(Vector3 position, Vector3 from, float now)
    {
        var away = Flat(position - from);
        if (away.LengthSquared() < 1e-4f) away = new Vector2(1f, 0f);
        _dodge = Vector2.Normalize(away);
        _dodgeUntil = now + DodgeSeconds;
        _planned = false;
    }

    /// <summary>
    /// The stick for this frame, walking from <paramref name="position"/> to <paramref name="target"/>;
    /// zero and <paramref name="arrived"/> once within <paramref name="tolerance"/> (on the ground plane).
    /// </summary>
    public Vector2 Steer(NavigationWorld navigation, Vector3 position, Vector3 target, float tolerance, float now, out bool arrived)
    {
        float remaining = Flat(target - position).Length();
        arrived = remaining <= tolerance;
        if (arrived)
        {
            _checkAt = now + ProgressWindow;
            _checkDistance = remaining;
            return Vector2.Zero;
        }

        if (now < _dodgeUntil) return _dodge;
        if (!_planned || Flat(target - _plannedFor).Length() > ReplanMove) Plan(navigation, position, target, now, remaining);

        if (now >= _checkAt)
        {
            float needed = MathF.Min(MinProgress, (remaining - tolerance) * 0.5f);
            if (_checkDistance - remaining < needed) Stuck(position, now);
            _checkAt = now + ProgressWindow;
            _checkDistance = remaining;
            if (now < _dodgeUntil) return _dodge;
        }

        while (_next < _path.Count - 1 && Flat(_path[_next] - position).Length() < CornerReach) _next++;
        var aim = _next < _path.Count ? _path[_next] : target;
        bool last = _next >= _path.Count - 1;
        if (last) aim = target;
        var d = Flat(aim - position);
        float length = d.Length();
        if (length < 1e-4f) return Vector2.Zero;
        float deflection = last ? Math.Clamp(length / SlowDistance, MinDeflection, 1f) : 1f;
        return d / length * deflection;
    }

    private void Plan(NavigationWorld navigation, Vector3 position, Vector3 target, float now, float remaining)
    {
        navigation.FindPath(position, target, PlanRadius, _path);
        if (_path.Count == 0) _path.Add(target); // off the grid: walk straight
        // The first corner is where the character stands.
        _next = _path.Count > 1 ? 1 : 0;
        _plannedFor = target;
        _planned = true;
        plans++;
        if (_checkAt <= 0f)
        {
            _checkAt = now + ProgressWindow;
            _checkDistance = remaining;
        }
    }

    private void Stuck(Vector3 position, float now)
    {
        stuckCount++;
        // Alternate a step to the left and to the right of the way ahead, then plan again from there.
        var ahead = _next < _path.Count ? Flat(_path[_next] - position) : Vector2.UnitX;
        if (ahead.LengthSquared() < 1e-4f) ahead = Vector2.UnitX;
        ahead = Vector2.Normalize(ahead);
        var side = (_dodges++ % 2 == 0) ? new Vector2(-ahead.Y, ahead.X) : new Vector2(ahead.Y, -ahead.X);
        _dodge = Vector2.Normalize(side - ahead * 0.5f);
        _dodgeUntil = now + DodgeSeconds;
        _planned = false;
    }

    /// <summary>The ground-plane part of a vector: (x, z).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
