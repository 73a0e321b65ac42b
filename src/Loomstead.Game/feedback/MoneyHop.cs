/// <summary>
/// Makes a money note paid into a pad easy to see: its model bows up and out towards the camera
/// (south), clear of the character's body, and dives into the pad while the note itself flies its
/// straight way, turning as it goes.
/// </summary>
public sealed class MoneyHop : Component, IStart, IUpdate
{
    /// <summary>The drawn note, a child of the flying object.</summary>
    public Transform? model;
    public float height = 1.3f;
    /// <summary>How far the arc bows towards the camera (world -z).</summary>
    public float towardCamera = 1.1f;
    /// <summary>The arc's length: the note's life.</summary>
    public float seconds = MoneyDrop.LifeSeconds;
    public float spinSpeed = 720f;

    private float _age;

    public void Start() => Place();

    /// <summary>Back to the start of the arc, the drawn note at rest (a kept note about to fly again).</summary>
    internal void Renew()
    {
        _age = 0f;
        if (model == null) return;
        model.localPosition = Vector3.Zero;
        model.localRotation = Quaternion.Identity;
    }

    public void Update()
    {
        _age += Time.deltaTime;
        Place();
    }

    private void Place()
    {
        if (model == null) return;
        float t = Math.Clamp(_age / seconds, 0f, 1f);
        float bow = MathF.Sin(MathF.PI * t);
        model.localPosition = new Vector3(0f, height * bow, -towardCamera * bow);
        model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _age * spinSpeed * MathF.PI / 180f);
    }
}
