/// <summary>The game's colours, each named once: coats, skins, plants, soil, wood, the bars, the workshop, the store, the character and the land.</summary>
public static class Palette
{
    /// <summary>
    /// Components given as numbers run from 0 to 1, while the hex strings further down count from
    /// 00 to FF, so multiply by 255 to compare the two: 0.96 is about 245 (F5) and 0.93 about 237
    /// (ED), which puts this white near F5F5ED. Fields are initialized from top to bottom and none
    /// reads another, so entries can be moved freely. An entry built from another one would have to
    /// stand below it, or it would read a value not yet set.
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
    public static readonly Color CottonLeafPale = new(0.66f, 0.7f, 0.44f);
    public static readonly Color Leaf = new(0.2f, 0.66f, 0.3f);
    public static readonly Color LeafPale = new(0.7f, 0.8f, 0.5f);
    public static readonly Color Stem = new(0.45f, 0.33f, 0.2f);
    public static readonly Color Soil = new(0.55f, 0.37f, 0.22f);
    public static readonly Color Furrow = new(0.47f, 0.31f, 0.18f);

    public static readonly Color PenGrass = new(0.58f, 0.76f, 0.38f);
    public static readonly Color Dirt = new(0.72f, 0.58f, 0.4f);
    public static readonly Color Wood = new(0.66f, 0.45f, 0.26f);
    public static readonly Color WoodDark = new(0.5f, 0.33f, 0.18f);
    public static readonly Color Hay = new(0.93f, 0.8f, 0.38f);
    public static readonly Color Water = new(0.35f, 0.62f, 0.9f);
    public static readonly Color Roof = new(0.78f, 0.3f, 0.24f);
    public static readonly Color BarFill = new(0.45f, 0.85f, 0.3f);
    public static readonly Color Sign = new(0.99f, 0.96f, 0.86f);
    /// <summary>
    /// Draws the coin disc on a station pad, and on a price sign both the coin and the price text.
    /// It therefore has to stay readable as text on SignBack as well as work as a plain disc.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFC93C");
    /// <summary>
    /// Ink of the "$" that BuildKit.StationPad lays over the Gold disc; it has to stay darker than
    /// Gold for the mark to show.
    /// </summary>
    public static readonly Color CoinMark = Color.Hex("#B7791F");
    /// <summary>
    /// The fourth pair of hex digits is the alpha: E0 is 224 of 255, about 0.88, so a little of the
    /// scene shows through the board. White title text and Gold price text are laid over it, so it
    /// has to stay dark.
    /// </summary>
    public static readonly Color SignBack = Color.Hex("#3B2A1EE0");
    /// <summary>
    /// White at alpha 99, which is 153 of 255 or 0.6. The frame stretches over the whole pad, while
    /// the background and the bar above it start at a fill of 0, so a new pad shows only this
    /// colour and its coin. On a pad 2 units wide the canvas is 200 pixels, the background 192 and
    /// the bar 170, so a rim of the frame stays visible even when both are full.
    /// </summary>
    public static readonly Color PadFrame = Color.Hex("#FFFFFF99");

