/// <summary>
/// The walk shared by the road data and the scene's point picker: a chain of cubic segments sampled
/// densely and cut into points one fixed distance apart along the sampled polyline. The segment
/// length is estimated from the control legs without the first one; about ten times that many
/// divisions are made per unit, each step 0.1 / divisions, and the last sample of a segment lands on
/// a t past 1, which the curve's clamp puts on the end anchor. The tail shorter than the spacing is
/// dropped.
/// </summary>
internal static class EvenSpacing
{
    /// <summary>Refuses a spacing that would never let the cutting loop end.</summary>
    public static void CheckSpacing(float spacing, string name)
    {
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(name, spacing, "The spacing between points must be greater than 0.");
    }

    /// <summary>
    /// Appends the points of <paramref name="segments"/> segments (four points each from
    /// <paramref name="segment"/>) to <paramref name="into"/>, which already holds the first point.
    /// </summary>
    public static void Walk(List<Vector3> into, Vector3 first, int segments, Func<int, Vector3[]> segment, float spacing, float resolution)
    {
        var prev = first;
        float acc = 0f;
        for (int i = 0; i < segments; i++)
        {
            var p = segment(i);
            Vector3 p0 = p[0], p1 = p[1], p2 = p[2], p3 = p[3];
            float length = (Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3)) * 0.5f + Vector3.Distance(p0, p3);
            int divisions = (int)MathF.Ceiling(length * resolution * 10f);
            float step = 0.1f / divisions; // infinite for a segment of one point: one sample, at its end
            float t = 0f;
            do
            {
                t += step;
                var sample = Bezier.EvaluateCubic(p0, p1, p2, p3, t);
                acc += Vector3.Distance(prev, sample);
                while (acc >= spacing)
                {
                    float overshoot = acc - spacing;
                    var point = sample + Vector3.Normalize(prev - sample) * overshoot;
                    into.Add(point);
                    acc = overshoot;
                    prev = point;
                }
                prev = sample;
            }
            while (t <= 1f);
        }
    }
}
