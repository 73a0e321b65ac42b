/// <summary>
/// Items landing on a showcase bounce into place: a display object that turns on pops up from
/// small, overshoots and settles, with a little hop. It only moves the display objects it is given.
/// </summary>
public sealed class ShelfBounce : Component, IStart, ILateUpdate, IMadeAhead
{
    public const float BounceSeconds = 0.45f;

    public SceneObject?[] items = Array.Empty<SceneObject?>();
    public float hopHeight = 0.35f;

    private bool[] _shown = Array.Empty<bool>();
    private float[] _age = Array.Empty<float>();
    private Vector3[] _scale = Array.Empty<Vector3>();
    private Vector3[] _place = Array.Empty<Vector3>();

    private bool _arraysMade;

    public void MakeAhead()
    {
        MakeArrays(items.Length);
        _arraysMade = true;
    }

    private void MakeArrays(int n)
    {
        _shown = new bool[n];
        _age = new float[n];
        _scale = new Vector3[n];
        _place = new Vector3[n];
    }

    public void Start()
    {
        int n = items.Length;
        if (!_arraysMade || _shown.Length != n) MakeArrays(n);
        _arraysMade = false;
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            if (item == null) continue;
            _shown[i] = item.activeSelf;
            _age[i] = BounceSeconds;
            _scale[i] = item.transform.localScale;
            _place[i] = item.transform.localPosition;
        }
    }

    public void LateUpdate()
    {
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || !item.IsAlive) continue;
            bool shown = item.activeSelf;
            if (shown && !_shown[i]) _age[i] = 0f;
            _shown[i] = shown;
            if (!shown || _age[i] >= BounceSeconds) continue;

            _age[i] = MathF.Min(BounceSeconds, _age[i] + Time.deltaTime);
            float t = _age[i] / BounceSeconds;
            item.transform.localScale = _scale[i] * Pop(t);
            item.transform.localPosition = _place[i] + new Vector3(0f, hopHeight * MathF.Sin(MathF.PI * t) * (1f - t), 0f);
        }
    }

    /// <summary>From 0.3 up past 1 and back: a damped spring that ends at exactly 1.</summary>
    public static float Pop(float t)
    {
        if (t >= 1f) return 1f;
        return 1f - 0.7f * MathF.Cos(t * 2.5f * MathF.PI) * (1f - t) * (1f - t);
    }
}
