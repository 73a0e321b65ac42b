/*
 * Creates one material per surface, from a palette colour and a name, when the class is first
 * used, so StoreBuilder hands the same instance to each box of that surface instead of making one
 * per box.
 */
using P = Palette;

/// <summary>The store's shared materials: floor, walls and trim, shelves and bins, the door's glass, the till and the money.</summary>
internal static class StoreMaterials
{
    public static readonly Material FloorMat = new(P.StoreFloor, "StoreFloor");
    public static readonly Material PavingMat = new(P.Paving, "Paving");
    public static readonly Material WallMat = new(P.StoreWall, "StoreWall");
    /// <summary>
    /// Also used beyond the wall tops: the door headers, the leaf frames and the door mat take it,
    /// so a new colour shows on them too.
    /// </summary>
    public static readonly Material TrimMat = new(P.StoreTrim, "StoreTrim");
    public static readonly Material WoodMat = new(P.ShelfWood, "ShelfWood");
    public static readonly Material WoodTopMat = new(P.ShelfTop, "ShelfTop");
    public static readonly Material BinMat = new(P.BinWood, "Bin");
    public static readonly Material BinInsideMat = new(P.BinInside, "BinInside");
    public static readonly Material SpotMat = new(P.SpotMark, "Spot");
    /// <summary>
    /// BuildGhost passes this for all four fixture materials, which gives the placeholder a single
    /// tone.
    /// </summary>
    public static readonly Material GhostMat = new(P.GhostShelf, "Ghost");
    public static readonly Material GlassMat = new(P.DoorGlass, "DoorGlass");
    public static readonly Material MoneyMat = new(P.StoreMoney, "Money");
    public static readonly Material MoneyBandMat = new(P.MoneyBand, "MoneyBand");
    public static readonly Material TillMat = new(P.Till, "Till");
    public static readonly Material ScreenMat = new(P.TillScreen, "TillScreen") { emission = 0.5f };
}
