/// <summary>
/// A number that shows where value changes hands: it drifts from where it was spawned by
/// <see cref="travel"/> over <see cref="life"/> seconds, fading out in its last third, and then
/// removes its own object. Set up by <see cref="Show"/> right after it is spawned.
/// </summary>
public sealed class FloatingNumber : Component, IUpdate
{
    public Text? label;
    /// <summary>A picture beside the number (a resource kind's); hidden when none is given.</summary>
    public Image? icon;
    /// <summary>A soft dark backing that keeps the number readable on light ground.</summary>
    public Image? back;
    public float life = DefaultLife;
    /// <summary>The whole way it drifts, in world units.</summary>
    public Vector3 travel = DefaultTravel;

    /// <summary>Seconds a number lives unless it is given its own life.</summary>
    public const float DefaultLife = 1f;
    private static readonly Vector3 DefaultTravel = new(0f, 1.2f, 0f);

    private Vector3 _from;
    private float _age;
    private Color _color = Color.white;

    /// <summary>Back to how a new one starts (a kept number about to be shown again).</summary>
    internal void Renew()
    {
        life = DefaultLife;
        travel = DefaultTravel;
        _from = Vector3.Zero;
        _age = 0f;
        _color = Color.white;
    }

    /// <summary>Puts <paramref name="text"/> on it in <paramref name="color"/>, with an optional picture.</summary>
    public void Show(string text, Color color, Sprite? picture = null)
    {
        _from = transform.position;
        _age = 0f;
        _color = color;
        if (label != null) { label.text = text; label.color = color; }
        if (icon != null)
        {
            icon.sceneObject.SetActive(picture != null);
            if (picture != null) icon.sprite = picture;
        }
    }

    public void Update()
    {
        _age += Time.deltaTime;
        float t = life > 0f ? Math.Clamp(_age / life, 0f, 1f) : 1f;
        // Fast at first, easing to a stop.
        float eased = 1f - (1f - t) * (1f - t);
        transform.position = _from + travel * eased;
        float alpha = t < 2f / 3f ? 1f : (1f - t) * 3f;
        if (label != null) label.color = _color.WithAlpha(_color.a * alpha);
        if (icon != null) icon.color = Color.white.WithAlpha(alpha);
        if (back != null) back.color = back.color.WithAlpha(0.45f * alpha);
        if (t >= 1f) Destroy(sceneObject);
    }

    /// <summary>Spawns a floating number from <paramref name="template"/> at <paramref name="at"/>.</summary>
    public static FloatingNumber? Spawn(Template? template, Vector3 at, string text, Color color,
        Sprite? picture = null, Vector3? travel = null, float? life = null)
    {
        if (template == null) return null;
        var number = Instantiate(template, at, Quaternion.Identity).GetComponent<FloatingNumber>();
        if (number == null) return null;
        if (travel is { } way) number.travel = way;
        if (life is { } seconds) number.life = seconds;
        number.Show(text, color, picture);
        return number;
    }
}
