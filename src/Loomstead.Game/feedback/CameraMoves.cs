/// <summary>
/// Short moves of the camera on top of the character's follow: a nudge (a quick shake that dies
/// away) and a tour (a glide over a place, a look, and a glide back). It runs after the follow has
/// placed the camera for the frame and only adds to that place, so the follow stays in charge.
/// </summary>
public sealed class CameraMoves : Component, ILateUpdate
{
    public float nudgeSeconds = 0.35f;
    /// <summary>The tour's camera sits this much higher (and as much further back along the view).</summary>
    public float tourLift = 6f;
    /// <summary>Parts of a tour: out, the look, back.</summary>
    public float tourOutSeconds = 0.9f;
    public float tourHoldSeconds = 1.6f;
    public float tourBackSeconds = 0.9f;

    private float _nudgeLeft;
    private float _nudgeStrength;
    private Vector3? _tourOver;
    private float _tourTime;
    private Vector3 _followed;
    private Vector3 _written;

    public bool isTouring => _tourOver != null;
    public bool isNudging => _nudgeLeft > 0f;

    /// <summary>A quick shake of <paramref name="strength"/> units.</summary>
    public void Nudge(float strength)
    {
        _nudgeStrength = MathF.Max(strength, _nudgeLeft > 0f ? _nudgeStrength : 0f);
        _nudgeLeft = nudgeSeconds;
    }

    /// <summary>Glides over <paramref name="place"/>, holds there, and glides back to the character.</summary>
    public void Tour(Vector3 place)
    {
        _tourOver = place;
        _tourTime = 0f;
    }

    public float TourSeconds => tourOutSeconds + tourHoldSeconds + tourBackSeconds;

    public void LateUpdate()
    {
        // The follow writes the camera every frame; if it did not this frame, start from its last place.
        var now = transform.position;
        if (now != _written || (!isTouring && !isNudging)) _followed = now;
        var pos = _followed;

        if (_tourOver is { } over)
        {
            _tourTime += Time.deltaTime;
            float w = TourWeight(_tourTime);
            if (_tourTime >= TourSeconds) _tourOver = null;
            else
            {
                // The same view, moved so that it looks at the place, from a little higher.
                var look = LookPoint(_followed);
                var from = _followed - look;
                var back = from.Y > 0f ? from / from.Y : Vector3.UnitY;
                var wide = over + from + back * tourLift;
                pos = Vector3.Lerp(_followed, wide, w);
            }
        }
        if (_nudgeLeft > 0f)
        {
            _nudgeLeft = MathF.Max(0f, _nudgeLeft - Time.deltaTime);
            float a = _nudgeStrength * (_nudgeLeft / nudgeSeconds);
            float phase = _nudgeLeft * 70f;
            pos += new Vector3(MathF.Sin(phase) * a, MathF.Cos(phase * 1.3f) * a * 0.6f, 0f);
        }
        transform.position = pos;
        _written = pos;
    }

    private float TourWeight(float t)
    {
        if (t < tourOutSeconds) return Smooth(t / tourOutSeconds);
        t -= tourOutSeconds;
        if (t < tourHoldSeconds) return 1f;
        t -= tourHoldSeconds;
        return 1f - Smooth(Math.Clamp(t / tourBackSeconds, 0f, 1f));
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Where the camera's view meets the ground.</summary>
    private Vector3 LookPoint(Vector3 camera)
    {
        var f = transform.forward;
        if (f.Y > -0.01f) return new Vector3(camera.X, 0f, camera.Z);
        float d = -camera.Y / f.Y;
        return camera + f * d;
    }
}
