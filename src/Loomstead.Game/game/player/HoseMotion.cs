/// <summary>
/// The hose's look while gathering: it wiggles while the animator's "Loot" bool is set, and bulge rings along it show the
/// weights of the hose mesh's three blend shapes, so the wave runs visibly down the hose.
/// </summary>
public class HoseMotion : Component, IStart, ILateUpdate
{
    public Animator? animator;
    /// <summary>The hose's pivot; it wiggles about its rest rotation.</summary>
    public Transform? hose;
    /// <summary>The skinned hose whose blend shapes 0, 1, 2 drive the rings.</summary>
    public SkinnedMeshRenderer? hoseSkinned;
    /// <summary>One ring per blend shape, from the pack to the mouth.</summary>
    public Transform[] bulges = Array.Empty<Transform>();
    public float wiggleDegrees = 9f;
    public float wiggleRate = 3.2f;
    /// <summary>A ring's scale at weight 100, as a factor of its rest scale.</summary>
    public float bulgeScale = 1.9f;

    private Quaternion _hoseRest = Quaternion.Identity;
    private Vector3[] _bulgeRest = Array.Empty<Vector3>();
    private float _wiggle;
    private float _phase;

    public void Start()
    {
        animator ??= GetComponent<Animator>();
        if (hose != null) _hoseRest = hose.localRotation;
        _bulgeRest = new Vector3[bulges.Length];
        for (int i = 0; i < bulges.Length; i++) _bulgeRest[i] = bulges[i].localScale;
    }

    public void LateUpdate()
    {
        bool looting = animator != null && animator.GetBool("Loot");
        float dt = Time.deltaTime;
        _wiggle += ((looting ? 1f : 0f) - _wiggle) * MathF.Min(1f, 8f * dt);
        _phase += dt * wiggleRate * MathF.Tau;

        if (hose != null)
        {
            float a = MathF.Sin(_phase) * wiggleDegrees * _wiggle * (MathF.PI / 180f);
            float b = MathF.Sin(_phase * 1.7f + 1f) * wiggleDegrees * 0.5f * _wiggle * (MathF.PI / 180f);
            hose.localRotation = _hoseRest * Quaternion.CreateFromYawPitchRoll(0f, b, a);
        }

        if (hoseSkinned == null) return;
        for (int i = 0; i < bulges.Length; i++)
        {
            float w = hoseSkinned.GetBlendShapeWeight(i) / 100f;
            bulges[i].localScale = _bulgeRest[i] * (1f + (bulgeScale - 1f) * w);
        }
    }
}
