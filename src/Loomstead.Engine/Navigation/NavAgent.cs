using System.Numerics;
using Loomstead.Engine.Core;

namespace Loomstead.Engine.Navigation;

/// <summary>
/// Walks its object along a path on the navigation grid to <see cref="destination"/>. Setting the
/// same destination again reuses the path; on arrival the agent stops and <see cref="hasPath"/> is false.
/// The agent moves its object on x and z only: the height stays as the game sets it. An unreachable
/// destination sends it to the nearest reachable place instead.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Destinations closer than this to the current one count as the same (no new plan).</summary>
    public const float SameDestinationTolerance = 1e-3f;

    public float speed = 3.5f;
    /// <summary>Degrees per second the agent turns to face its motion.</summary>
    public float angularSpeed = 360f;
    /// <summary>The agent stops once the path left is this short.</summary>
    public float stoppingDistance;
    public float radius = 0.4f;
    /// <summary>While set the agent stands still but keeps its path.</summary>
    public bool isStopped;
    /// <summary>Whether the agent turns its object to face where it walks.</summary>
    public bool updateRotation = true;

    private Vector3 _destination;
    internal bool hasDestination;
    // Room for the corners of most paths from the start, so that an agent's first walks grow nothing.
    private const int UsualCorners = 16;
    internal readonly List<Vector3> path = new(UsualCorners);
    internal int pathIndex;
    internal int planCount;
    private bool _planFound;
    private bool _planPending;
    private int _planGridVersion = -1;

    public Vector3 destination { get => _destination; set => SetDestination(value); }

    /// <summary>Asks for a path to the point (or the nearest reachable cell); true when one was found.</summary>
    public bool SetDestination(Vector3 target)
    {
        var nav = World.Current.Navigation;
        if (hasDestination && IsSame(target, _destination) && (_planFound || _planGridVersion == nav.GridVersion))
            return _planFound;
        _destination = target;
        hasDestination = true;
        if (!awoken)
        {
            // Set while the scene is still being built: plan once the agent and the floors are in place.
            _planPending = true; _planFound = false; path.Clear(); pathIndex = 0;
            return false;
        }
        Plan(nav);
        return _planFound;
    }

    private static bool IsSame(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= SameDestinationTolerance * SameDestinationTolerance;

    private void Plan(NavigationWorld nav)
    {
        _planPending = false;
        planCount++;
        _planFound = nav.FindPath(transform.position, _destination, radius, path);
        _planGridVersion = nav.GridVersion;
        pathIndex = 1; // the first point is where the agent stood
        if (!_planFound) { path.Clear(); pathIndex = 0; }
    }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool hasPath => hasDestination && pathIndex < path.Count;

    /// <summary>Distance left along the path on the floor (x-z), 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var p = transform.position;
            float d = FlatDistance(p, path[pathIndex]);
            for (int i = pathIndex + 1; i < path.Count; i++) d += FlatDistance(path[i - 1], path[i]);
            return d;
        }
    }

    /// <summary>Whether <see cref="remainingDistance"/> is more than <paramref name="distance"/>: the same
    /// answer, found without walking the path while the end is far.</summary>
    public bool RemainingDistanceAbove(float distance) => SurelyBeyond(transform.position, distance) || remainingDistance > distance;

    // The path's length (x-z) after each of its corners, summed in double when first needed after a
    // plan. It only ever answers "surely further than": the sum it adds to differs from the float sum
    // of remainingDistance by far less than the margin, so no answer differs from the exact one.
    private double[] _tail = new double[UsualCorners];
    // Which plan the tail was summed for (-1: none; set so again when the agent forgets its walk and
    // starts counting its plans anew, so an old path's tail never answers for a new one).
    private int _tailPlan = -1;

    private bool SurelyBeyond(Vector3 position, float distance)
    {
        if (!hasPath) return false;
        if (_tailPlan != planCount) SumTail();
        double tail = _tail[pathIndex];
        // The corners after the next are far enough by themselves: the way to the next can only add to
        // them, so the answer is the one the whole sum below gives, found without it.
        if (tail * (1d - 1e-4) - 1e-3 > distance) return true;
        double left = FlatDistance(position, path[pathIndex]) + tail;
        return left * (1d - 1e-4) - 1e-3 > distance;
    }

    private void SumTail()
    {
        _tailPlan = planCount;
        int n = path.Count;
        if (_tail.Length < n) _tail = new double[Math.Max(n, _tail.Length * 2)];
        _tail[n - 1] = 0d;
        for (int i = n - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + FlatDistance(path[i], path[i + 1]);
    }

    public Vector3 velocity { get; internal set; }
    /// <summary>How many times this agent planned a path (a repeated destination does not plan again).</summary>
    public int PlanCount => planCount;
    /// <summary>The corners of the current path, the agent's start first.</summary>
    public IReadOnlyList<Vector3> Path => path;

    public void ResetPath() { hasDestination = false; _planPending = false; path.Clear(); pathIndex = 0; velocity = Vector3.Zero; }
    /// <summary>Puts the agent at a place at once, dropping its path.</summary>
    public void Warp(Vector3 position) { transform.position = position; ResetPath(); }

    /// <summary>Forgets the walk, as a new agent has none (its copy was kept to be used again).</summary>
    internal void Forget()
    {
        ResetPath();
        _destination = Vector3.Zero; planCount = 0; _planFound = false; _planGridVersion = -1; _tailPlan = -1;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>One frame of walking (step 7 of the frame).</summary>
    internal void Advance(NavigationWorld nav, float dt)
    {
        if (hasDestination && (_planPending || (!_planFound && _planGridVersion != nav.GridVersion))) Plan(nav);
        else if (hasPath && _planGridVersion != nav.GridVersion) Revalidate(nav);
        if (!hasPath || isStopped || dt <= 0f) { velocity = Vector3.Zero; return; }

        var start = transform.position;
        float step = MathF.Max(0f, speed) * dt;
        float budget;
        // Far from the end the whole step is walked; near it, the exact distance left decides.
        if (SurelyBeyond(start, step + stoppingDistance)) budget = step;
        else
        {
            float left = remainingDistance;
            if (left <= stoppingDistance) { Arrive(); return; }
            budget = MathF.Min(step, left - stoppingDistance);
        }
        var p = new Vector2(start.X, start.Z);
        while (budget > 0f && pathIndex < path.Count)
        {
            var target = new Vector2(path[pathIndex].X, path[pathIndex].Z);
            float d = Vector2.Distance(p, target);
            if (d <= budget) { p = target; budget -= d; pathIndex++; }
            else { p += (target - p) * (budget / d); budget = 0f; }
        }
        var moved = new Vector3(p.X - start.X, 0f, p.Y - start.Z);
        // The rotation is read before the step is written (the write leaves it as it is): read after,
        // it would be worked out again, and the turn's write would mark the object and all its parts
        // changed a second time.
        var rotation = updateRotation ? transform.rotation : Quaternion.Identity;
        transform.position = new Vector3(p.X, start.Y, p.Y);
        velocity = moved / dt;
        if (updateRotation && moved.LengthSquared() > 1e-10f) TurnTowards(rotation, moved, dt);

        if (!hasPath) { Arrive(); return; }
        float arriveAt = stoppingDistance + 1e-4f;
        if (!SurelyBeyond(transform.position, arriveAt) && remainingDistance <= arriveAt) Arrive();
    }

    private void Arrive()
    {
        pathIndex = path.Count;
        velocity = Vector3.Zero;
    }

    /// <summary>Turns from the rotation (the object's, read this frame) about the vertical axis towards
    /// the direction of motion, at most angularSpeed × dt.</summary>
    private void TurnTowards(Quaternion rotation, Vector3 dir, float dt)
    {
        float current = HeadingOf(rotation);
        float wanted = WantedHeading(dir);
        float delta = wanted - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float max = MathF.Max(0f, angularSpeed) * MathUtil.Deg2Rad * dt;
        delta = Math.Clamp(delta, -max, max);
        if (MathF.Abs(delta) < 1e-7f) return;
        transform.rotation = TurnBy(delta) * rotation;
    }

    // Along a straight stretch the step's direction comes again frame after frame, bit for bit, and
    // so does the rotation of an agent that already faces it; a turn at full rate turns by the same
    // angle each frame. Each of the three is a pure function of those bits (an arc tangent, or a sine
    // and cosine), so the last one worked out is kept with the bits it came from and used again.
    private float _headingX, _headingZ, _heading;
    private bool _headingKnown;
    private Quaternion _facingOf;
    private float _facing;
    private bool _facingKnown;
    private float _turnAngle;
    private Quaternion _turn;
    private bool _turnKnown;

    /// <summary>The heading (about y, from +z towards +x) of the direction, as <c>MathF.Atan2(x, z)</c>.</summary>
    private float WantedHeading(Vector3 dir)
    {
        if (!_headingKnown || !SameBits(dir.X, _headingX) || !SameBits(dir.Z, _headingZ))
        {
            _headingX = dir.X; _headingZ = dir.Z; _headingKnown = true;
            _heading = MathF.Atan2(dir.X, dir.Z);
        }
        return _heading;
    }

    /// <summary>The heading of the rotation's forward (+z turned by it), as read from <see cref="Transform.forward"/>.</summary>
    private float HeadingOf(Quaternion rotation)
    {
        if (!_facingKnown || !SameBits(rotation, _facingOf))
        {
            _facingOf = rotation; _facingKnown = true;
            var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
            _facing = MathF.Atan2(fwd.X, fwd.Z);
        }
        return _facing;
    }

    /// <summary>The turn by the angle (radians) about the vertical axis.</summary>
    private Quaternion TurnBy(float angle)
    {
        if (!_turnKnown || !SameBits(angle, _turnAngle))
        {
            _turnAngle = angle; _turnKnown = true;
            _turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
        return _turn;
    }

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    /// <summary>The grid changed: keep the path if the rest of it is still open, else plan again.</summary>
    private void Revalidate(NavigationWorld nav)
    {
        _planGridVersion = nav.GridVersion;
        var prev = transform.position;
        for (int i = pathIndex; i < path.Count; i++)
        {
            if (!nav.HasLineOfSight(prev, path[i], radius)) { Plan(nav); return; }
            prev = path[i];
        }
    }
}
