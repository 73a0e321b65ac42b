/// <summary>
/// Keeps the wish bubbles of customers waiting side by side apart: a customer on a middle spot of
/// its showcase's row (spots 1 and 4) carries its bubble higher, so it stands clear of its neighbours'.
/// </summary>
public sealed class WishBubbleLift : Component, IStart, ILateUpdate
{
    public Customer? customer;
    public float lift = 0.8f;

    private Vector3 _rest;

    public void Start()
    {
        if (customer?.clothesCanvas != null) _rest = customer.clothesCanvas.transform.localPosition;
    }

    public void LateUpdate()
    {
        var bubble = customer?.clothesCanvas;
        if (bubble == null || !bubble.activeSelf) return;
        bool raised = !customer!.isActive && customer.index % 3 == 1;
        bubble.transform.localPosition = _rest + new Vector3(0f, raised ? lift : 0f, 0f);
    }
}
