/// <summary>The lot's frame: <see cref="front"/> towards the entrance, <see cref="aside"/> along that side.</summary>
public readonly struct LotSide
{
    public LotSide(Vector3 front, Vector2 size)
    {
        this.front = front;
        aside = new Vector3(front.Z, 0f, -front.X);
        depth = MathF.Abs(front.X) > 0f ? size.X / 2f : size.Y / 2f;
        width = MathF.Abs(front.X) > 0f ? size.Y / 2f : size.X / 2f;
    }

    public readonly Vector3 front, aside;
    /// <summary>Half the lot's extent along <see cref="front"/> and along <see cref="aside"/>.</summary>
    public readonly float depth, width;

    /// <summary>A local point: <paramref name="f"/> towards the entrance, <paramref name="a"/> aside, <paramref name="y"/> up.</summary>
    public Vector3 At(float f, float a, float y = 0f) => front * f + aside * a + Vector3.UnitY * y;
}
