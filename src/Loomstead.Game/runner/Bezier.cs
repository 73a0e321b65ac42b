/// <summary>Quadratic and cubic Bézier curves by repeated blending, with the parameter clamped to 0..1.</summary>
public static class Bezier
{
    public static Vector3 EvaluateQuadratic(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p = Lerp(a, b, t);
        var q = Lerp(b, c, t);
        return Lerp(p, q, t);
    }

    public static Vector3 EvaluateCubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var p = EvaluateQuadratic(a, b, c, t);
        var q = EvaluateQuadratic(b, c, d, t);
        return Lerp(p, q, t);
    }

    internal static Vector3 Lerp(Vector3 x, Vector3 y, float t) => x + (y - x) * t;
}
