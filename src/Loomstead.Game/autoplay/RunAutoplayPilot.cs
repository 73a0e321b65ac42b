using TarlowUtility;

/// <summary>
/// The run bot's hands in play: from what the level shows it sets the joystick's axes or taps an
/// arrow key. Each kind of level has its own way: hold the lean on the bridge, change lanes before
/// the crates, gather coins and cross behind the bales in the meadow, and on the other levels run
/// ahead while dodging obstacles and reaching for coins.
/// </summary>
public sealed class RunAutoplayPilot
{
    /// <summary>How much stick per degree of lean the bot adds to the drift it counters.</summary>
    public const float LeanGain = 0.08f;
    /// <summary>How far ahead (units) the bot looks for crates and obstacles.</summary>
    public const float LookAhead = 15f;

    private Joystick? _stick;
    private RunRig? _rig;
    private RoadRunnerRig? _road;
    private BarnGate? _barn;
    private RunCoin[] _coins = Array.Empty<RunCoin>();
    private RunObstacle[] _obstacles = Array.Empty<RunObstacle>();
    private readonly Dictionary<RunObstacle, float> _lastX = new();
    private Key _keyDown = Key.None;
    private bool _releaseKey;
    private bool _slipWanted;

    public void Reset()
    {
        Rest();
        _stick = null; _rig = null; _road = null; _barn = null;
        _coins = Array.Empty<RunCoin>(); _obstacles = Array.Empty<RunObstacle>();
        _lastX.Clear();
    }

    /// <summary>A new attempt: reads the level afresh.</summary>
    public void Begin(RunSession session)
    {
        var level = LevelManager.Instance?.LastSpawnedLevel;
        _stick = Component.FindWithTag(Tags.Joystick)?.GetComponent<Joystick>();
        _rig = level?.GetComponentInChildren<RunRig>();
        _road = _rig as RoadRunnerRig;
        _barn = level?.GetComponentInChildren<BarnGate>();
        _coins = level?.GetComponentsInChildren<RunCoin>() ?? Array.Empty<RunCoin>();
        _obstacles = level?.GetComponentsInChildren<RunObstacle>() ?? Array.Empty<RunObstacle>();
        _lastX.Clear();
        _slipWanted = false;
    }

    /// <summary>Hands off: the stick rests and no key is held.</summary>
    public void Rest()
    {
        if (_stick != null && _stick.IsAlive) _stick.overrideAxes = null;
        if (_keyDown != Key.None) Input.SetBotKey(_keyDown, false);
        _keyDown = Key.None;
        _releaseKey = false;
    }

    /// <summary>Whether now is a moment where a slip would tell (on the plank, before a row, near a bale).</summary>
    public bool WantsToSlip() => _slipWanted;

    /// <summary>One frame of play; returns what it is doing.</summary>
    public string Steer(RunSession session, bool slipping)
    {
        if (_releaseKey) { Input.SetBotKey(_keyDown, false); _keyDown = Key.None; _releaseKey = false; }
        else if (_keyDown != Key.None) _releaseKey = true;
        if (_stick == null || !_stick.IsAlive) Begin(session);
        if (_stick == null) return "no joystick";
        switch (_rig)
        {
            case BridgeRig bridge: return Balance(bridge, slipping);
            case LaneRig lanes: return Lanes(lanes, slipping);
            case MeadowRig meadow: return Meadow(meadow, session, slipping);
            default: return Ahead(slipping);
        }
    }

    private void Tap(Key key)
    {
        if (_keyDown != Key.None) return;
        Input.SetBotKey(key, true);
        _keyDown = key;
    }

    // The bridge: counter the drift and the lean while the plank's phase runs ------------------------

    private string Balance(BridgeRig rig, bool slipping)
    {
        var b = rig.balance;
        if (b == null || !b.IsActive) { _stick!.overrideAxes = Vector2.Zero; return "riding the bridge"; }
        _slipWanted = true;
        if (slipping) { _stick!.overrideAxes = Vector2.Zero; return "wobbling"; }
        float x = Math.Clamp(b.currentNegativeForce + LeanGain * b.angle, -1f, 1f);
        _stick!.overrideAxes = new Vector2(x, 0f);
        return "keeping balance";
    }

