/// <summary>The farmyard's colours: coats, harvested skins, plants, soil, wood and the bars.</summary>
internal static class FarmyardPalette
{
    /// <summary>
    /// The three components run from 0 to 1. A coat and its harvested skin are separate fields that
    /// must stay apart enough to read as two states: from CowWhite to CowSkin red hardly moves
    /// (0.96 to 0.95) while blue falls from 0.93 to 0.73, which turns the hide pink.
    /// </summary>
    public static readonly Color CowWhite = new(0.96f, 0.96f, 0.93f);
    public static readonly Color CowSkin = new(0.95f, 0.77f, 0.73f);
    public static readonly Color Patch = new(0.13f, 0.13f, 0.14f);
    public static readonly Color Muzzle = new(0.93f, 0.66f, 0.64f);
    public static readonly Color Wool = new(0.97f, 0.95f, 0.88f);
    public static readonly Color SheepSkin = new(0.93f, 0.77f, 0.72f);
    public static readonly Color SheepFace = new(0.24f, 0.21f, 0.2f);
    public static readonly Color Goose = new(0.98f, 0.98f, 0.97f);
    public static readonly Color GooseWing = new(0.88f, 0.89f, 0.9f);
    public static readonly Color GooseSkin = new(0.94f, 0.82f, 0.78f);
    public static readonly Color Beak = new(1f, 0.55f, 0.1f);
    /// <summary>
    /// Here the bare skin is lighter than the coat: red rises from 0.5 in OxBrown to 0.84 in
    /// OxSkin, the reverse of the white animals, whose skins are darker than their coats.
    /// </summary>
    public static readonly Color OxBrown = new(0.5f, 0.3f, 0.16f);
    public static readonly Color OxDark = new(0.34f, 0.2f, 0.1f);
    public static readonly Color OxSkin = new(0.84f, 0.64f, 0.5f);
    public static readonly Color Horn = new(0.95f, 0.9f, 0.76f);
    public static readonly Color Cheetah = new(0.94f, 0.74f, 0.24f);
    public static readonly Color CheetahSkin = new(0.97f, 0.89f, 0.72f);
    public static readonly Color Spot = new(0.16f, 0.12f, 0.08f);
    public static readonly Color Snake = new(0.3f, 0.68f, 0.25f);
    public static readonly Color SnakeDark = new(0.19f, 0.5f, 0.17f);
    public static readonly Color SnakeSkin = new(0.76f, 0.87f, 0.64f);
    public static readonly Color Tongue = new(0.9f, 0.15f, 0.2f);
    public static readonly Color Eye = new(0.08f, 0.08f, 0.1f);
    public static readonly Color Hoof = new(0.22f, 0.18f, 0.16f);

    public static readonly Color Cotton = new(0.99f, 0.99f, 0.97f);
    public static readonly Color CottonLeaf = new(0.33f, 0.6f, 0.26f);
    /// <summary>
    /// Paler and yellower than CottonLeaf, as red doubles from 0.33 to 0.66 while green gains just
    /// 0.1; LeafPale stands to Leaf in the same way.
    /// </summary>
    public static readonly Color CottonLeafPale = new(0.66f, 0.7f, 0.44f);
    public static readonly Color Leaf = new(0.2f, 0.66f, 0.3f);
    public static readonly Color LeafPale = new(0.7f, 0.8f, 0.5f);
    public static readonly Color Stem = new(0.45f, 0.33f, 0.2f);
    public static readonly Color Soil = new(0.55f, 0.37f, 0.22f);
    /// <summary>
    /// Each component is about 0.85 of Soil's, so the rows show as a darker shade of the same
    /// earth; change the two together.
    /// </summary>
    public static readonly Color Furrow = new(0.47f, 0.31f, 0.18f);

    public static readonly Color PenGrass = new(0.58f, 0.76f, 0.38f);
    public static readonly Color Dirt = new(0.72f, 0.58f, 0.4f);
    public static readonly Color Wood = new(0.66f, 0.45f, 0.26f);
    public static readonly Color WoodDark = new(0.5f, 0.33f, 0.18f);
    public static readonly Color Hay = new(0.93f, 0.8f, 0.38f);
    public static readonly Color Water = new(0.35f, 0.62f, 0.9f);
    public static readonly Color Roof = new(0.78f, 0.3f, 0.24f);
    public static readonly Color BarFill = new(0.45f, 0.85f, 0.3f);
    public static readonly Color Money = new(0.36f, 0.74f, 0.34f);
    public static readonly Color Sign = new(0.99f, 0.96f, 0.86f);
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color CoinMark = Color.Hex("#B7791F");
    /// <summary>
    /// Eight hex digits carry the alpha in the last pair: E0 is 224 of 255, about 0.88, so a little
    /// of what lies behind shows through.
    /// </summary>
    public static readonly Color SignBack = Color.Hex("#3B2A1EE0");
    /// <summary>
    /// White with alpha 99, which is 153 of 255, or 0.6.
    /// </summary>
    public static readonly Color PadFrame = Color.Hex("#FFFFFF99");
}
