/*
 * Adds the feedback layer to a farm that already stands: it reads the finished regions from a
 * FarmIndex, creates the display objects and hands both to the components that drive them while
 * the game runs. Build looks up the tutorial by name and then passes one Tutorial and one
 * CameraMoves to the parts that share them, so the regions, the HUD and the tutorial must exist
 * first. Displays that start hidden are separate from the object holding their component, which
 * stays active to show them. Floating numbers come from the Floater template, whose build and
 * reset methods must agree on how a new number looks.
 */
using static BuildKit;
using P = Palette;

/// <summary>
/// What helps a new player read the farm and feel its rewards, wired onto the regions built before
/// it: the tutorial's line at the top, the quiet pointer to the next purchase, the load count and the
/// "MAX" sign, floating numbers, level-up nudges, bouncing shelf items, lifted wish bubbles and the
/// opening of the new land. Built after the tutorial.
/// </summary>
public static class FeedbackBuilder
{
    public const string TutorialLineName = "TutorialLine";
    public const string PurchasePointerName = "PurchasePointer";
    public const string NewLandBannerName = "NewLandBanner";
    public const string NewLandText = "NEW LAND OPEN!";
    /// <summary>Seconds between two arrows of the quiet pointer (the tutorial's come far faster).</summary>
    public const float QuietArrowSpawnTime = 1.4f;

    /// <summary>A floating number: a label (and a picture) turned to the camera. Numbers that have
    /// floated away are kept and shown again, put back as new.</summary>
    public static readonly Template Floater = new("FloatingNumber", BuildFloater, ResetFloater);
    /// <summary>
    /// The last pair, 73, is the alpha: 115 of 255, about 0.45. BuildFloater and ResetFloater both
    /// take the colour from here, so a reused number starts with the same backing as a new one.
    /// </summary>
    private static readonly Color FloaterBack = Color.Hex("#2B201873");

    public static void Build(FarmIndex index)
    {
        // While a scene is still being built it may not be the active one yet, so the scene under
        // construction is searched first.
        var scene = World.Current.BuildingScene ?? World.Current.ActiveScene;
        var camera = index.MainCamera;
        // Stays null when the index has no camera; both moments below receive the same instance,
        // or the same null.
        var moves = camera?.Add(new CameraMoves());
        // Null when no tutorial has been built yet. That null is passed on without a warning, so
        // calling Build too early shows up as a line and a pointer that know no tutorial.
        var tutorial = scene.Find(GuidanceBuilder.TutorialName)?.GetComponent<Tutorial>();

        BuildTutorialLine(tutorial);
        BuildPurchasePointer(index, tutorial);
        if (index.Backpack is { } backpack)
        {
            BuildLoadCounter(backpack);
            // The pictures follow the order of Enum.GetValues, which sorts by value. A kind's
            // number equals its place in the array as long as ProducerKind counts 0, 1, 2 without
            // gaps.
            backpack.sceneObject.Add(new ValueFloaters
            {
                backpack = backpack,
                floater = Floater,
                kindPictures = Array.ConvertAll(Enum.GetValues<ProducerKind>(), k => (Sprite?)ResourceIcons.For(k)),
            });
        }

        var moments = new SceneObject("Moments");
        // A copy, so that adding the new land's areas below leaves index.Areas as it was.
        var areas = new List<ResourceArea?>(index.Areas);
        if (index.NewArea is { } land)
            foreach (var o in land.newAreaResources)
                areas.Add(o?.GetComponent<ResourceArea>());
        // The areas array can hold nulls: a new-land object that is missing, or has no
        // ResourceArea, still adds an entry.
        moments.Add(new LevelUpMoment
        {
            machines = index.Machines.ToArray<ResourceMachine?>(),
            areas = areas.ToArray(),
            cameraMoves = moves,
            floater = Floater,
        });
        if (index.NewArea is { } controller) BuildNewLandMoment(moments, controller, moves);

        foreach (var showcase in index.Showcases)
        {
            // A null showcase also gives a null sc, so the one test below covers both cases and
            // showcase! can rely on it.
            var sc = showcase?.GetComponent<ShowCase>();
            if (sc == null) continue;
            // Both sets of clothes go into one new list, the first set ahead of the second; the
            // showcase's own collections are not changed.
            var items = new List<SceneObject?>(sc.firstClothes);
            items.AddRange(sc.secondClothes);
            showcase!.Add(new ShelfBounce { items = items.ToArray() });
        }
    }

    // The tutorial's line --------------------------------------------------------------------

