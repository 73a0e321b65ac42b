/*
 * Builds the run's whole interface in code and returns the pieces that change during play. Build
 * makes one canvas, fills it through a method per panel, then gives the panels to a new UIManager
 * on an object of its own. The start panel is left active, while win, lose and store switch
 * themselves off once complete. Buttons look up the UIManager or the RunSession when clicked, so
 * neither has to exist while the panels are being made. The store's cards come from the ShopSystem
 * passed in, matched by name to FarmerLook entries for their colours.
 */
using System.Globalization;
using static BuildKit;

/// <summary>
/// The run's screen: the coin counter in the top bar and the four panels of the
/// <see cref="UIManager"/>: start (level label, "Tap to play", "Shop"), win (the run's coins,
/// "Continue"), lose ("Retry", "Farm") and the store (balance, a card per entry, "Random", Close).
/// </summary>
public static class RunPanelsBuilder
{
    /// <summary>What was built, for the session to wire.</summary>
    public sealed record Panels(UIManager ui, Text counterText, Text winCoinsText, Text loseTitleText, StorePanelView store);

    /// <summary>
    /// The last two hex digits are the alpha: this is RunPalette.Brown at about 0.9, and Dim below
    /// is about 0.65.
    /// </summary>
    private static readonly Color PanelColor = Color.Hex("#3B2A1EE6");
    private static readonly Color Dim = Color.Hex("#1A120CA6");