    // The workshop.
    public static readonly Color Plinth = Color.Hex("#B9B2A6");
    public static readonly Color Crate = Color.Hex("#D8A867");
    public static readonly Color CrateBand = Color.Hex("#8F6536");
    public static readonly Color MachineWood = Color.Hex("#EBD9B4");
    public static readonly Color MachineWoodTop = Color.Hex("#F4E3B8");
    public static readonly Color Iron = Color.Hex("#5E6670");
    public static readonly Color DarkIron = Color.Hex("#3D434A");
    public static readonly Color ConveyorBelt = Color.Hex("#2F3338");
    public static readonly Color Slat = Color.Hex("#4A5058");
    public static readonly Color CardBack = Color.Hex("#FFF7E8F0");
    public static readonly Color CardText = Color.Hex("#4A3520");
    /// <summary>
    /// Black at alpha 14, which is 20 of 255 or about 0.08: it only slightly darkens what lies
    /// behind it.
    /// </summary>
    public static readonly Color SlotShade = Color.Hex("#00000014");
    /// <summary>
    /// Has the same alpha as RayBad, 66 or 102 of 255 (0.4), so the two rays differ in hue and not
    /// in strength. Change both alphas together to keep that.
    /// </summary>
    public static readonly Color RayGood = Color.Hex("#9CFF8A66");
    public static readonly Color RayBad = Color.Hex("#FF5A4A66");
    /// <summary>
    /// Alpha 00 makes this fully transparent, yet the pale yellow still counts: a blend towards it
    /// keeps a warm tint while it fades, where a transparent black would darken on the way.
    /// </summary>
    public static readonly Color SparkEnd = Color.Hex("#FFF3B000");
    public static readonly Color BarBack = Color.Hex("#2B2018CC");
    public static readonly Color MachineRust = Color.Hex("#C0743C");
    public static readonly Color MachineAmber = Color.Hex("#E8B33C");
    public static readonly Color MachineSky = Color.Hex("#6FB7E8");
    public static readonly Color MachineViolet = Color.Hex("#8C6FD8");
    public static readonly Color Note = Color.Hex("#5CC46A");
    public static readonly Color NoteMark = Color.Hex("#2F8F3E");
    public static readonly Color Quill = Color.Hex("#D9CBB0");
    public static readonly Color LeafVein = Color.Hex("#3F8A2C");
    /// <summary>
    /// Set apart from Patch, the other cow patch colour: this is 42 of 255 in each channel, Patch
    /// about 33 (0.13). Changing one leaves the other as it is.
    /// </summary>
    public static readonly Color CowHidePatch = Color.Hex("#2A2A2A");
    public static readonly Color CheetahHideSpot = Color.Hex("#5A3A1A");
    public static readonly Color SnakeHideScale = Color.Hex("#2E6B2B");
    public static readonly Color OxHideMark = Color.Hex("#5E3B22");

    // The store.
    public static readonly Color StoreFloor = Color.Hex("#E9D6B4");
    public static readonly Color Paving = Color.Hex("#CFC6B8");
    public static readonly Color StoreWall = Color.Hex("#F4E4CC");
    public static readonly Color StoreTrim = Color.Hex("#C0704A");
    public static readonly Color ShelfWood = Color.Hex("#B9824F");
    public static readonly Color ShelfTop = Color.Hex("#D9A46A");
    public static readonly Color BinWood = Color.Hex("#9C6B3C");
    public static readonly Color BinInside = Color.Hex("#5E3E22");
    public static readonly Color SpotMark = Color.Hex("#FFFFFF66");
    /// <summary>
    /// Alpha A0 is 160 of 255, about 0.63, so this shelf colour lets the floor show through, unlike
    /// the opaque ShelfWood and ShelfTop.
    /// </summary>
    public static readonly Color GhostShelf = Color.Hex("#8FA6C0A0");
    public static readonly Color DoorGlass = Color.Hex("#9ED8F0B3");
    public static readonly Color StoreMoney = Color.Hex("#4CB860");
    public static readonly Color MoneyBand = Color.Hex("#E8F5D0");
    public static readonly Color Till = Color.Hex("#5B6270");
    public static readonly Color TillScreen = Color.Hex("#7FE0A0");
    public static readonly Color ShoppingBag = Color.Hex("#D8B07A");
    public static readonly Color SignBoard = Color.Hex("#FFF8EC");
    public static readonly Color RegisterFrame = Color.Hex("#FFFFFF80");