    private static void BuildTutorialLine(Tutorial? tutorial)
    {
        var root = new SceneObject(TutorialLineName);
        // Order 12 lies between the HUD's 10 and the new-land banner's 14.
        root.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 12 });
        // Under the load bar and its "full" label, across the top of the view.
        var banner = Ui("Banner", root, new Image { sprite = Sprite.Rounded, color = P.TutorialBanner },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -112f), size: new(640f, 54f)).sceneObject;
        // The step's number ("2/5") in the arrows' colour: an arrow picture here would point up
        // whatever the way, while the arrows on the ground point the real way.
        var step = Ui("Step", banner, new Text { text = "", fontSize = 24f, bold = true, color = P.ArrowColor },
            anchor: new(0f, 0.5f), offset: new(40f, 0f), size: new(56f, 40f));
        // The line is 80 narrower than the 640 banner and sits 18 right of its centre, which
        // leaves the left end to the step number.
        var line = Ui("Line", banner, new Text { text = "", fontSize = 26f, bold = true, color = P.TutorialInk },
            offset: new(18f, 0f), size: new(560f, 46f));
        // Just the banner is hidden; the root stays active with the TutorialLine that is given the
        // banner to show.
        banner.SetActive(false);
        root.Add(new TutorialLine { tutorial = tutorial, banner = banner, line = line, stepLabel = step });
    }

    // The pointer to the next purchase -------------------------------------------------------

    private static void BuildPurchasePointer(FarmIndex index, Tutorial? tutorial)
    {
        var root = new SceneObject(PurchasePointerName);
        var display = new SceneObject("Display", root.transform);
        // At 10.5 units a second and one arrow every 1.4 seconds, arrows follow each other 14.7
        // units apart; the tutorial's 0.35 seconds puts them about 3.7 apart.
        var spawner = display.Add(new TargetPointerSpawner
        {
            ownerTag = "Player",
            arrowTemplate = GuidanceBuilder.PointerArrow,
            arrowSpawnTime = QuietArrowSpawnTime,
            arrowMovementSpeed = GuidanceBuilder.ArrowSpeed,
        });
        // The marker is a child of the display, so hiding the display hides arrows and marker
        // together.
        GuidanceBuilder.BuildMarker(display, spawner, quiet: true);
        display.SetActive(false);

        // Inactive stations are collected too, because one that is switched off during the build
        // may be offered later. The arrays are a snapshot: a station added to the farm afterwards
        // is not in them.
        var machineStations = new List<Upgrade?>();
        foreach (var m in index.Machines)
            if (m != null) machineStations.AddRange(m.sceneObject.GetComponentsInChildren<Upgrade>(includeInactive: true));
        var areaStations = new List<AnimalAreaUpgrade?>();
        foreach (var a in index.Areas)
            areaStations.AddRange(a.sceneObject.GetComponentsInChildren<AnimalAreaUpgrade>(includeInactive: true));
        // Missing objects are skipped here rather than kept as nulls, so places in this list do
        // not match places in newAreaResources.
        if (index.NewArea is { } land)
            foreach (var o in land.newAreaResources)
                if (o != null) areaStations.AddRange(o.GetComponentsInChildren<AnimalAreaUpgrade>(includeInactive: true));

        root.Add(new NextPurchasePointer
        {
            tutorial = tutorial,
            player = index.Player?.transform,
            spawner = spawner,
            display = display,
            newArea = index.NewArea,
            machineStations = machineStations.ToArray(),
            areaStations = areaStations.ToArray(),
        });
    }

    // The load you can read ------------------------------------------------------------------

    private static void BuildLoadCounter(Backpack backpack)
    {
        // The count is placed on the load bar, found as the parent of the backpack's fill image.
        // HudBuilder must therefore have set that image; without it the count stays null and just
        // the "MAX" sign is made.
        Text? count = null;
        var bar = backpack.backpackFillImage?.sceneObject.transform.parent?.sceneObject;
        if (bar != null)
            count = Ui("LoadCount", bar, new Text { text = "0/20", fontSize = 24f, bold = true, color = P.LoadCountInk }, size: new(200f, 30f));

        // "MAX" over the character's head, turned to the camera, clear of the top of the hat.
        var sign = new SceneObject("MaxSign", new Vector3(0f, 3.25f, 0f), backpack.transform);
        // At 0.01 units per pixel the sign measures 1.3 by 0.56 units.
        WorldCanvas(sign, new Vector2(130f, 56f), CanvasFacing.Camera, 0.01f);
        Ui("Back", sign, new Image { sprite = Sprite.Rounded, color = P.MaxBadge }, size: Vector2.Zero);
        Label(sign, "Label", "MAX", 40f, Color.white, Vector2.Zero, new(130f, 56f));
        sign.SetActive(false);
        backpack.sceneObject.Add(new LoadCounter { backpack = backpack, countText = count, maxSign = sign });
    }

    // The new land opening -------------------------------------------------------------------

    private static void BuildNewLandMoment(SceneObject moments, NewAreaController controller, CameraMoves? moves)
    {
        // The centre is the mean position of the objects that exist: two at x 10 and 20 give 15.
        // Nulls are not counted, and with no object at all the controller's own position is used,
        // which avoids dividing by zero.
        var centre = Vector3.Zero;
        int n = 0;
        foreach (var o in controller.newAreaResources)
            if (o != null) { centre += o.transform.position; n++; }
        centre = n > 0 ? centre / n : controller.transform.position;

        var canvas = new SceneObject(NewLandBannerName, moments.transform);
        canvas.Add(new Canvas { renderMode = RenderMode.ScreenSpace, sortingOrder = 14 });
        var banner = Ui("Banner", canvas, new Image { sprite = Sprite.Rounded, color = P.Banner },
            anchor: new(0.5f, 1f), pivot: new(0.5f, 1f), offset: new(0f, -120f), size: new(620f, 110f)).sceneObject;
        Ui("Inner", banner, new Image { sprite = Sprite.Rounded, color = P.NewLandGold.WithAlpha(0.25f) }, size: new(600f, 92f));
        Label(banner, "Title", NewLandText, 54f, Color.white, new(0f, 6f), new(600f, 70f));
        Label(banner, "Sub", "Cheetahs, snakes and leaves are waiting", 22f, P.NewLandGold, new(0f, -36f), new(600f, 28f));

        // "Moments" stands at the origin, so this world position also holds as a position under
        // it.
        var confetti = new SceneObject("NewLandConfetti", centre + new Vector3(0f, 6f, -3f), moments.transform);
        Color[] colours = { Color.Hex("#FF5A5F"), P.Gold, Color.Hex("#3FB8AF"), Color.Hex("#7A6FF0"), Color.Hex("#5DBB4A") };
        for (int i = 0; i < colours.Length; i++)
        {
            // For i from 0 to 4 the bursts stand at x -10, -5, 0, 5 and 10, with z alternating
            // between 0 and 3. The 2 in the formula is the middle index of five colours; with
            // another count the row would no longer be centred.
            var burst = new SceneObject("Burst" + i, new Vector3((i - 2f) * 5f, 0f, (i % 2) * 3f), confetti.transform);
            burst.Add(new ParticleEffect
            {
                color = colours[i], endColor = colours[i].WithAlpha(0.3f), rate = 160f, lifetime = 2.6f, speed = 9f,
                size = 0.3f, spread = 55f, gravity = -6f, loop = false, duration = 2.2f, seed = 40 + i,
            });
        }

        // The banner field receives the whole canvas object, so panel and titles switch together.
        // Canvas and confetti are handed over still active.
        moments.Add(new NewLandMoment
        {
            controller = controller,
            cameraMoves = moves,
            banner = canvas,
            confetti = confetti,
            landCentre = centre,
        });
    }

    private static SceneObject BuildFloater()
    {
        // The label and icon start empty, since one template serves every number; whoever shows it
        // fills them in. FloatingNumber keeps the references that ResetFloater uses later.
        var o = new SceneObject("FloatingNumber");
        WorldCanvas(o, new Vector2(220f, 70f), CanvasFacing.Camera, 0.01f);
        var back = Ui("Back", o, new Image { sprite = Sprite.Rounded, color = FloaterBack }, size: new(200f, 62f));
        var icon = Ui("Icon", o, new Image { sprite = null, color = Color.white }, offset: new(-62f, 0f), size: new(54f, 54f));
        var label = Ui("Label", o, new Text { text = "", fontSize = 46f, bold = true, color = Color.white }, offset: new(14f, 0f), size: new(150f, 66f));
        o.Add(new FloatingNumber { label = label, icon = icon, back = back });
        return o;
    }

    /// <summary>A kept floating number, as <see cref="BuildFloater"/> makes it.</summary>
    private static void ResetFloater(SceneObject o)
    {
        // The ! holds because BuildFloater puts a FloatingNumber on each object of this template.
        var number = o.GetComponent<FloatingNumber>()!;
        number.Renew();
        if (number.back != null) number.back.color = FloaterBack;
        // The icon is switched on again because an earlier use may have hidden it. Each value here
        // repeats one from BuildFloater and must change with it.
        if (number.icon != null) { number.icon.sprite = null; number.icon.color = Color.white; number.icon.sceneObject.SetActive(true); }
        if (number.label != null) { number.label.text = ""; number.label.color = Color.white; }
    }
}
