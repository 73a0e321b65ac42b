using static BuildKit;
using P = Palette;

/// <summary>
/// The heads-up display over the farm: the money with its coin (top left), the load bar with the
/// "full" label and the warning (top centre), the notice while progress cannot be saved, and the inventory button with its panel of counts, one
/// row per resource kind. It wires every display field of the backpack.
/// </summary>
public static class HudBuilder
{
    public static Canvas Build(Backpack backpack, SceneObject camera)
    {
        var root = new SceneObject("HUD");
        var canvas = root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 10 });
        backpack.moneyTarget = camera.transform.Find("MoneyTarget")?.sceneObject;

        // Money with a coin, top left. Its scale pulses on a pick-up and rests at (3.7, 1.4, 1).
        var money = Ui("MoneyCanvas", root, new Image { sprite = Sprite.Rounded, color = P.HudPanel },
            anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(20f, -20f), size: new(60f, 42f)).sceneObject;
        money.transform.localScale = new Vector3(3.7f, 1.4f, 1f);
        Ui("Coin", money, new Image { sprite = Sprite.Icon("Coin"), color = P.Gold },
            anchor: new(0f, 0.5f), pivot: new(0.5f, 0.5f), offset: new(32f, 0f), size: new(46f, 46f));
        var moneyText = Ui("MoneyText", money, new Text { text = "500", fontSize = 34f, bold = true, alignment = TextAlign.Left },
            anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), offset: new(62f, 0f), size: new(150f, 44f));

        // The load bar, top centre, with the "full" label and the warning beside it.
        var bar = Ui("LoadBar", root, new Image { sprite = Sprite.Rounded, color = P.BarBack },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -24f), size: new(340f, 34f)).sceneObject;
        var fill = Ui("LoadFill", bar, new Image { sprite = Sprite.Rounded, color = Backpack.BarGreen, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = 0f },
            size: new(328f, 24f));
        Ui("PackIcon", bar, new Image { sprite = Sprite.Icon("Backpack"), color = P.Pack },
            anchor: new(0f, 0.5f), offset: new(-8f, 0f), size: new(48f, 48f));
        var full = Ui("FullText", root, new Image { sprite = Sprite.Rounded, color = P.FullBadge },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -64f), size: new(112f, 38f)).sceneObject;
        Ui("Label", full, new Text { text = "full", fontSize = 28f, bold = true }, size: Vector2.Zero);
        full.SetActive(false);
        var warning = Ui("WarningImage", root, new Image { sprite = Sprite.Icon("Warning"), color = P.Warning },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(200f, -18f), size: new(44f, 44f)).sceneObject;
        warning.SetActive(false);

        // Told while progress cannot be saved (a full disk, a read-only data folder), below the load bar.
        var notice = Ui("SaveNotice", root, new Image { sprite = Sprite.Rounded, color = P.SaveNotice },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -112f), size: new(640f, 44f)).sceneObject;
        var noticeText = Ui("Text", notice, new Text { text = "", fontSize = 24f, bold = true }, size: Vector2.Zero).GetComponent<Text>()!;
        notice.SetActive(false);
        root.Add(new SaveNotice { panel = notice, label = noticeText });

        // The inventory: a button below the money opens the panel with the eight counts.
        var buttonObj = new SceneObject("InventoryButton", root.transform);
        var button = buttonObj.Add(new Button { sprite = Sprite.Rounded, color = P.InventoryButton, anchor = new(0f, 1f), pivot = new(0f, 1f), offset = new(20f, -86f), size = new(74f, 74f) });
        Ui("BagIcon", buttonObj, new Image { sprite = Sprite.Icon("Backpack"), color = P.Pack }, size: new(56f, 56f));
        button.onClick += backpack.OpenInventory;
        RunButtonBuilder.Build(root);

        var panel = Ui("Inventory", root, new Image { sprite = Sprite.Rounded, color = P.HudPanel, raycastTarget = true },
            anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(20f, -86f), size: new(300f, 420f)).sceneObject;
        Ui("Title", panel, new Text { text = "Backpack", fontSize = 28f, bold = true },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -10f), size: new(260f, 40f));
        var close = TextButton("CloseButton", panel, new Button { sprite = Sprite.Circle, color = P.CloseButton, anchor = new(1f, 1f), pivot = new(1f, 1f), offset = new(-10f, -10f), size = new(38f, 38f) },
            "x", 26f, Color.white, labelName: "X");
        close.onClick += backpack.CloseInventory;

        var kinds = ResourceCatalogue.Kinds;
        for (int i = 0; i < kinds.Count; i++)
        {
            var row = Ui($"Row{i}", panel, new Image { sprite = Sprite.Rounded, color = P.RowShade },
                anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -58f - i * 44f), size: new(272f, 38f)).sceneObject;
            Ui("Swatch", row, ResourceIcons.Image(kinds[i].Kind),
                anchor: new(0f, 0.5f), offset: new(20f, 0f), size: new(34f, 34f));
            Ui("Name", row, new Text { text = kinds[i].InventoryName, fontSize = 20f, alignment = TextAlign.Left },
                anchor: new(0f, 0.5f), pivot: new(0f, 0.5f), offset: new(42f, 0f), size: new(170f, 30f));
            kinds[i].Text(backpack) = Ui("Count", row, new Text { text = "0", fontSize = 22f, bold = true, alignment = TextAlign.Right },
                anchor: new(1f, 0.5f), pivot: new(1f, 0.5f), offset: new(-12f, 0f), size: new(60f, 30f));
        }
        panel.SetActive(false);

        backpack.moneyCanvas = money;
        backpack.moneyText = moneyText;
        backpack.backpackFillImage = fill;
        backpack.fullText = full;
        backpack.warningImage = warning;
        backpack.InventoryButton = buttonObj;
        backpack.inventory = panel;
        return canvas;
    }
}