    public static Panels Build(ShopSystem shop)
    {
        var root = new SceneObject("RunUI");
        root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 10 });

        var counterText = BuildTopBar(root);
        var (start, levelText) = BuildStartPanel(root);
        var (win, winCoins) = BuildWinPanel(root);
        var (lose, loseTitle) = BuildLosePanel(root);
        var (store, view) = BuildStorePanel(root, shop);
        // Relies on the counter text being a direct child of the bar. With a wrapper in between,
        // only the wrapper would be hidden and the bar would stay over the open store.
        view.hideWhileOpen = counterText.transform.parent!.sceneObject;

        // Has no parent, just like RunUI, so removing the screen means removing two objects.
        var managerObj = new SceneObject("UIManager");
        var ui = managerObj.Add(new UIManager
        {
            startPanel = start, winPanel = win, losePanel = lose, storePanel = store, levelText = levelText,
        });
        return new Panels(ui, counterText, winCoins, loseTitle, view);
    }

    /// <summary>
    /// Searches the scene on each use and keeps no reference. With no session the result is null,
    /// and the buttons that use it do nothing.
    /// </summary>
    private static RunSession? Session => Component.FindObjectOfType<RunSession>();

    // The top bar: the run's coins, top left, where the pull point is -----------------------------

    private static Text BuildTopBar(SceneObject root)
    {
        // Anchor and pivot are both the top left corner, so the offset is a plain margin: 20 to
        // the right and 20 down.
        var bar = Ui("CoinBar", root, new Image { sprite = Sprite.Rounded, color = PanelColor },
            anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(20f, -20f), size: new(190f, 60f)).sceneObject;
        Ui("Coin", bar, new Image { sprite = Sprite.Icon("Coin"), color = RunPalette.Gold }, anchor: new(0f, 0.5f), offset: new(34f, 0f), size: new(46f, 46f));
        return Label(bar, "CoinText", "0", 34f, Color.white, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), offset: new(66f, 0f), size: new(110f, 44f), align: TextAlign.Left);
    }

    // Start ------------------------------------------------------------------------------------

    private static (SceneObject panel, Text levelText) BuildStartPanel(SceneObject root)
    {
        // The whole screen is the tap-to-play area; the Shop button sits on top of it.
        var panel = new SceneObject("StartPanel", root.transform);
        // Fully transparent but still a button, so it takes the tap. A size of zero makes an
        // element fill its parent here, as it does for the veils and the plate texts.
        var tap = panel.Add(new Button { sprite = Sprite.Square, color = Color.Hex("#00000000"), size = Vector2.Zero });
        // The instance is read at the click, not now: the UIManager is created only after all the
        // panels.
        tap.onClick += () => UIManager.Instance?.OnTapToPlayClicked();

        var plate = Ui("LevelPlate", panel, new Image { sprite = Sprite.Rounded, color = PanelColor },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -90f), size: new(340f, 96f)).sceneObject;
        var levelText = Label(plate, "LevelText", "Level 1", 56f, RunPalette.Gold, size: Vector2.Zero);

        var hint = Ui("TapPlate", panel, new Image { sprite = Sprite.Rounded, color = Color.Hex("#3B2A1EB3") },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -206f), size: new(420f, 84f)).sceneObject;
        Label(hint, "TapText", "Tap to play", 46f, Color.white, size: Vector2.Zero);

        var shop = MakeButton(panel, "ShopButton", "Shop", RunPalette.Gold, RunPalette.Brown, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), offset: new(0f, 60f), size: new(240f, 76f));
        Ui("Coin", shop.sceneObject, new Image { sprite = Sprite.Icon("Coin"), color = RunPalette.GoldDark }, anchor: new(0f, 0.5f), offset: new(40f, 0f), size: new(40f, 40f));
        shop.onClick += () => Session?.OpenShop();
        return (panel, levelText);
    }

    // Win and lose -----------------------------------------------------------------------------

    private static (SceneObject panel, Text coins) BuildWinPanel(SceneObject root)
    {
        // Only a light veil: the confetti of the win shows through.
        var panel = Ui("WinPanel", root, new Image { sprite = Sprite.Square, color = Color.Hex("#1A120C33"), raycastTarget = true }, size: Vector2.Zero).sceneObject;
        var card = Ui("Card", panel, new Image { sprite = Sprite.Rounded, color = PanelColor }, size: new(460f, 330f)).sceneObject;
        Label(card, "Title", "Finished!", 54f, RunPalette.Gold, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -26f), size: new(420f, 64f));
        Label(card, "Caption", "Coins this run", 26f, RunPalette.Cream, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -104f), size: new(420f, 34f));
        Ui("Coin", card, new Image { sprite = Sprite.Icon("Coin"), color = RunPalette.Gold }, offset: new(-70f, -4f), size: new(58f, 58f));
        var coins = Label(card, "CoinsText", "+0", 52f, Color.white, pivot: new(0f, 0.5f), offset: new(-30f, -4f), size: new(200f, 60f), align: TextAlign.Left);
        var next = MakeButton(card, "ContinueButton", "Continue", RunPalette.Green, Color.white, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), offset: new(0f, 28f), size: new(280f, 76f));
        next.onClick += () => UIManager.Instance?.OnWinButtonClicked();
        // Switched off only when its children are in place; it stays hidden until something
        // activates it.
        panel.SetActive(false);
        return (panel, coins);
    }

    private static (SceneObject panel, Text title) BuildLosePanel(SceneObject root)
    {
        var panel = Ui("LosePanel", root, new Image { sprite = Sprite.Square, color = Dim, raycastTarget = true }, size: Vector2.Zero).sceneObject;
        var card = Ui("Card", panel, new Image { sprite = Sprite.Rounded, color = PanelColor }, size: new(500f, 300f)).sceneObject;
        // Returned along with the panel, so the session can put another title here than the one it
        // starts with.
        var title = Label(card, "Title", RunSession.BumpedTitle, 54f, RunPalette.Red, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -26f), size: new(460f, 64f));
        Label(card, "Caption", "The coins of this run are lost.", 26f, RunPalette.Cream, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -104f), size: new(460f, 34f));
        // The two buttons are 210 wide at ±118, which leaves 26 between them. Retry goes to the
        // session, while Farm goes through the UIManager.
        var retry = MakeButton(card, "RetryButton", "Retry", RunPalette.Green, Color.white, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), offset: new(-118f, 32f), size: new(210f, 76f));
        retry.onClick += () => Session?.Retry();
        var farm = MakeButton(card, "FarmButton", "Farm", RunPalette.Blue, Color.white, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), offset: new(118f, 32f), size: new(210f, 76f));
        farm.onClick += () => UIManager.Instance?.OnLoseButtonClicked();
        panel.SetActive(false);
        return (panel, title);
    }

    // The store --------------------------------------------------------------------------------

    private static (SceneObject panel, StorePanelView view) BuildStorePanel(SceneObject root, ShopSystem shop)
    {
        var panel = Ui("StorePanel", root, new Image { sprite = Sprite.Square, color = Dim, raycastTarget = true }, size: Vector2.Zero).sceneObject;
        var card = Ui("Card", panel, new Image { sprite = Sprite.Rounded, color = RunPalette.Brown }, size: new(1180f, 660f)).sceneObject;
        Label(card, "Title", "Shop", 46f, RunPalette.Gold, anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(34f, -18f), size: new(200f, 56f), align: TextAlign.Left);

        var balance = Ui("Balance", card, new Image { sprite = Sprite.Rounded, color = Color.Hex("#00000040") },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -18f), size: new(200f, 56f)).sceneObject;
        Ui("Coin", balance, new Image { sprite = Sprite.Icon("Coin"), color = RunPalette.Gold }, anchor: new(0f, 0.5f), offset: new(32f, 0f), size: new(40f, 40f));
        var balanceText = Label(balance, "BalanceText", "0", 32f, Color.white, anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), offset: new(62f, 0f), size: new(130f, 44f), align: TextAlign.Left);

        // Clear of the pause corner button, which stays on top at the screen's top right.
        var close = MakeButton(card, "CloseButton", "x", RunPalette.Red, Color.white, anchor: new(1f, 1f), pivot: new(1f, 1f), offset: new(-90f, -18f), size: new(56f, 56f), sprite: Sprite.Circle);
        close.onClick += () => Session?.CloseShop();

        // Created before the cards because the loops below add to its cards list. It sits on the
        // panel itself, so it is switched off along with it.
        var view = panel.Add(new StorePanelView { shop = shop, balanceText = balanceText });

        Section(card, "Looks", 34f, -88f);
        // Cards are 210 wide every 226. Five fit: the last runs from 938 to 1148 on a card 1180
        // wide, and a sixth would stick out.
        for (int i = 0; i < shop.characters.Count; i++)
        {
            // A character whose name has no entry takes the default look's colours, so it still
            // gets a card.
            var entry = FarmerLook.Find(FarmerLook.Characters, shop.characters[i].name) ?? FarmerLook.DefaultCharacter;
            var cv = Card(card, new Vector2(34f + i * 226f, -122f), new Vector2(210f, 196f), "shirt", entry.second, entry.main);
            cv.character = shop.characters[i];
            view.cards.Add(cv);
        }

        // Item cards 176 wide every 184, the backpacks 18 further on: the last one ends where the
        // looks' row does, inside the card.
        const float itemPitch = 184f, packsX = 34f + 4 * itemPitch + 18f;
        Section(card, "Hats", 34f, -336f);
        Section(card, "Backpacks", packsX, -336f);
        int hats = 0, packs = 0;
        foreach (int type in new[] { LookEntry.HatType, LookEntry.BackpackType })
        {
            // The cast relies on the LookEntry numbers agreeing with Item.ItemType.
            foreach (var item in shop.GetSameTypeList((Item.ItemType)type))
            {
                // May be null for an item without an entry; the icon then falls back to gold.
                var entry = FarmerLook.Find(FarmerLook.Items, item.name);
                // Only the branch taken raises its counter, so each group fills from its own left
                // edge: hats at 34, 218 and on, backpacks at 788 and 972.
                float x = type == LookEntry.HatType ? 34f + hats++ * itemPitch : packsX + packs++ * itemPitch;
                string icon = type == LookEntry.HatType ? (item.name == "FlatCap" ? "cap" : "hat") : "backpack";
                var cv = Card(card, new Vector2(x, -370f), new Vector2(176f, 196f), icon, entry?.main ?? RunPalette.Gold, Color.Hex("#00000022"));
                cv.item = item;
                view.cards.Add(cv);
            }
        }

        // The label takes its number from StorePanelView.RandomPrice, so a new price needs no
        // change here.
        var random = MakeButton(card, "RandomButton", "Random look  " + StorePanelView.RandomPrice.ToString(CultureInfo.InvariantCulture), RunPalette.Orange, Color.white,
            anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), offset: new(0f, 22f), size: new(340f, 64f));
        view.randomButton = random;
        // Comes after the cards and the random button are set, so that the view is complete when
        // it binds.
        view.Bind();
        panel.SetActive(false);
        return (panel, view);
    }

    /// <summary>
    /// Offsets count from the card's top left corner and y goes down as it turns negative. The
    /// title also becomes the object's name.
    /// </summary>
    private static void Section(SceneObject card, string title, float x, float y) =>
        Label(card, title, title, 26f, RunPalette.Cream, anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(x, y), size: new(240f, 32f), align: TextAlign.Left);

    /// <summary>
    /// Widths follow the size given, but the rows are set for a height of 196: the state line ends
    /// 140 below the top and the button begins at 142, so a lower card would make them overlap.
    /// Name and state start empty, and the caller sets character or item on the view that is
    /// returned.
    /// </summary>
    private static ShopCardView Card(SceneObject parent, Vector2 topLeft, Vector2 size, string icon, Color iconColor, Color badge)
    {
        var bg = Ui("Card", parent, new Image { sprite = Sprite.Rounded, color = RunPalette.Cream }, anchor: new(0f, 1f), pivot: new(0f, 1f), offset: topLeft, size: size).sceneObject;
        Ui("Badge", bg, new Image { sprite = Sprite.Circle, color = badge }, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -10f), size: new(70f, 70f));
        Ui("Icon", bg, new Image { sprite = Sprite.Icon(icon), color = iconColor }, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -18f), size: new(54f, 54f));
        var name = Label(bg, "Name", "", 24f, RunPalette.Brown, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -84f), size: new(size.X - 10f, 30f));
        name.bold = true;
        var state = Label(bg, "State", "", 20f, Color.Hex("#7A6A58"), anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -114f), size: new(size.X - 10f, 26f));
        var button = MakeButton(bg, "Action", "Buy", RunPalette.Green, Color.white, anchor: new(0.5f, 0f), pivot: new(0.5f, 0f), offset: new(0f, 10f), size: new(size.X - 30f, 44f));
        return new ShopCardView
        {
            background = bg.GetComponent<Image>()!, nameText = name, stateText = state, button = button,
            buttonText = button.sceneObject.GetComponentInChildren<Text>(includeInactive: true)!,
        };
    }

    // Small pieces -----------------------------------------------------------------------------

    private static Button MakeButton(SceneObject parent, string name, string label, Color color, Color ink,
        Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Sprite? sprite = null)
    {
        // The font follows the height up to a limit of 34: a 44 high button gets 24.2, while a 76
        // high one would get 41.8 and is held at 34.
        var b = TextButton(name, parent, new Button { sprite = sprite ?? Sprite.Rounded, color = color, anchor = anchor, pivot = pivot, offset = offset, size = size },
            label, MathF.Min(34f, size.Y * 0.55f), ink);
        // The pointer selects the button it comes over, and a button that loses the selection drops its highlight.
        b.sceneObject.Add(new SelectedButton());
        return b;
    }

    /// <summary>
    /// Ui takes offset and size before anchor and pivot, the reverse of the order here. All four
    /// have the same type, so a mix-up would still compile. Those left null are passed on as null.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string text, float fontSize, Color color,
        Vector2? anchor = null, Vector2? pivot = null, Vector2? offset = null, Vector2? size = null, TextAlign align = TextAlign.Center) =>
        Ui(name, parent, new Text { text = text, fontSize = fontSize, color = color, bold = true, alignment = align },
            offset, size, anchor, pivot);

}
