using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Physics;
using Loomstead.Engine.UI;
using TarlRoad;
using TarlowUtility;

namespace Loomstead.Tests.Scenarios;

/// <summary>
/// Plays a run level by the joystick as a player would: on a road level it steers across the road
/// (in the road's frame at the runner), on an open course it walks forward; either way it heads for
/// the next coin, keeps off the half of the road an obstacle sweeps (or runs into it when asked),
/// and, when told, takes the fork onto the side road.
/// </summary>
internal static class RunPilot
{
    private static Joystick Stick => Component.FindWithTag("Joystick")!.GetComponent<Joystick>()!;

    /// <summary>Steers until the level is won or lost or the time is up; true when it ended.</summary>
    public static bool Run(Simulation sim, bool intoTheObstacle = false, bool takeTheFork = false, float maxSeconds = 60f, Action? everyFrame = null)
    {
        // The bridge, the lanes and the meadow ask for more than a steer: the run's bot plays those.
        if (!intoTheObstacle && Component.FindObjectOfType<RunRig>() is not null and not RoadRunnerRig) return RunCarried(sim, maxSeconds, everyFrame);
        bool ended = sim.RunUntil(() =>
        {
            everyFrame?.Invoke();
            Stick.overrideAxes = Axes(intoTheObstacle, takeTheFork);
            return GameManager.Instance!.state is GameManager.GameState.Win or GameManager.GameState.Lose;
        }, maxSeconds);
        Stick.overrideAxes = null;
        return ended;
    }

    private static bool RunCarried(Simulation sim, float maxSeconds, Action? everyFrame)
    {
        var session = Component.FindObjectOfType<RunSession>()!;
        var pilot = new RunAutoplayPilot();
        pilot.Begin(session);
        bool ended = sim.RunUntil(() =>
        {
            everyFrame?.Invoke();
            pilot.Steer(session, slipping: false);
            return GameManager.Instance!.state is GameManager.GameState.Win or GameManager.GameState.Lose;
        }, maxSeconds);
        pilot.Rest();
        return ended;
    }

    private static Vector2 Axes(bool into, bool fork)
    {
        var runner = Component.FindWithTag("Player")!.transform;
        var rig = Component.FindObjectOfType<RoadRunnerRig>();
        // The frame: x across the road, z ahead of the runner.
        Func<Vector3, Vector3> local = rig?.Carrier is { } carrier
            ? carrier.InverseTransformPoint
            : p => p - new Vector3(0f, 0f, runner.position.Z);
        float x = rig?.swerve != null ? rig.swerve.currentX : runner.position.X;

        float? want = null;
        var hazards = Component.FindObjectsOfType<RunObstacle>()
            .Select(o => Sweep(o, local))
            .Where(h => h.z > -1.5f && h.z < 9f)
            .OrderBy(h => h.z).ToList();
        if (into && hazards.Count > 0) want = (hazards[0].from + hazards[0].to) * 0.5f;
        else if (hazards.Count > 0)
        {
            var h = hazards[0];
            // The free side of the road: the one farther from the swept span.
            float centre = (h.from + h.to) * 0.5f;
            want = centre > 0f ? Math.Min(-1.6f, h.from - 1.3f) : Math.Max(1.6f, h.to + 1.3f);
        }
        if (want == null && fork)
        {
            var volume = Component.FindObjectsOfType<SideRoadPasser>()
                .Where(v => v.nextRoadIndex != 0)
                .Select(v => local(v.transform.position)).Where(p => p.Z > -0.5f && p.Z < 14f)
                .OrderBy(p => p.Z).FirstOrDefault(new Vector3(float.NaN));
            if (!float.IsNaN(volume.X)) want = volume.X;
        }
        if (want == null)
        {
            var coin = Component.FindObjectsOfType<RunCoin>()
                .Where(c => !c.collected).Select(c => local(c.transform.position))
                .Where(p => p.Z > 0.3f && p.Z < 12f).OrderBy(p => p.Z).FirstOrDefault(new Vector3(float.NaN));
            want = float.IsNaN(coin.X) ? 0f : coin.X;
        }
        if (!into && rig != null) want = Math.Clamp(want.Value, -1.9f, 1.9f);
        return new Vector2(Math.Clamp((want.Value - x) * 2f, -1f, 1f), 1f);
    }

    /// <summary>The span an obstacle covers across the road (a rolling bale: its whole sweep), and how far ahead it is.</summary>
    private static (float from, float to, float z) Sweep(RunObstacle o, Func<Vector3, Vector3> local)
    {
        var osc = o.GetComponent<TarlOscillator>();
        var a = local(osc != null && osc.isActive ? osc.startPos : o.transform.position);
        var b = osc != null && osc.isActive ? local(osc.startPos + osc.movementVector) : a;
        float half = 0.6f;
        if (o.GetComponent<BoxCollider>() is { } box) half = box.size.X * 0.5f;
        else if (o.GetComponent<SphereCollider>() is { } sphere) half = sphere.radius;
        return (MathF.Min(a.X, b.X) - half, MathF.Max(a.X, b.X) + half, (a.Z + b.Z) * 0.5f);
    }
}
