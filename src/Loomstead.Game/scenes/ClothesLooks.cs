/// <summary>
/// The clothes the machines make: for each machine (1..4) its two products' pictures and colours. The
/// showcases' signs, the wish bubbles, the product pads and the thrown items all read them.
/// </summary>
public static class ClothesLooks
{
    // The products of the machines: colour and picture (machine 1..4, product 1 and 2).
    public static readonly (string icon, Color color)[,] Products =
    {
        { ("Jacket", Palette.Jacket), ("Boots", Palette.Boots) },
        { ("Sweater", Palette.Sweater), ("Coat", Palette.Coat) },
        { ("Hat", Palette.Hat), ("Cap", Palette.Cap) },
        { ("Shirt", Palette.Shirt), ("Belt", Palette.Belt) },
    };

    /// <summary>A product's picture as the showcase's sign and the wish bubble show it.</summary>
    public static Sprite ProductSprite(int machine, int product)
    {
        var (icon, color) = Products[machine - 1, product - 1];
        return Sprite.Icon(icon, color);
    }
}
