/// <summary>
/// The product-choice card offers only what the machine can make: the second product's slot shows
/// from the level at which its pad is shown (3), and until then the first product's slot sits alone
/// in the middle of the card.
/// </summary>
public sealed class ChoicePanelSlots : Component, IStart, ILateUpdate, IMadeAhead
{
    public const int SecondProductLevel = 3;

    public ResourceMachine? machine;
    /// <summary>The first product's slot, picture and number.</summary>
    public UiElement?[] first = Array.Empty<UiElement?>();
    /// <summary>The second product's slot, picture and number.</summary>
    public SceneObject?[] second = Array.Empty<SceneObject?>();
    /// <summary>How far the first slot moves right to stand in the middle when alone.</summary>
    public float aloneShift;

    private Vector2[] _offsets = Array.Empty<Vector2>();

    /// <summary>The card wakes when its machine is bought: its offsets' room is made at load.</summary>
    public void MakeAhead()
    {
        if (_offsets.Length != first.Length) _offsets = new Vector2[first.Length];
    }

    public void Start()
    {
        MakeAhead();
        for (int i = 0; i < first.Length; i++) _offsets[i] = first[i]?.offset ?? Vector2.Zero;
        LateUpdate();
    }

    public void LateUpdate()
    {
        bool both = machine != null && machine.machineLevel >= SecondProductLevel;
        foreach (var o in second)
            if (o != null && o.activeSelf != both) o.SetActive(both);
        for (int i = 0; i < first.Length; i++)
            if (first[i] is { } e) e.offset = _offsets[i] + new Vector2(both ? 0f : aloneShift, 0f);
    }
}