    // Customers: tops, legs, skins and hair of the four looks, and their shoes.
    public static readonly Color CustomerRedTop = Color.Hex("#E0523F");
    /// <summary>
    /// The colour word in a customer's names marks the look, after its top, and not the hue of the
    /// field itself: these "Red" legs are blue (60, 90, 140). Keep the top, legs, skin and hair of
    /// one look together when editing.
    /// </summary>
    public static readonly Color CustomerRedLegs = Color.Hex("#3C5A8C");
    public static readonly Color CustomerRedSkin = Color.Hex("#F3C7A1");
    public static readonly Color CustomerRedHair = Color.Hex("#6B3F22");
    public static readonly Color CustomerGreenTop = Color.Hex("#4FAF6A");
    public static readonly Color CustomerGreenLegs = Color.Hex("#3A3A48");
    public static readonly Color CustomerGreenSkin = Color.Hex("#9C6B47");
    public static readonly Color CustomerGreenHair = Color.Hex("#222026");
    public static readonly Color CustomerPurpleTop = Color.Hex("#9066C8");
    public static readonly Color CustomerPurpleLegs = Color.Hex("#7A7F8A");
    public static readonly Color CustomerPurpleSkin = Color.Hex("#F6D2B4");
    public static readonly Color CustomerPurpleHair = Color.Hex("#E9C45A");
    public static readonly Color CustomerOrangeTop = Color.Hex("#F09A36");
    public static readonly Color CustomerOrangeLegs = Color.Hex("#2F3E66");
    public static readonly Color CustomerOrangeSkin = Color.Hex("#D9A77E");
    public static readonly Color CustomerOrangeHair = Color.Hex("#B9B9B9");
    public static readonly Color CustomerShoes = Color.Hex("#3A2C24");

    // The clothes.
    public static readonly Color Jacket = Color.Hex("#A0522D");
    public static readonly Color Boots = Color.Hex("#5D4037");
    public static readonly Color Sweater = Color.Hex("#E0708A");
    public static readonly Color Coat = Color.Hex("#F0B429");
    public static readonly Color Hat = Color.Hex("#8E6CCF");
    public static readonly Color Cap = Color.Hex("#4CAF50");
    public static readonly Color Shirt = Color.Hex("#4FA8E0");
    public static readonly Color Belt = Color.Hex("#A3A13A");

    // The farmer and the heads-up display.
    public static readonly Color FarmerSkin = Color.Hex("#F5C9A0");
    public static readonly Color Pack = Color.Hex("#D9733B");
    public static readonly Color Hose = Color.Hex("#5FAF55");
    /// <summary>
    /// The same brown as SignBack and TutorialBanner with an alpha of its own: D9 here is 0.85, E0
    /// on the sign 0.88 and E6 on the banner 0.90. To change the brown throughout, edit the first
    /// six digits of all three.
    /// </summary>
    public static readonly Color HudPanel = Color.Hex("#3B2A1ED9");
    public static readonly Color FarmerNose = Color.Hex("#EFAE86");
    public static readonly Color FarmerEye = Color.Hex("#2A1E16");
    public static readonly Color PackFull = Color.Hex("#E8893F");
    public static readonly Color HoseBulge = Color.Hex("#7FCB6E");
    public static readonly Color HoseRing = Color.Hex("#4C9A44");
    public static readonly Color Spray = Color.Hex("#FFF6DC");
    /// <summary>
    /// The transparent partner of Spray, deeper in hue: an even blend of the two is about (248,
    /// 227, 179) at half alpha, so it turns more golden as it fades.
    /// </summary>
    public static readonly Color SprayEnd = Color.Hex("#F2D08A00");
    public static readonly Color CoinRim = Color.Hex("#F0A818");
    public static readonly Color Sky = Color.Hex("#BFE3F2");
    public static readonly Color HoseNozzle = Color.Hex("#3C7F36");
    public static readonly Color FullBadge = Color.Hex("#E0483A");
    public static readonly Color Warning = Color.Hex("#FFB020");
    public static readonly Color InventoryButton = Color.Hex("#FFF3DD");
    public static readonly Color CloseButton = Color.Hex("#E0533D");
    /// <summary>
    /// White at alpha 1A, which is 26 of 255 or about 0.1, so it lightens what is behind it instead
    /// of darkening it as SlotShade does.
    /// </summary>
    public static readonly Color RowShade = Color.Hex("#FFFFFF1A");
    public static readonly Color SaveNotice = Color.Hex("#B3261E");

