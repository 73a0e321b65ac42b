/// <summary>
/// Makes a money note paid into a pad easy to see: its model arcs up out of the character and
/// dives into the pad while the note itself flies its straight way, turning as it goes.
/// </summary>
public sealed class MoneyHop : Component, IStart, IUpdate
{
    /// <summary>The drawn note, a child of the flying object.</summary>
    public Transform? model;
    public float height = 1.1f;
    /// <summary>The arc's length: the note's life.</summary>
    public float seconds = MoneyDrop.LifeSeconds;
    public float spinSpeed = 720f;

    private float _age;

    public void Start() => Place();

    public void Update()
    {
        _age += Time.deltaTime;
        Place();
    }

    private void Place()
    {
        if (model == null) return;
        float t = Math.Clamp(_age / seconds, 0f, 1f);
        model.localPosition = new Vector3(0f, height * MathF.Sin(MathF.PI * t), 0f);
        model.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _age * spinSpeed * MathF.PI / 180f);
    }
}
