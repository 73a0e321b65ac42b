/// <summary>
/// The turns the walks give a leg or an arm about its local x axis, and the opposite turn of the
/// limb that swings the other way, got without working out a second sine and cosine.
/// </summary>
public static class LimbTurn
{
    /// <summary>The turn by <paramref name="degrees"/> about x.</summary>
    public static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    /// <summary>
    /// <see cref="AboutX"/> of <paramref name="oppositeDegrees"/>, given <paramref name="turn"/>, the turn by
    /// the opposite angle. A turn about an axis is the axis times the sine of the half angle, with its
    /// cosine: sine odd and cosine even, the opposite turn is the conjugate, to the bit (zero parts get
    /// their sign flipped as the product 0 × -sine does). An angle that is not a finite number is worked
    /// out in full: its sign and payload are not simply flipped.
    /// </summary>
    public static Quaternion Opposite(Quaternion turn, float oppositeDegrees)
        => float.IsFinite(oppositeDegrees) ? Quaternion.Conjugate(turn) : AboutX(oppositeDegrees);
}