    // The market: the lane of the next row of crates that is free and nearest ------------------------

    private string Lanes(LaneRig rig, bool slipping)
    {
        _stick!.overrideAxes = Vector2.Zero;
        var move = rig.lanes; var swipes = rig.swipes;
        if (move == null || swipes == null || rig.seat == null) return "no lanes";
        float lane = move.directionMoveX;
        int at = (int)MathF.Round(move.targetV3.X / lane);
        float z = rig.seat.position.Z;

        // The nearest row not yet passed: the crates whose z is within half a unit of the closest one.
        float rowZ = float.PositiveInfinity;
        foreach (var o in _obstacles)
            if (o.IsAlive && o.transform.position.Z > z - 1.2f && o.transform.position.Z < rowZ) rowZ = o.transform.position.Z;
        var blocked = new HashSet<int>();
        if (rowZ - z < LookAhead)
            foreach (var o in _obstacles)
                if (o.IsAlive && MathF.Abs(o.transform.position.Z - rowZ) < 0.5f) blocked.Add((int)MathF.Round(o.transform.position.X / lane));

        int want = at;
        if (blocked.Count > 0 && rowZ - z < 8f)
        {
            _slipWanted = true;
            // A misjudged row: into the nearest lane it blocks.
            if (slipping) want = blocked.OrderBy(l => Math.Abs(l - at)).First();
        }
        if (!slipping && blocked.Contains(at))
            want = new[] { at - 1, at + 1, at - 2, at + 2 }.Where(l => l >= -1 && l <= 1 && !blocked.Contains(l)).DefaultIfEmpty(at).First();
        else if (!slipping && rowZ - z > 7f)
        {
            // Clear road: take the lane of the nearest coins ahead, if the next row leaves it free.
            var coin = Nearest(c => c.transform.position.Z > z + 1f && c.transform.position.Z < z + 12f, c => c.transform.position.Z - z);
            if (coin != null)
            {
                int l = (int)MathF.Round(coin.transform.position.X / lane);
                if (!blocked.Contains(l)) want = l;
            }
        }
        if (want == at) return "running in lane " + at;
        if (swipes.isSwipeable) Tap(want < at ? Key.Left : Key.Right);
        return "changing lane";
    }

    // The meadow: coins first, then the barn; cross the bales' paths behind them --------------------

    private string Meadow(MeadowRig rig, RunSession session, bool slipping)
    {
        var runner = Component.FindWithTag(Tags.Player)?.transform;
        if (runner == null) return "no runner";
        var p = runner.position;
        var gate = _barn != null && _barn.IsAlive ? _barn : null;
        Vector3 target; string what;
        if (gate != null && gate.isOpen)
        {
            // Line up with the doorway first, then walk up to it.
            var door = gate.transform.position;
            var front = door - new Vector3(0f, 0f, 3f);
            target = MathF.Abs(p.X - door.X) > 0.6f && p.Z < front.Z + 0.5f ? front : door;
            what = "going to the barn";
        }
        else
        {
            var coin = Nearest(c => true, c => Vector3.Distance(c.transform.position, p));
            if (coin == null) { _stick!.overrideAxes = Vector2.Zero; return "no coins left"; }
            target = coin.transform.position;
            what = "picking up coins";
        }
        var d = new Vector2(target.X - p.X, target.Z - p.Z);
        if (d.LengthSquared() > 1e-4f) d = Vector2.Normalize(d);

        RunObstacle? closest = null;
        foreach (var o in _obstacles)
        {
            if (!o.IsAlive) continue;
            var bp = o.transform.position;
            if (closest == null || Vector3.Distance(bp, p) < Vector3.Distance(closest.transform.position, p)) closest = o;
            float last = _lastX.TryGetValue(o, out float lx) ? lx : bp.X;
            _lastX[o] = bp.X;
            float vx = (bp.X - last) / MathF.Max(Time.deltaTime, 1e-4f);
            float dz = p.Z - bp.Z, dx = p.X - bp.X;
            // Where the bale will be in the next second, and whether it comes this way.
            bool near = MathF.Abs(dx) < 2.6f || (MathF.Abs(dx) < 6.5f && MathF.Sign(vx) == MathF.Sign(dx) && MathF.Abs(vx) > 0.5f);
            if (!near) continue;
            _slipWanted = true;
            if (slipping) continue;
            if (MathF.Abs(dz) < 1.9f)
            {
                // In its path: get out the nearer way, away from it.
                d = new Vector2(MathF.Sign(dx) * 0.3f, dz >= 0f ? 1f : -1f);
            }
            else if (MathF.Abs(dz) < 3.8f && MathF.Sign(d.Y) == -MathF.Sign(dz))
            {
                // About to step into its path: wait, drifting away from it.
                d = new Vector2(MathF.Sign(dx) * 0.5f, dz > 0f ? 0.25f : -0.25f);
                what = "waiting for a bale";
            }
        }
        if (slipping && closest != null)
        {
            // A misjudged bale: straight at it.
            var bp = closest.transform.position;
            d = new Vector2(bp.X - p.X, bp.Z - p.Z);
            what = "misjudging a bale";
        }
        _stick!.overrideAxes = d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
        return what;
    }

