/// <summary>The look-book's stand-in character: walks the x-z plane as the on-screen joystick says.</summary>
public sealed class LookBookMover : Component, IStart, IUpdate
{
    public float speed = 5f;
    /// <summary>
    /// The Y of both corners bounds world z, not height.
    /// </summary>
    public Vector2 areaMin = new(-12f, -4f);
    public Vector2 areaMax = new(12f, 10f);
    public Joystick? joystick;

    public void Start()
    {
        // A joystick set beforehand is kept; otherwise the tag decides, and with none found the
        // character stands still.
        joystick ??= FindWithTag(Tags.Joystick)?.GetComponent<Joystick>();
    }

    public void Update()
    {
        if (joystick == null) return;
        var axes = new Vector2(joystick.Horizontal, joystick.Vertical);
        // Leaving here keeps the last facing and never sets forward to a zero vector.
        if (axes == Vector2.Zero) return;
        var p = transform.position + new Vector3(axes.X, 0f, axes.Y) * speed * Time.deltaTime;
        p.X = Math.Clamp(p.X, areaMin.X, areaMax.X);
        p.Z = Math.Clamp(p.Z, areaMin.Y, areaMax.Y);
        transform.position = p;
        transform.forward = new Vector3(axes.X, 0f, axes.Y);
    }
}
