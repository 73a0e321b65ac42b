/// <summary>
/// Which product a clothes item is: 1 for a machine's first product, 2 for its second. It also keeps
/// the body the item was thrown with while the item lies on a band again, for its next throw.
/// </summary>
public class ClothesId : Component
{
    public int id;

    // Made with the item, so that its first throw makes no body in play. A body takes its place among
    // the world's bodies when it joins (its order, ids and contacts come then), not when it is made, so
    // one made here and joined at the throw is the one the throw would have made.
    private Rigidbody? _spareBody = new();
    // What a body has before anything moves it or sets it up.
    private static readonly Rigidbody Blank = new();

    /// <summary>
    /// Puts a body on the item to throw it: the one made with the item or the one it was thrown with
    /// before, as a new one, or (thrown again without lying on a band in between) a new one.
    /// </summary>
    public Rigidbody AttachBody()
    {
        var body = _spareBody;
        _spareBody = null;
        if (body == null) return sceneObject.AddComponent<Rigidbody>();
        body.velocity = Blank.velocity;
        body.mass = Blank.mass;
        body.useGravity = Blank.useGravity;
        body.isKinematic = Blank.isKinematic;
        body.drag = Blank.drag;
        body.freezeRotation = Blank.freezeRotation;
        body.friction = Blank.friction;
        body.enabled = Blank.enabled;
        return sceneObject.AddComponent(body);
    }

    /// <summary>Takes the item's body off (it lies on a band again), kept for its next throw.</summary>
    public void DetachBody()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        World.Current.Detach(body);
        _spareBody = body;
    }
}
