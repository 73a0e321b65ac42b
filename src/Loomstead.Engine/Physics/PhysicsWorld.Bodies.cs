using System.Numerics;
using Loomstead.Engine.Core;
using Loomstead.Engine.Navigation;

namespace Loomstead.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int MaxSubSteps = 32;
    private const int ResolveIterations = 4;
    private const float QueryMargin = 0.05f;

    private int _bodyStamp;
    private readonly List<Collider> _bodyStatics = new();

    /// <summary>Forces, gravity and motion of the dynamic bodies, stopped by solid statics and the ground.</summary>
    private void MoveBodies(float dt)
    {
        // Hang each mover collider under the body that carries it, for this step.
        _bodyStamp++;
        for (int i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            var b = c.body;
            if (b == null) continue;
            if (b.stepStamp != _bodyStamp) { b.stepStamp = _bodyStamp; b.firstCollider = -1; b.thinness = float.MaxValue; b.solidCount = 0; }
            c.nextInBody = b.firstCollider;
            b.firstCollider = i;
            if (!c.isTrigger) { b.solidCount++; b.thinness = MathF.Min(b.thinness, c.shape.Thinness); }
        }

        int frame = Time.frameCount;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.joinFrame >= frame) continue; // like its colliders, it takes part from the next frame
            if (b.isKinematic || IsWalkedByAgent(b)) { b.ClearPendingForces(); continue; }
            if (b.stepStamp != _bodyStamp) b.firstCollider = -1;
            MoveBody(b, dt);
        }
    }

    private bool IsWalkedByAgent(Rigidbody b)
    {
        if (b.agentVersion != _ownerVersion) { b.agentVersion = _ownerVersion; b.cachedAgent = b.sceneObject.GetComponent<NavAgent>(); }
        return b.cachedAgent is { live: true, destroyed: false };
    }

    private void MoveBody(Rigidbody b, float dt)
    {
        var v = b.ApplyPendingForces(dt);
        if (b.useGravity) v += gravity * dt;
        if (b.drag > 0f) v *= MathF.Max(0f, 1f - b.drag * dt);

        var start = b.transform.position;
        if (b.firstCollider < 0 || b.solidCount == 0)
        {
            b.velocity = v;
            if (v != Vector3.Zero) { Place(b, start + v * dt); RefreshBodyShapes(b, v * dt); }
            return;
        }

        // Sub-steps short enough that the body never gets past the middle of a surface it meets.
        float travel = v.Length() * dt;
        float maxMove = MathF.Max(0.9f * b.thinness, 0.005f);
        int steps = Math.Clamp((int)MathF.Ceiling(travel / maxMove), 1, MaxSubSteps);

        // The statics near the whole move; asked again only if a push carries the body out of that region.
        bool anySolids = _solidStatics > 0;
        _bodyStatics.Clear();
        GetBodyBounds(b, out var min, out var max);
        var reach = new Vector3(travel + QueryMargin);
        var qMin = min - reach; var qMax = max + reach;
        if (anySolids) QueryBodyStatics(qMin, qMax);

        var offset = Vector3.Zero;
        float h = dt / steps;
        for (int s = 0; s < steps; s++)
        {
            var move = v * h;
            offset += move;
            TranslateBody(b, move);
            for (int it = 0; it < ResolveIterations; it++)
            {
                if (!ResolveOnce(b, ref v, ref offset) || !anySolids) break; // the ground alone is settled in one pass
                GetBodyBounds(b, out min, out max);
                if (Vector3.Min(min, qMin) != qMin || Vector3.Max(max, qMax) != qMax)
                {
                    qMin = min - reach; qMax = max + reach;
                    QueryBodyStatics(qMin, qMax);
                }
            }
        }
        b.velocity = v;
        if (offset != Vector3.Zero) Place(b, start + offset);
        for (int c = b.firstCollider; c >= 0; c = _movers[c].nextInBody) _movers[c].MarkShapeCurrent();
    }

    // The body whose transform the step is writing (see Place).
    private Rigidbody? _placingBody;

    /// <summary>
    /// Puts the body where the step moved it. Its colliders' volumes were moved along and are marked
    /// current right after, so they are not queued to be looked at again for this write (one that comes
    /// later marks them afresh: reading their version clears their transforms' marks).
    /// </summary>
    private void Place(Rigidbody b, Vector3 position)
    {
        _placingBody = b;
        try { b.transform.position = position; }
        finally { _placingBody = null; }
    }

    // Pushes are applied in turn: the statics come in the order they joined, whatever the broad phase.
    private void QueryBodyStatics(Vector3 min, Vector3 max) => QueryStatics(min, max, _bodyStatics, triggers: false, solids: true);

    /// <summary>Pushes the body out of everything solid it overlaps; true when anything pushed.</summary>
    private bool ResolveOnce(Rigidbody b, ref Vector3 v, ref Vector3 offset)
    {
        bool pushed = false;
        for (int ci = b.firstCollider; ci >= 0; ci = _movers[ci].nextInBody)
        {
            var c = _movers[ci];
            if (c.isTrigger) continue;
            for (int k = 0; k < _bodyStatics.Count; k++)
            {
                var s = _bodyStatics[k];
                if (!ColliderShape.Penetration(c.shape, s.shape, out var n, out float depth) || depth <= 1e-6f) continue;
                Push(b, n, depth, ref v, ref offset);
                pushed = true;
            }
            if (groundEnabled && c.shape.min.Y < groundHeight - 1e-6f)
            {
                Push(b, Vector3.UnitY, groundHeight - c.shape.min.Y, ref v, ref offset);
                pushed = true;
            }
        }
        return pushed;
    }

    private void Push(Rigidbody b, Vector3 n, float depth, ref Vector3 v, ref Vector3 offset)
    {
        var d = n * depth;
        offset += d;
        TranslateBody(b, d);
        float into = Vector3.Dot(v, n);
        if (into >= 0f) return;
        v -= n * into; // the velocity into the surface is lost; no bounce
        if (n.Y > 0.7f && b.friction > 0f)
        {
            var slide = v - n * Vector3.Dot(v, n);
            float speed = slide.Length();
            if (speed > 0f)
            {
                float loss = MathF.Min(speed, b.friction * -into);
                v -= slide * (loss / speed);
            }
        }
    }

    private void TranslateBody(Rigidbody b, Vector3 d)
    {
        for (int c = b.firstCollider; c >= 0; c = _movers[c].nextInBody) { var m = _movers[c]; m.shape.Translate(d); m.shapeStamp++; }
    }

    private void RefreshBodyShapes(Rigidbody b, Vector3 d)
    {
        TranslateBody(b, d);
        for (int c = b.firstCollider; c >= 0; c = _movers[c].nextInBody) _movers[c].MarkShapeCurrent();
    }

    private void GetBodyBounds(Rigidbody b, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        for (int c = b.firstCollider; c >= 0; c = _movers[c].nextInBody)
        {
            min = Vector3.Min(min, _movers[c].shape.min);
            max = Vector3.Max(max, _movers[c].shape.max);
        }
    }
}
