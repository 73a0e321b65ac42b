/// <summary>
/// The picture of each resource kind on the inventory, the intake pads and the recipe cards: a
/// badge of the kind's own colour with its material drawn on it (the renderer knows the names).
/// </summary>
public static class ResourceIcons
{
    private static readonly Sprite[] Sprites = BuildSprites();

    public static Sprite For(ProducerKind kind) => Sprites[(int)kind];

    /// <summary>An image of the kind's picture, drawn in its own colours.</summary>
    public static Image Image(ProducerKind kind) => new() { sprite = For(kind), color = Color.white };

    private static Sprite[] BuildSprites()
    {
        var kinds = Enum.GetValues<ProducerKind>();
        var sprites = new Sprite[kinds.Length];
        foreach (var k in kinds) sprites[(int)k] = Sprite.Icon("res-" + k.ToString().ToLowerInvariant());
        return sprites;
    }
}