    // The land around the farm.
    public static readonly Color Grass = Color.Hex("#7CC25A");
    public static readonly Color Meadow = Color.Hex("#A3CF62");
    public static readonly Color FenceWood = Color.Hex("#B07A4A");
    public static readonly Color Trunk = Color.Hex("#8A5A3B");
    /// <summary>
    /// Four greens, so valid indexes are 0 to 3, while NewLandLeaves has three and ends at 2; take
    /// the bound from the array's Length. The field being readonly fixes which array it holds but
    /// not its elements: a write to one would change the colour for every later reader, so treat
    /// the array as constant.
    /// </summary>
    public static readonly Color[] TreeLeaves = { Color.Hex("#5DAA4A"), Color.Hex("#73BD50"), Color.Hex("#4E9A45"), Color.Hex("#8CC45A") };
    public static readonly Color Fog = Color.Hex("#F6E7CF");
    public static readonly Color SkyTop = Color.Hex("#7DC3EE");
    public static readonly Color SkyHorizon = Color.Hex("#FCEFD8");
    public static readonly Color Ambient = new Color(0.6f, 0.56f, 0.5f);
    public static readonly Color FencePost = Color.Hex("#9A6840");

    // The new land.
    public static readonly Color StoneA = Color.Hex("#A7A29A");
    public static readonly Color StoneB = Color.Hex("#8F8A83");
    public static readonly Color StoneCap = Color.Hex("#C9C4BA");
    public static readonly Color TowerStone = Color.Hex("#B9B1A4");
    public static readonly Color RoofBlue = Color.Hex("#3F6FB5");
    public static readonly Color Banner = Color.Hex("#E0533D");
    public static readonly Color PathSand = Color.Hex("#D8BF8C");
    public static readonly Color PathEdge = Color.Hex("#BFA070");
    public static readonly Color[] NewLandLeaves = { Color.Hex("#3F8F3E"), Color.Hex("#4FA046"), Color.Hex("#2F7D3A") };

    // Guidance.
    public static readonly Color ArrowColor = Color.Hex("#FFD23F");
    public static readonly Color MarkerColor = Color.Hex("#FF8C1A");

    // Area upgrades.
    public static readonly Color UpgradeSpark = new Color(1f, 0.86f, 0.25f);
    /// <summary>
    /// White with alpha 0. Keeping the channels at 1 matters when fading white out: halfway from
    /// opaque white is (1, 1, 1, 0.5), still pure white, while fading to a transparent black would
    /// pass through grey.
    /// </summary>
    public static readonly Color ClearWhite = new Color(1f, 1f, 1f, 0f);

    // Regrowth bars.
    public static readonly Color RegrowthBack = new Color(0.12f, 0.12f, 0.1f, 0.75f);

    // Floating numbers and the big moments.
    public static readonly Color FloatGain = Color.Hex("#FFFFFF");
    public static readonly Color FloatLoss = Color.Hex("#FF6B4A");
    public static readonly Color TutorialBanner = Color.Hex("#3B2A1EE6");
    public static readonly Color TutorialInk = Color.Hex("#FFF3DD");
    /// <summary>
    /// Equal to Banner and CloseButton but written out separately, so a change here does not reach
    /// them. BuildKit.SharedMaterial looks materials up by colour and not by name, so parts it
    /// draws in equal colours share one material, and altering that material shows on all of them.
    /// </summary>
    public static readonly Color MaxBadge = Color.Hex("#E0533D");
    public static readonly Color LoadCountInk = Color.Hex("#FFFFFF");
    /// <summary>
    /// Equal to Gold but independent of it: recolouring the coins leaves this one unchanged.
    /// </summary>
    public static readonly Color NewLandGold = Color.Hex("#FFC93C");
}
