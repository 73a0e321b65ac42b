/*
 * Assembles the pause interface out of scene objects and wires it to a PauseMenu, which owns the
 * behaviour; nothing here reacts to a click itself. Build creates the canvas and the menu first,
 * because the buttons take the menu's methods as handlers, then the corner button, the panel and
 * the reset question. The private helpers each place a control relative to its parent and attach
 * its handler, and those with a changeable label or bar hand that part back. Build finally hides
 * both overlays and gives the menu its references.
 */
using static BuildKit;

/// <summary>
/// The pause panel and its corner button, on a canvas above the HUD, and the scene's music. Every
/// scene of the build list gets one (see <see cref="GameScenes"/>).
/// </summary>
public static class PauseBuilder
{
    /// <summary>
    /// Hex colours here are RGBA: PanelColor is Ink's 3B2A1E with F2 appended as alpha. B0 is 176
    /// of 255, so about 69% of the shade covers the game behind it.
    /// </summary>
    public static readonly Color Backdrop = Color.Hex("#1A120CB0");
    public static readonly Color PanelColor = Color.Hex("#3B2A1EF2");
    public static readonly Color Cream = Color.Hex("#FFF3DD");
    public static readonly Color Ink = Color.Hex("#3B2A1E");
    public static readonly Color ResumeGreen = Color.Hex("#5DBB4A");
    public static readonly Color ResetOrange = Color.Hex("#D9733B");
    public static readonly Color QuitRed = Color.Hex("#E0533D");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color BarBack = Color.Hex("#2B2018");