    // Other levels: ahead at full stick, clear of what an obstacle sweeps, towards coins ---------------

    private string Ahead(bool slipping)
    {
        var runner = Component.FindWithTag(Tags.Player)?.transform;
        if (runner == null) return "no runner";
        // The frame to steer in: x across the way, z ahead. A road level gives its carrier; an open
        // course runs down its own z.
        var road = _road != null && _road.IsAlive ? _road : null;
        var origin = LevelManager.Instance?.LastSpawnedLevel?.transform.position ?? Vector3.Zero;
        Func<Vector3, Vector3> local = road?.Carrier is Transform carrier
            ? carrier.InverseTransformPoint
            : w => new Vector3(w.X - origin.X, w.Y, w.Z - runner.position.Z);
        float x = road?.swerve is { } swerve ? swerve.currentX : runner.position.X - origin.X;
        float edge = road?.swerve is { horizontalEdge: var e } && float.IsFinite(e) ? e - 0.1f : float.PositiveInfinity;

        float? want = null; string what = "running";
        float nearest = float.PositiveInfinity;
        foreach (var o in _obstacles)
        {
            if (!o.IsAlive) continue;
            var (from, to, z) = Sweep(o, local);
            if (z < -1.5f || z > 9f || z > nearest) continue;
            nearest = z;
            _slipWanted = true;
            if (slipping) { want = null; continue; }
            // The free side of the way: the one farther from the swept span.
            float mid = (from + to) * 0.5f;
            want = mid > 0f ? MathF.Min(-1.6f, from - 1.3f) : MathF.Max(1.6f, to + 1.3f);
            what = "dodging";
        }
        if (want == null)
        {
            var coin = Nearest(c => local(c.transform.position).Z is > 0.3f and < 12f, c => local(c.transform.position).Z);
            if (coin != null) { want = local(coin.transform.position).X; what = "reaching for coins"; }
        }
        float target = Math.Clamp(want ?? 0f, -edge, edge);
        _stick!.overrideAxes = new Vector2(Math.Clamp((target - x) * 2f, -1f, 1f), 1f);
        return what;
    }

    /// <summary>The span an obstacle covers across the way (a swinging one: its whole swing), and how far ahead it is.</summary>
    private static (float from, float to, float z) Sweep(RunObstacle o, Func<Vector3, Vector3> local)
    {
        var osc = o.GetComponent<TarlOscillator>();
        bool swings = osc != null && osc.isActive;
        var a = local(swings ? osc!.startPos : o.transform.position);
        var b = swings ? local(osc!.startPos + osc.movementVector) : a;
        float half = 0.6f;
        if (o.GetComponent<BoxCollider>() is { } box) half = box.size.X * 0.5f * MathF.Abs(o.transform.lossyScale.X);
        else if (o.GetComponent<SphereCollider>() is { } sphere) half = sphere.worldRadius;
        return (MathF.Min(a.X, b.X) - half, MathF.Max(a.X, b.X) + half, (a.Z + b.Z) * 0.5f);
    }

    private RunCoin? Nearest(Func<RunCoin, bool> where, Func<RunCoin, float> distance)
    {
        RunCoin? best = null; float bestD = float.PositiveInfinity;
        foreach (var c in _coins)
        {
            if (!c.IsAlive || c.collected || !where(c)) continue;
            float d = distance(c);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }
}