    /// <summary>
    /// Each call creates a new canvas with its own menu, and the caller picks the track the scene
    /// plays. The menu's references are assigned only at the end, so they can be relied on once
    /// this returns.
    /// </summary>
    public static PauseMenu Build(GameMusic music = GameMusic.Farm)
    {
        var root = new SceneObject("PauseCanvas");
        // Must stay higher than the other screen canvases; the joystick's, for instance, uses 0.
        root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 100 });
        root.Add(new SceneMusic { music = music });
        root.Add(new GameStateSounds());
        // Sits on the root, not on the panel, so hiding the panel leaves the menu's own object
        // active.
        var menu = root.Add(new PauseMenu());

        // The corner button: two bars on a cream square, top right.
        var corner = new SceneObject("PauseButton", root.transform);
        // Anchor and pivot are both the top right corner, so the negative offset moves the button
        // 20 inward from each edge.
        var cornerButton = corner.Add(new Button { sprite = Sprite.Rounded, color = Cream, anchor = new(1f, 1f), pivot = new(1f, 1f), offset = new(-20f, -20f), size = new(60f, 64f) });
        Ui("BarLeft", corner, new Image { sprite = Sprite.Rounded, color = Ink }, offset: new(-9f, 0f), size: new(10f, 30f));
        Ui("BarRight", corner, new Image { sprite = Sprite.Rounded, color = Ink }, offset: new(9f, 0f), size: new(10f, 30f));
        cornerButton.onClick += menu.Open;

        // The panel over a dimmed screen that takes every click meant for the game.
        var shade = Ui("PausePanel", root, new Image { color = Backdrop, raycastTarget = true }, size: Vector2.Zero).sceneObject;
        var box = Ui("Box", shade, new Image { sprite = Sprite.Rounded, color = PanelColor, raycastTarget = true }, size: new(480f, 650f)).sceneObject;
        Ui("Title", box, new Text { text = "Paused", fontSize = 44f, bold = true, color = Gold },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -22f), size: new(400f, 56f));
        // Running top edge of the next row, measured down from the top of the box. Each step is
        // the row's height plus a gap: Resume is 62 high, so 84 leaves 22. Quit ends up at -554
        // and reaches -616 in a box 650 high, so another row needs a taller box.
        float y = -100f;
        WideButton(box, "Resume", "Resume", ResumeGreen, Color.white, y, menu.Resume);
        y -= 84f;
        var (soundFill, soundText) = VolumeRow(box, "Sound", "Sound volume", y, menu.SoundDown, menu.SoundUp, menu.SoundAtPointer);
        y -= 70f;
        var (musicFill, musicText) = VolumeRow(box, "Music", "Music volume", y, menu.MusicDown, menu.MusicUp, menu.MusicAtPointer);
        y -= 70f;
        // Written out instead of using ToggleRow, whose button starts as "On". The pivot is at mid
        // height, so y - 26 is the row's centre: with y at -324, label and button both centre on
        // -350.
        Ui("FullScreenLabel", box, new Text { text = "Full screen", fontSize = 24f, alignment = TextAlign.Left },
            anchor: new(0f, 1f), pivot: new(0f, 0.5f), offset: new(40f, y - 26f), size: new(200f, 40f));
        var fullText = OnOffButton(box, "FullScreen", "Off", y, menu.ToggleFullScreen);
        y -= 60f;
        var markerText = ToggleRow(box, "PurchaseMarker", "Next purchase pointer", y, menu.TogglePurchaseMarker);
        y -= 90f;
        WideButton(box, "ResetProgress", "Reset progress", ResetOrange, Color.white, y, menu.AskReset);
        y -= 80f;
        WideButton(box, "Quit", "Quit", QuitRed, Color.white, y, menu.Quit);

        // The question before the farm is lost.
        var ask = Ui("ResetConfirm", root, new Image { color = Backdrop, raycastTarget = true }, size: Vector2.Zero).sceneObject;
        var askBox = Ui("Box", ask, new Image { sprite = Sprite.Rounded, color = PanelColor, raycastTarget = true }, size: new(560f, 250f)).sceneObject;
        Ui("Question", askBox, new Text { text = PauseMenu.ResetQuestion, fontSize = 28f, bold = true },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -40f), size: new(520f, 60f));
        // Buttons 210 wide centred at -120 and 120 leave a gap of 30 between them. ConfirmReset is
        // attached to this button alone; the panel's reset button calls AskReset.
        SmallButton(askBox, "StartOver", "Start over", QuitRed, Color.white, new(-120f, -60f), menu.ConfirmReset);
        SmallButton(askBox, "Cancel", "Cancel", Cream, Ink, new(120f, -60f), menu.CancelReset);

        // Both overlays start hidden, leaving just the corner button showing.
        shade.SetActive(false);
        ask.SetActive(false);
        menu.panel = shade;
        menu.confirm = ask;
        // Takes the scene object, not the Button component held in the local of the same name.
        menu.cornerButton = corner;
        menu.soundFill = soundFill;
        menu.soundText = soundText;
        menu.musicFill = musicFill;
        menu.musicText = musicText;
        menu.fullScreenText = fullText;
        menu.purchaseMarkerText = markerText;
        return menu;
    }

    /// <summary>A label on the left and an On/Off button on the right.</summary>
    private static Text ToggleRow(SceneObject box, string name, string label, float y, Action onClick)
    {
        // Starts 40 in and is 280 wide, so it ends at 320, exactly where the 120 wide button
        // begins in the 480 wide box. A longer label has no room to grow.
        Ui(name + "Label", box, new Text { text = label, fontSize = 24f, alignment = TextAlign.Left },
            anchor: new(0f, 1f), pivot: new(0f, 0.5f), offset: new(40f, y - 26f), size: new(280f, 40f));
        return OnOffButton(box, name, "On", y, onClick);
    }

    /// <summary>The On/Off button on the right of a row; its label is handed back.</summary>
    private static Text OnOffButton(SceneObject box, string name, string state, float y, Action onClick)
    {
        // Uses the same y - 26 centre as the row's label, which keeps the two level although their
        // heights differ.
        var button = TextButton(name, box, new Button { sprite = Sprite.Rounded, color = Cream, anchor = new(1f, 1f), pivot = new(1f, 0.5f), offset = new(-40f, y - 26f), size = new(120f, 46f) },
            state, 24f, Ink);
        button.onClick += onClick;
        // Finds the label that TextButton put under the button. The state passed in is just the
        // starting text; the caller keeps this reference so it can be changed later.
        return button.sceneObject.GetComponentInChildren<Text>()!;
    }

    /// <summary>
    /// The pivot is the top edge, so y is where the button starts, unlike the On/Off rows, which
    /// are placed by their centre.
    /// </summary>
    private static void WideButton(SceneObject box, string name, string label, Color color, Color ink, float y, Action onClick)
    {
        TextButton(name, box, new Button { sprite = Sprite.Rounded, color = color, anchor = new(0.5f, 1f), pivot = new(0.5f, 1f), offset = new(0f, y), size = new(400f, 62f) },
            label, 30f, ink).onClick += onClick;
    }

    /// <summary>
    /// Placed from the centre of the box, so a negative y in the offset lies below the middle.
    /// </summary>
    private static void SmallButton(SceneObject box, string name, string label, Color color, Color ink, Vector2 at, Action onClick)
    {
        TextButton(name, box, new Button { sprite = Sprite.Rounded, color = color, anchor = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), offset = at, size = new(210f, 60f) },
            label, 28f, ink).onClick += onClick;
    }

    /// <summary>A label, a - button, a bar that can be clicked, a + button and the percentage.</summary>
    private static (Image fill, Text value) VolumeRow(SceneObject box, string name, string label, float y,
        Action down, Action up, Action atPointer)
    {
        // As wide as the buttons, so its label and its - and + line up with the rows below.
        var row = Ui(name + "Row", box, new Image { color = Color.clear }, anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, y), size: new(400f, 60f)).sceneObject;
        Ui("Label", row, new Text { text = label, fontSize = 20f, alignment = TextAlign.Left },
            anchor: new(0f, 1f), pivot: new(0f, 1f), offset: new(0f, 0f), size: new(200f, 24f));
        var value = Ui("Value", row, new Text { text = "100%", fontSize = 20f, bold = true, alignment = TextAlign.Right, color = Gold },
            anchor: new(1f, 1f), pivot: new(1f, 1f), offset: new(0f, 0f), size: new(100f, 24f));
        Round(row, "Down", "-", new(0f, 0f), down);
        Round(row, "Up", "+", new(1f, 0f), up);
        var barObj = new SceneObject("Bar", row.transform);
        // The handler takes no arguments, so it has to find the pointer's position itself. At 300
        // wide in a 400 row, the bar leaves 50 at each end for a 34 wide round button.
        barObj.Add(new Button { sprite = Sprite.Rounded, color = BarBack, anchor = new(0.5f, 0f), pivot = new(0.5f, 0f), offset = new(0f, 4f), size = new(300f, 26f) })
            .onClick += atPointer;
        // Smaller than the bar by 4 on each side, which leaves a dark border. It starts full to
        // match the "100%" text.
        var fill = Ui("Fill", barObj, new Image { sprite = Sprite.Rounded, color = Gold, filled = true, fillMethod = FillMethod.Horizontal, fillAmount = 1f },
            size: new(292f, 18f));
        return (fill, value);
    }

    /// <summary>
    /// One vector serves as anchor and pivot, so the button sits flush inside that corner of the
    /// row: (0, 0) is bottom left, (1, 0) bottom right.
    /// </summary>
    private static void Round(SceneObject row, string name, string label, Vector2 anchor, Action onClick)
    {
        TextButton(name, row, new Button { sprite = Sprite.Circle, color = Cream, anchor = anchor, pivot = anchor, offset = Vector2.Zero, size = new(34f, 34f) },
            label, 28f, Ink).onClick += onClick;
    }

}
