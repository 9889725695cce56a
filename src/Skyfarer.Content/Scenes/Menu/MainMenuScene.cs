/*
 * Builds the main menu's scene: the 3D showroom, the screens laid over it and the wiring between
 * them. Build makes one root object with the MainMenuScript, and the other methods attach their
 * parts to it by filling its lists and panel fields, while button clicks call back into it.
 * BuildShowroom must run before the screens, because they take the plane pictures from the list it
 * fills. List positions carry meaning throughout: an index is a plane, a season or a level, so the
 * order in which things are added is part of the contract. Screens that need something made later
 * get a button with an empty handler first and a listener afterwards.
 */
using System.Numerics;
using Skyfarer.Content.Ads;
using Skyfarer.Content.Components;
using Skyfarer.Engine;
using Skyfarer.Game;
using static Skyfarer.Content.Scenes.Menu.MenuUi;

namespace Skyfarer.Content.Scenes.Menu;

/// <summary>
/// The scene "MainMenu": a lit showroom with the seven planes on a turning stand, and the menu's
/// screens over it (main panel, showroom controls, seasons, level grids, wrong plane, settings,
/// quit, loading), all wired to one <see cref="MainMenuScript"/>.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Season names by season index.</summary>
    public static readonly string[] SeasonNames =
    {
        "Training", "Airliner", "Jet Fighter", "World War", "Seaplane", "Helicopter", "Advanced Training", "Plane Landing",
    };

    /// <summary>The plane each season's button asks for; the plane-landing season takes any.</summary>
    public static readonly int[] SeasonPlanes = { 0, 1, 2, 3, 4, 6, 5, 0 };

    /// <summary>Where the store-page button points.</summary>
    public static string StorePageLink => GameAds.Current.StorePageLink;

    /// <summary>
    /// Keyed by plane index and static, so pictures rendered for one visit to the menu are reused
    /// when the scene is built again.
    /// </summary>
    private static readonly Dictionary<int, Texture> _pictures = new();

    /// <summary>
    /// The order matters in places: the showroom fills the picture list the panels index, the music
    /// source sets the volume the settings slider starts at, and the main panel must exist before
    /// the banner cards can name it as the place to return to.
    /// </summary>
    public static void Build()
    {
        AdsContent.Ensure();
        MonetisationSetup.AddSingletons();
        MissionBackKey.Ensure();
        ScreenshotKeys.Ensure();
        SetUpLook();
        // The place of the level the menu offers first is built while the player looks around.
        _ = Gameplay.GameplayStart.PrebuildSelected();

        var root = new SceneObject("MainMenu");
        var music = root.AddComponent<AudioSource>();
        music.clip = ContentCache.Shared.sounds.music;
        music.loop = true;
        music.category = AudioCategory.Music;
        music.volume = 0.6f;
        var m = root.AddComponent<MainMenuScript>();

        BuildShowroom(m);

        var canvas = Canvas.Create("Menu Canvas");
        // The menus' grids and cards do not reflow: a UI scale above 100 % needs room the window has beyond the reference.
        canvas.minimumSize = canvas.referenceResolution;
        var ui = canvas.rect;
        var showroomUi = BuildShowroomUi(m, ui);
        var main = BuildMainPanel(m, ui, out var settingsButton);
        var seasons = BuildSeasons(m, ui);
        BuildLevelGrids(m, ui);
        BuildWrongPlane(m, ui);
        var settings = BuildSettings(m, ui, music.volume);
        // The main panel is built before the settings exist, so its gear button was made with an
        // empty handler and gets its action here.
        settingsButton.onClick.AddListener(() => settings.SetActive(true));
        var swap = settings.AddComponent<CardBanner>();
        // One OffAdsBanner serves both cards: the stats card below is given the same instance
        // instead of a second one.
        swap.banners = root.AddComponent<OffAdsBanner>();
        swap.returnTo = main;
        BuildQuit(m, ui);
        var stats = BuildStats(ui);
        // The button is found by its object name. Single throws unless exactly one button under
        // the main panel is called "Stats", so renaming the icon, or giving another button that
        // name, stops the scene from building.
        main.GetComponentsInChildren<Button>(true).Single(b => b.sceneObject.name == "Stats").onClick.AddListener(() => stats.SetActive(true));
        // Like the settings, it takes the standard banner's place while up.
        var statsSwap = stats.AddComponent<CardBanner>();
        statsSwap.banners = swap.banners;
        statsSwap.returnTo = main;
        BuildLoading(m, ui);

        m.MainMenuPanel = main;
        m.PlaneSelectionPanel = showroomUi;
        m.LevelSelectionPanel = seasons;
        // Building leaves the three main screens hidden, and the menu script holds them through
        // the fields set just above, so which one appears is decided there.
        foreach (var panel in new[] { main, showroomUi, seasons })
        {
            panel.SetActive(false);
        }

        var back = root.AddComponent<MenuBackKey>();
        back.menu = m;
        // Settings and stats are opened by plain listeners here and not through a field of the
        // menu script, so the back key has to be told about them. A new card opened the same way
        // needs adding too.
        back.overlays.Add(settings);
        back.overlays.Add(stats);
    }

    /// <summary>The player's totals over all their play, from the main panel's Stats button.</summary>
    private static SceneObject BuildStats(UiRect ui)
    {
        var (layer, card) = Modal("Stats Panel", ui, new Vector2(720f, 560f), new Vector2(0f, -26f));
        Text("Title", card, "Stats", 42f, UiRect.TopLeft, new Vector2(40f, -24f), new Vector2(400f, 56f), TextAnchor.MiddleLeft, bold: true);
        Button("Close", card, "", MenuIcons.Back, UiRect.TopRight, new Vector2(-24f, -24f), new Vector2(60f, 60f), ButtonKind.Round, () => layer.sceneObject.SetActive(false), pivot: new Vector2(1f, 1f));
        var panel = layer.sceneObject.AddComponent<StatsPanel>();
        // The labels come from StatsPanel.Rows and the value texts are added in the same order, so
        // values[i] belongs to Rows[i]. Rows are 58 apart: the first at -110, the second at -168,
        // and so on down the card.
        for (int i = 0; i < StatsPanel.Rows.Length; i++)
        {
            float y = -110f - i * 58f;
            Text("Stat " + i, card, StatsPanel.Rows[i], 28f, UiRect.TopLeft, new Vector2(48f, y), new Vector2(420f, 48f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);
            panel.values.Add(Text("Value " + i, card, "0", 32f, UiRect.TopRight, new Vector2(-48f, y), new Vector2(260f, 48f), TextAnchor.MiddleRight, MenuStyle.Gold, bold: true, pivot: new Vector2(1f, 1f)));
        }
        layer.sceneObject.SetActive(false);
        return layer.sceneObject;
    }

    /// <summary>
    /// The settings are put back to their defaults first, so that nothing the previous scene set
    /// carries over into the menu's look.
    /// </summary>
    private static void SetUpLook()
    {
        RenderSettings.ResetToDefaults();
        var sky = new Sky("menu sky")
        {
            topColor = Color.FromHex(0x1C4E9C),
            horizonColor = Color.FromHex(0xA9CBEF),
            bottomColor = Color.FromHex(0x6E8BA8),
            sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f)),
        };
        RenderSettings.skybox = sky;
        // The fog takes the horizon's colour so that distant ground melts into the sky. It is full
        // at 400, short of the far edge of the grass disc with its radius of 420, which hides that
        // edge.
        RenderSettings.UseLinearFog(sky.horizonColor, 80f, 400f);
    }

    /// <summary>
    /// Makes the camera, the scenery and one model per plane on a turntable, and fills the menu's
    /// Planes and RequirePlaneImage lists. The scenery hangs under one object, handed over as
    /// PlaneObj, so the menu can show or hide it in one go; the camera stays outside it.
    /// </summary>
    private static void BuildShowroom(MainMenuScript m)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.farClipPlane = 800f;
        // The plane turns slowly: half the frames may show the last picture of it.
        camera.redrawInterval = 1f / 30f;
        cam.transform.position = new Vector3(0f, 5.5f, -22f);
        cam.transform.LookAt(new Vector3(0f, 1.2f, 0f), Vector3.UnitY);
        cam.AddComponent<AudioListener>();

        var showroom = new SceneObject("Showroom");
        var ground = new SceneObject("Apron", showroom.transform);
        var g = ground.AddComponent<MeshRenderer>();
        g.mesh = ShowroomGround();
        g.sharedMaterial = Environments.SceneMaterials.Shared.vertexColored;
        var stand = new SceneObject("Stand", showroom.transform);
        var sr = stand.AddComponent<MeshRenderer>();
        sr.mesh = Meshes.Cylinder(8f, 0.5f, 48);
        sr.sharedMaterial = new Material("stand", Color.FromHex(0x23324D));
        stand.transform.position = new Vector3(0f, 0.25f, 0f);
        var rim = new SceneObject("Stand Rim", showroom.transform);
        var rr = rim.AddComponent<MeshRenderer>();
        rr.mesh = Meshes.Torus(8f, 0.18f, 64, 8);
        rr.sharedMaterial = new Material("rim", MenuStyle.Accent);
        rim.transform.position = new Vector3(0f, 0.5f, 0f);
        // The torus is built standing up; lay it flat round the stand's edge.
        rim.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var hangar = new SceneObject("Hangar", showroom.transform);
        var hr = hangar.AddComponent<MeshRenderer>();
        hr.mesh = ContentCache.Shared.props.hangar;
        hr.sharedMaterial = new Material("hangar", Color.white);
        // The taxi line in ShowroomGround is laid towards this spot: its centre (-17, 30) is
        // halfway from the stand to here, and its turn of 0.52 is about the arctangent of 34 / 60.
        // Moving the hangar means moving and turning that line.
        hangar.transform.position = new Vector3(-34f, 0f, 60f);
        hangar.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var tower = new SceneObject("Tower", showroom.transform);
        var tr = tower.AddComponent<MeshRenderer>();
        tr.mesh = ContentCache.Shared.props.controlTower;
        tr.sharedMaterial = new Material("tower", Color.white);
        tower.transform.position = new Vector3(42f, 0f, 80f);

        var turntable = new SceneObject("Turntable", showroom.transform);
        // This is the height of the rim round the stand's edge. FitOnStand sets a model's lowest
        // point at local height 0, so the planes stand at this level.
        turntable.transform.position = new Vector3(0f, 0.5f, 0f);
        turntable.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.4f);
        var turn = turntable.AddComponent<ObjectRotate>();
        turn.speedVector = new Vector3(0f, 16f, 0f);
        turn.space = Space.World;
        // Models and pictures are added in the same pass, so both lists share the plane's index.
        // Switching on just the selected model keeps the others from standing inside it on the
        // same spot.
        for (int i = 0; i < ShowroomPlanes.Count; i++)
        {
            var model = ShowroomPlanes.Source(i, turntable.transform);
            FitOnStand(model, 12f);
            m.Planes.Add(model);
            m.RequirePlaneImage.Add(Picture(i));
            model.SetActive(i == MainMenuScript.SelectedPlane);
        }
        m.PlaneObj = showroom;
        showroom.SetActive(false);
    }

    /// <summary>
    /// The ground the showroom stands on: grass to the fog, a concrete apron with its slab joints
    /// under the stand, the hangar and the tower, a taxi line to the hangar and a runway behind.
    /// </summary>
    private static Mesh ShowroomGround()
    {
        // The flat pieces overlap, so they lie at slightly different heights to keep them from
        // flickering through each other: grass at -0.03, concrete at 0, runway at 0.005, joints at
        // 0.01, white dashes at 0.015 and yellow lines at 0.02. A new marking needs a height of
        // its own in that order.
        var b = new ModelBuilder();
        var flat = Meshes.Plane(1f, 1f);
        b.Add(Meshes.Disc(420f, 48), new Vector3(0f, -0.03f, 0f), Vector3.One, Color.FromHex(0x6E9E48));
        var concrete = Color.FromHex(0xA3A8AD);
        var joint = Color.FromHex(0x8A8F95);
        b.Add(flat, new Vector3(0f, 0f, 40f), new Vector3(150f, 1f, 150f), concrete);
        // The apron is 150 square round (0, 40), so it reaches 75 each way. Joints every 10 from
        // -70 to 70 leave a half slab of 5 at the edges, and one loop draws both directions.
        for (int i = -7; i <= 7; i++)
        {
            b.Add(flat, new Vector3(i * 10f, 0.01f, 40f), new Vector3(0.25f, 1f, 150f), joint);
            b.Add(flat, new Vector3(0f, 0.01f, 40f + i * 10f), new Vector3(150f, 1f, 0.25f), joint);
        }
        var yellow = Color.FromHex(0xF2C230);
        // A taxi line from the stand to the hangar door, and one out to the runway.
        b.Add(flat, ModelBuilder.Trs(new Vector3(-17f, 0.02f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.52f), new Vector3(0.5f, 1f, 40f)), yellow);
        b.Add(flat, new Vector3(0f, 0.02f, 82f), new Vector3(0.5f, 1f, 70f), yellow);
        b.Add(flat, new Vector3(0f, 0.005f, 150f), new Vector3(700f, 1f, 34f), Color.FromHex(0x3E4349));
        // Dashes 10 long every 22 leave gaps of 12 along the middle of the runway.
        for (int i = -16; i <= 16; i++)
        {
            b.Add(flat, new Vector3(i * 22f, 0.015f, 150f), new Vector3(10f, 1f, 0.8f), Color.white);
        }
        return b.Build("showroom ground");
    }

    /// <summary>Scales a model so its longest side spans about <paramref name="span"/> metres, standing on the stand.</summary>
    private static void FitOnStand(SceneObject model, float span)
    {
        var parts = ModelPicture.Parts(model);
        // The bounds start inside out, so the first point sets both corners whatever its position.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Points are measured in the model's own space, so where the turntable stands and how far
        // it is turned do not affect the size. A matrix that cannot be inverted falls back to
        // identity, which measures in world space instead.
        var inverse = Matrix4x4.Invert(model.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var (mesh, world) in parts)
        {
            // Vectors are multiplied from the left here, so the product reads in order: from the
            // mesh to the world, then from the world into the model.
            var toModel = world * inverse;
            foreach (var p in mesh.positions)
            {
                var q = Vector3.Transform(p, toModel);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        // Without parts the bounds are still inside out and would give a meaningless scale, so the
        // model is left as it is.
        if (parts.Count == 0)
        {
            return;
        }
        var size = max - min;
        // Just the two ground axes count, not the height. A plane 20 long and 15 wide gets 12 / 20
        // = 0.6 for a span of 12.
        float scale = span / MathF.Max(size.X, size.Z);
        model.transform.localScale = new Vector3(scale);
        // The centre of the ground outline goes to the turning axis and the lowest point to height
        // 0. The offsets are multiplied by the scale because the position applies after scaling: a
        // lowest point at -1.5 with scale 0.6 lifts the model by 0.9.
        model.transform.localPosition = new Vector3(-(min.X + max.X) / 2f * scale, -min.Y * scale, -(min.Z + max.Z) / 2f * scale);
    }

    /// <summary>
    /// Returns the plane's picture, rendering it on the first request and keeping it for later
    /// ones. Rendering happens inside the lock, so two callers asking for the same plane cannot
    /// both draw it.
    /// </summary>
    private static Texture Picture(int plane)
    {
        lock (_pictures)
        {
            if (!_pictures.TryGetValue(plane, out var t))
            {
                // The merged mesh stands as the showroom's model does, so the picture shows it the same way round.
                t = ModelPicture.Render(new[] { (ShowroomPlanes.Mesh(plane), Matrix4x4.Identity) }, 320, 200, name: "plane picture " + plane);
                _pictures[plane] = t;
            }
            return t;
        }
    }

    /// <summary>
    /// Builds the first screen and hands back its settings button, because the settings card is
    /// made later and the caller has to connect the two. The balance text goes to the menu script,
    /// which gets it empty of any real amount.
    /// </summary>
    private static SceneObject BuildMainPanel(MainMenuScript m, UiRect ui, out Button settingsButton)
    {
        var panel = Screen("Main Panel", ui);

        var coins = Card("Coins", panel, UiRect.TopLeft, new Vector2(36f, -28f), new Vector2(210f, 58f));
        coins.cornerRadius = 29f;
        Image("Coin", coins.rect!, MenuIcons.Coin, UiRect.MiddleLeft, new Vector2(8f, 0f), new Vector2(44f, 44f), pivot: new Vector2(0f, 0.5f));
        m.CurrentMoneyText = Text("Balance", coins.rect!, "0", 30f, UiRect.MiddleLeft, new Vector2(62f, 0f), new Vector2(140f, 50f), TextAnchor.MiddleLeft, MenuStyle.Gold, true, new Vector2(0f, 0.5f));

        var title = Text("Title", panel, "SKYFARER", 96f, UiRect.TopLeft, new Vector2(56f, -84f), new Vector2(760f, 110f), TextAnchor.MiddleLeft, bold: true);
        title.shadow = true;
        var subtitle = Text("Subtitle", panel, "Take off, fly the course, land it.", 28f, UiRect.TopLeft, new Vector2(62f, -190f), new Vector2(760f, 40f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);

        var play = Button("Play", panel, "PLAY", MenuIcons.Play, UiRect.TopLeft, new Vector2(60f, -256f), new Vector2(440f, 100f), ButtonKind.Primary, () => m.OnPlaneSelection(true), 44f);
        // Enter from the first frame: a player at the keyboard need not find the focus first.
        play.isDefault = true;
        var fighter = Button("Fighter", panel, "Fighter Mode", MenuIcons.Jet, UiRect.TopLeft, new Vector2(60f, -372f), new Vector2(440f, 76f), ButtonKind.Secondary, m.PlaneFighterScene, 30f);
        var fighterAd = Button("Fighter With Ad", panel, "Fighter Mode · watch ad", MenuIcons.Video, UiRect.TopLeft, new Vector2(60f, -460f), new Vector2(440f, 76f), ButtonKind.Secondary, m.ShowRewardedVideoToLoadScene, 26f);
        // The left column glides in from the left the first time the menu shows.
        foreach (var o in new Component[] { title, subtitle, play, fighter, fighterAd })
        {
            Motion.SlideIn(o.sceneObject, new Vector3(-200f, 0f, 0f));
        }

        // Six icons side by side, clear of the selected plane's card.
        const float Step = 104f;
        // The x is advanced inside the calls below, so the order of the calls is the order of the
        // row: 76, 180, 284, 388, 492 and 596. Moving or removing one call shifts the icons after
        // it.
        float x = 76f;
        settingsButton = IconButton("Settings", panel, "Settings", MenuIcons.Gear, UiRect.BottomLeft, new Vector2(x, 52f), 84f, () => { });
        // The stored key is read once, while the panel is built, so the caption has to be changed
        // by the extra click listener below to follow a removal made during this visit.
        var removeAds = IconButton("Remove Ads", panel, PersistentStore.HasKey(StoreKeys.Ads) ? "Ads removed" : "Remove ads", MenuIcons.NoAds, UiRect.BottomLeft, new Vector2(x += Step, 52f), 84f, m.OnRemoveAds);
        // The caption is taken as the button's last child, so this depends on IconButton adding
        // its label last. The lookup runs at build time, the change of text at the click.
        var removeCaption = removeAds.sceneObject.transform.children[^1].sceneObject.GetComponent<TextLabel>()!;
        removeAds.onClick.AddListener(() => removeCaption.text = "Ads removed");
        var unlock = IconButton("Unlock All", panel, "Unlock all", MenuIcons.Unlock, UiRect.BottomLeft, new Vector2(x += Step, 52f), 84f, m.UnlockAllLevels);
        var unlockCaption = unlock.sceneObject.transform.children[^1].sceneObject.GetComponent<TextLabel>()!;
        // The caption tells the player when the unlocking will show: the level buttons on screen
        // do not open from this text.
        unlock.onClick.AddListener(() => unlockCaption.text = "Next visit");
        // Above the icon row: says so when the desktop has no browser for "Rate us".
        var noteLabel = Text("Note", panel, "", 20f, UiRect.BottomLeft, new Vector2(40f, 142f), new Vector2(660f, 34f), TextAnchor.MiddleLeft, MenuStyle.Gold, pivot: new Vector2(0f, 0f));
        noteLabel.sceneObject.SetActive(false);
        // The timer component sits on the panel and not on the label, because the label is
        // switched off whenever there is nothing to say.
        var note = panel.sceneObject.AddComponent<TimedNote>();
        note.label = noteLabel;
        note.color = MenuStyle.Gold;
        note.seconds = 6f;
        var linkProblem = panel.sceneObject.AddComponent<LinkProblemNote>();
        linkProblem.note = note;
        linkProblem.text = "No web browser here. Store page: ";
        // The link is read when the button is clicked, not when the panel is built.
        IconButton("Store Page", panel, "Rate us", MenuIcons.Store, UiRect.BottomLeft, new Vector2(x += Step, 52f), 84f, () => m.OpenURL(StorePageLink));
        IconButton("Quit", panel, "Quit", MenuIcons.Power, UiRect.BottomLeft, new Vector2(x += Step, 52f), 84f, m.exitbtnn);
        // The handler is empty because the stats card does not exist yet; Build finds this button
        // by its name and adds the action.
        IconButton("Stats", panel, "Stats", MenuIcons.Check, UiRect.BottomLeft, new Vector2(x += Step, 52f), 84f, () => { });

        // The selected plane, under the space the banner takes at the top right.
        var stage = Card("Selected Plane", panel, UiRect.BottomRight, new Vector2(-40f, 40f), new Vector2(520f, 320f), new Vector2(1f, 0f));
        Motion.SlideIn(stage.sceneObject, new Vector3(200f, 0f, 0f));
        // Plane 0's picture is a starting value, there so that the image has something to show
        // until SelectedPlaneLook sets the selected plane's picture.
        var picture = Image("Picture", stage.rect!, m.RequirePlaneImage[0], UiRect.TopCenter, new Vector2(0f, -10f), new Vector2(480f, 240f), pivot: new Vector2(0.5f, 1f));
        var name = Text("Name", stage.rect!, "", 28f, UiRect.BottomCenter, new Vector2(0f, 14f), new Vector2(500f, 44f), bold: true, pivot: new Vector2(0.5f, 0f));
        var look = panel.sceneObject.AddComponent<SelectedPlaneLook>();
        look.picture = picture;
        // This is the menu's own list, not a copy, so the index used for the picture is the
        // plane's index there; the names below follow the same order.
        look.pictures = m.RequirePlaneImage;
        look.nameLabel = name;
        look.names = ShowroomPlanes.Names.ToList();
        return panel.sceneObject;
    }

    /// <summary>
    /// The screen is made without a background so that the turning plane behind it stays visible.
    /// It uses a SelectedPlaneLook as the main panel does, but gives it highlight frames instead of
    /// a picture.
    /// </summary>
    private static SceneObject BuildShowroomUi(MainMenuScript m, UiRect ui)
    {
        var panel = Screen("Plane Selection", ui, background: false);
        BackButton(panel, () => m.OnPlaneSelection(false));
        var title = Text("Title", panel, "Choose your plane", 46f, UiRect.TopLeft, new Vector2(128f, -30f), new Vector2(640f, 70f), TextAnchor.MiddleLeft, bold: true);
        title.shadow = true;

        var name = Text("Plane Name", panel, "", 48f, UiRect.BottomLeft, new Vector2(86f, 176f), new Vector2(640f, 70f), TextAnchor.MiddleLeft, bold: true);
        name.shadow = true;
        var choose = Button("Choose Season", panel, "Choose season", MenuIcons.Next, UiRect.BottomRight, new Vector2(-86f, 172f), new Vector2(340f, 80f), ButtonKind.Primary, () => m.OnLevelSelection(true), 32f, new Vector2(1f, 0f));
        choose.isDefault = true;
        Motion.SlideIn(choose.sceneObject, new Vector3(200f, 0f, 0f));

        BuildPromotions(panel);

        var look = panel.sceneObject.AddComponent<SelectedPlaneLook>();
        look.nameLabel = name;
        look.names = ShowroomPlanes.Names.ToList();
        const float w = 148f;
        const float gap = 12f;
        // Centres the row on a width of 1280. Seven cards need 7 * 148 + 6 * 12 = 1108, so the row
        // starts at 86, the same margin the plane's name and the season button keep above it.
        float start = (1280f - (ShowroomPlanes.Count * w + (ShowroomPlanes.Count - 1) * gap)) / 2f;
        for (int i = 0; i < ShowroomPlanes.Count; i++)
        {
            // The copy gives the click handler this card's own index; the loop variable is shared
            // and would have moved on by the time of a click.
            int plane = i;
            var card = Button("Plane " + i, panel, "", null, UiRect.BottomLeft, new Vector2(start + i * (w + gap), 30f), new Vector2(w, 124f), ButtonKind.Secondary, () => m.OnPlaneSelect(plane));
            Motion.SlideIn(card.sceneObject, new Vector3(0f, -200f, 0f));
            Image("Picture", card.rect!, m.RequirePlaneImage[i], UiRect.TopCenter, new Vector2(0f, -6f), new Vector2(w - 12f, 84f), pivot: new Vector2(0.5f, 1f));
            Text("Name", card.rect!, ShowroomPlanes.Names[i], 19f, UiRect.BottomCenter, new Vector2(0f, 6f), new Vector2(w, 26f), bold: true, pivot: new Vector2(0.5f, 0f));
            // The negative margins make the frame 4 larger than the card on each side, and the
            // corner radius grows by the same 4 so that the curves run parallel. It has no fill
            // and lets clicks through to the card.
            var frame = Node("Selected", card.rect!).Stretch(-4f, -4f, -4f, -4f).sceneObject.AddComponent<Panel>();
            frame.color = Color.clear;
            frame.outlineColor = MenuStyle.Accent;
            frame.outlineWidth = 4f;
            frame.cornerRadius = MenuStyle.Radius + 4f;
            frame.raycastTarget = false;
            // The frames go in by plane index, matching the names, so the right one can be lit for
            // the selected plane.
            look.highlights.Add(frame.sceneObject);
        }
        return panel.sceneObject;
    }

    /// <summary>
    /// The game's own promotions, one picture at a time, under the banner at the top right of the
    /// showroom; a click opens the link of the picture on screen.
    /// </summary>
    private static void BuildPromotions(UiRect panel)
    {
        // The button needs a handler before the AdsHandler on its own object exists, so it starts
        // with an empty one and the real action is added below.
        var card = Button("Promotions", panel, "", null, UiRect.TopRight, new Vector2(-24f, -74f), new Vector2(320f, 112f), ButtonKind.Secondary, () => { }, pivot: new Vector2(1f, 1f));
        var ads = card.sceneObject.AddComponent<AdsHandler>();
        panel.sceneObject.AddComponent<PromotionSlot>().promotion = card.sceneObject;
        card.onClick.AddListener(ads.OnAdsClick);
        // The link opened belongs to the picture on screen, so link i must go with picture i in
        // Main_Ads. Reordering one list means reordering the other.
        ads.Link_URL = GameAds.Current.PromotionLinks.ToList();
        var promos = AdPromotion.All;
        // Four pictures are made however many promotions there are. With three, the fourth takes 3
        // % 3 = 0 and reuses the first picture, under the general title and line. The list needs
        // at least one entry, because the remainder by zero would throw.
        for (int i = 0; i < 4; i++)
        {
            var picture = Node("Promotion " + i, card.rect!).Stretch(6f, 6f, 6f, 6f);
            var promo = promos[i % promos.Count];
            Image("Picture", picture, promo.Picture, UiRect.MiddleLeft, new Vector2(0f, 0f), new Vector2(192f, 96f) * 0.9f, pivot: new Vector2(0f, 0.5f));
            string title = i < promos.Count ? promo.Title : "More Skyfarer";
            string line = i < promos.Count ? promo.Tagline : "News, planes and updates";
            Text("Title", picture, title, 20f, UiRect.TopLeft, new Vector2(182f, -10f), new Vector2(124f, 48f), TextAnchor.UpperLeft, bold: true);
            Text("Line", picture, line, 15f, UiRect.BottomLeft, new Vector2(182f, 8f), new Vector2(124f, 44f), TextAnchor.LowerLeft, MenuStyle.TextSoft);
            // The first picture starts visible and the others hidden, which is the one-at-a-time
            // state the handler takes over.
            picture.sceneObject.SetActive(i == 0);
            ads.Main_Ads.Add(picture.sceneObject);
        }
    }

    /// <summary>
    /// Places a card per season, four to a row. A card gives the menu script its season and the
    /// plane that season asks for, and carries small components that mark the default choice and
    /// fill in the progress text.
    /// </summary>
    private static SceneObject BuildSeasons(MainMenuScript m, UiRect ui)
    {
        var panel = Screen("Season Selection", ui);
        BackButton(panel, () => m.OnLevelSelection(false));
        Text("Title", panel, "Choose a season", 46f, UiRect.TopLeft, new Vector2(128f, -30f), new Vector2(640f, 70f), TextAnchor.MiddleLeft, bold: true);
        const float w = 270f;
        const float h = 228f;
        const float gap = 20f;
        // Four cards and three gaps take 4 * 270 + 3 * 20 = 1140 of 1280, which leaves 70 on the
        // left.
        float start = (1280f - (4 * w + 3 * gap)) / 2f;
        for (int s = 0; s < SeasonCatalogue.Count; s++)
        {
            int season = s;
            // The plane's index is not the season's: season 5 asks for plane 6 and season 6 for
            // plane 5, so the two must not be swapped for each other.
            int plane = SeasonPlanes[s];
            // The remainder gives the column and the whole division the row. Season 5 is column 1,
            // row 1: x = 70 + 290 = 360 and y = -130 - 248 = -378.
            var pos = new Vector2(start + (s % 4) * (w + gap), -130f - (s / 4) * (h + gap));
            var card = Button("Season " + s, panel, "", null, UiRect.TopLeft, pos, new Vector2(w, h), ButtonKind.Secondary, () =>
            {
                m.SetSeason(season);
                m.SetPlane(plane);
            });
            // Enter flies the season of the plane chosen in the showroom (the landing season takes any plane: never its choice).
            if (SeasonCatalogue.Seasons[s].isFlightMission)
            {
                var choice = card.sceneObject.AddComponent<SeasonCardChoice>();
                choice.button = card;
                choice.plane = plane;
            }
            // Rows rise in from below, the lower row from further down.
            Motion.SlideIn(card.sceneObject, new Vector3(0f, -200f - 100f * (s / 4), 0f));
            // The landing season has no plane of its own, so its card shows the tower icon in a
            // small square and "Any plane" in place of a plane's picture and name.
            bool landing = !SeasonCatalogue.Seasons[s].isFlightMission;
            var picture = landing ? MenuIcons.Tower : m.RequirePlaneImage[plane];
            var size = landing ? new Vector2(96f, 96f) : new Vector2(w - 20f, 130f);
            Image("Picture", card.rect!, picture, UiRect.TopCenter, new Vector2(0f, landing ? -22f : -8f), size, pivot: new Vector2(0.5f, 1f));
            Text("Name", card.rect!, SeasonNames[s], 26f, UiRect.BottomLeft, new Vector2(16f, 44f), new Vector2(w - 32f, 34f), TextAnchor.MiddleLeft, bold: true);
            Text("Plane", card.rect!, landing ? "Any plane" : ShowroomPlanes.Names[plane], 19f, UiRect.BottomLeft, new Vector2(16f, 14f), new Vector2(w - 110f, 28f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);
            // The text starts empty; the label component gets the key the progress is stored under
            // and the number of levels it counts towards.
            var progress = Text("Progress", card.rect!, "", 20f, UiRect.BottomRight, new Vector2(-14f, 14f), new Vector2(90f, 28f), TextAnchor.MiddleRight, MenuStyle.Gold, true, new Vector2(1f, 0f));
            var p = progress.sceneObject.AddComponent<SeasonProgressLabel>();
            p.label = progress;
            p.progressKey = SeasonCatalogue.Seasons[s].progressKey;
            p.levelCount = SeasonCatalogue.Seasons[s].levelCount;
        }
        return panel.sceneObject;
    }

    /// <summary>
    /// Makes a hidden grid screen per season and adds it to ModeSelection, with its unlock button
    /// in Lock_RewardedButton, both in season order. The level buttons go into the list the menu
    /// script keeps for that season, so their order is the level order.
    /// </summary>
    private static void BuildLevelGrids(MainMenuScript m, UiRect ui)
    {
        const float w = 180f;
        const float h = 132f;
        const float gap = 24f;
        for (int s = 0; s < SeasonCatalogue.Count; s++)
        {
            int season = s;
            var grid = Screen("Levels " + s, ui);
            BackButton(grid, () => grid.sceneObject.SetActive(false));
            Text("Title", grid, SeasonNames[s], 46f, UiRect.TopLeft, new Vector2(128f, -30f), new Vector2(760f, 70f), TextAnchor.MiddleLeft, bold: true);
            Text("Subtitle", grid, "Choose a level", 26f, UiRect.TopLeft, new Vector2(130f, -96f), new Vector2(600f, 40f), TextAnchor.MiddleLeft, MenuStyle.TextSoft);
            int count = SeasonCatalogue.Seasons[s].levelCount;
            // A season with fewer than five levels gets a shorter, centred row. Three levels take
            // 3 * 180 + 2 * 24 = 588 and start at 346; five or more fill rows of five that start
            // at 142.
            int perRow = Math.Min(count, 5);
            float start = (1280f - (perRow * w + (perRow - 1) * gap)) / 2f;
            var buttons = m.LevelButtons(s);
            // The line under the grid; a click on a locked level puts how it opens there for a while.
            var hint = Text("Hint", grid, "Watch a short video to unlock the next level.", 22f, UiRect.BottomCenter, new Vector2(0f, 40f), new Vector2(1160f, 36f), color: MenuStyle.TextSoft);
            // One note serves the whole grid. It writes over the hint line in gold for a while,
            // and the level buttons and the shift button share it.
            var note = grid.sceneObject.AddComponent<TimedNote>();
            note.label = hint;
            note.color = MenuStyle.Gold;
            LevelButtonLook? previous = null;
            for (int i = 0; i < count; i++)
            {
                int level = i;
                // Level index 7 in rows of five is column 2, row 1: x = 142 + 2 * 204 = 550 and y
                // = -200 - 156 = -356.
                var pos = new Vector2(start + (i % perRow) * (w + gap), -200f - (i / perRow) * (h + gap));
                var b = Button("Level " + i, grid, "", null, UiRect.TopLeft, pos, new Vector2(w, h), ButtonKind.Secondary, () => m.SetLevels(level));
                Motion.SlideIn(b.sceneObject, new Vector3(0f, -200f, 0f));
                // Buttons start locked, so a level stays closed until something opens it; the lock
                // mark and number are handed to LevelButtonLook to show which state it is in.
                b.interactable = false;
                var number = Text("Number", b.rect!, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 56f, UiRect.Center, new Vector2(0f, 8f), new Vector2(w, 70f), bold: true);
                var lockMark = Image("Lock", b.rect!, MenuIcons.Lock, UiRect.BottomCenter, new Vector2(0f, 10f), new Vector2(38f, 38f), pivot: new Vector2(0.5f, 0f)).sceneObject;
                var look = b.sceneObject.AddComponent<LevelButtonLook>();
                look.button = b;
                look.lockMark = lockMark;
                look.number = number;
                // Chains the buttons: the look of a level knows the button after it. The first has
                // nothing before it, and the last one's next stays unset.
                if (previous != null)
                {
                    previous.next = b;
                }
                previous = look;
                // Seasons past the end of the level table get no star row.
                if (season < Levels.LevelTable.SeasonCount)
                {
                    LevelStars(b, season, level);
                }
                var nudge = b.sceneObject.AddComponent<LockedLevelNudge>();
                nudge.button = b;
                nudge.note = note;
                // The first level has none before it to finish, so its text offers just the video.
                // Index 3 reads "Level 4 is locked. Finish level 3 to open it".
                nudge.text = i == 0
                    ? "Level 1 is locked. Watch a short video to unlock it."
                    : $"Level {i + 1} is locked. Finish level {i} to open it, or watch a video to unlock the next level.";
                buttons.Add(b);
            }
            if (s == Landing.LandingStart.Season)
            {
                // The button is two level buttons and their gap wide, 384, centred from x 448 and
                // placed where the second row would be, at -356. The landing levels must therefore
                // fit in one row of five or they would meet it.
                BuildShiftButton(m, grid, note, new Vector2((1280f - (2f * w + gap)) / 2f, -200f - (h + gap)), new Vector2(2f * w + gap, h));
            }
            // The handler names the season before it asks for the video, so the menu script knows
            // which season the reward is for. The button is placed at the first level's spot.
            var rewarded = Button("Rewarded Unlock", grid, "", null, UiRect.TopLeft, new Vector2(start, -200f), new Vector2(w, h), ButtonKind.Primary, () =>
            {
                m.OnRewardedVideoPress(season);
                m.ShowRewardedVideo();
            });
            // It sits on a level button, so it slides with the buttons.
            Motion.SlideIn(rewarded.sceneObject, new Vector3(0f, -200f, 0f));
            Image("Icon", rewarded.rect!, MenuIcons.Video, UiRect.Center, new Vector2(0f, 18f), new Vector2(60f, 60f), MenuStyle.SkyTop);
            Text("Label", rewarded.rect!, "Unlock", 26f, UiRect.BottomCenter, new Vector2(0f, 12f), new Vector2(w, 34f), color: MenuStyle.SkyTop, bold: true, pivot: new Vector2(0.5f, 0f));
            m.Lock_RewardedButton.Add(rewarded.sceneObject);
            m.ModeSelection.Add(grid.sceneObject);
            grid.sceneObject.SetActive(false);
        }
    }

    /// <summary>A mission level's best stars along the bottom of its button, where the lock sits while it is locked.</summary>
    private static void LevelStars(Button b, int season, int level)
    {
        // Three stars of 30, set 39 apart, fill the row exactly: the last starts at 78 and ends at
        // 108. The row is handed over as one object so that the look can show or hide the stars
        // together.
        var row = UiRect.Create("Stars", b.rect!).Anchor(UiRect.BottomCenter, new Vector2(0f, 10f), new Vector2(108f, 30f), new Vector2(0.5f, 0f));
        var look = b.sceneObject.AddComponent<LevelStarsLook>();
        look.button = b;
        look.season = season;
        look.level = level;
        look.row = row.sceneObject;
        look.earnedColor = MenuStyle.Gold;
        for (int i = 0; i < 3; i++)
        {
            var star = UiRect.Create("Star " + i, row).Anchor(UiRect.MiddleLeft, new Vector2(i * 39f, 0f), new Vector2(30f, 30f), new Vector2(0f, 0.5f));
            var img = star.sceneObject.AddComponent<UiImage>();
            img.sprite = "star";
            // A click on a star has to reach the level button beneath it.
            img.raycastTarget = false;
            look.stars.Add(img);
        }
    }

    /// <summary>The endless shift, under the landing levels; it opens once the last of them is won.</summary>
    private static void BuildShiftButton(MainMenuScript m, UiRect grid, TimedNote note, Vector2 pos, Vector2 size)
    {
        // The shift goes through SetLevels like a level, with a number of its own. The button is
        // kept out of the menu's list of level buttons, whose positions stand for levels, so
        // ShiftButtonOpen is there to open it.
        var b = Button("Endless Shift", grid, "", null, UiRect.TopLeft, pos, size, ButtonKind.Secondary, () => m.SetLevels(LandingShift.Level));
        Motion.SlideIn(b.sceneObject, new Vector3(0f, -200f, 0f));
        b.interactable = false;
        var title = Text("Title", b.rect!, "Endless shift", 34f, UiRect.Center, new Vector2(0f, 22f), new Vector2(size.X, 48f), bold: true);
        Text("Best", b.rect!, "No target: land all you can", 20f, UiRect.Center, new Vector2(0f, -18f), new Vector2(size.X, 30f), color: MenuStyle.TextSoft);
        var lockMark = Image("Lock", b.rect!, MenuIcons.Lock, UiRect.BottomCenter, new Vector2(0f, 8f), new Vector2(34f, 34f), pivot: new Vector2(0.5f, 0f)).sceneObject;
        var look = b.sceneObject.AddComponent<LevelButtonLook>();
        look.button = b;
        look.lockMark = lockMark;
        // The title takes the place of the level number, which lets the look made for level
        // buttons handle this one unchanged.
        look.number = title;
        b.sceneObject.AddComponent<ShiftButtonOpen>().button = b;
        var nudge = b.sceneObject.AddComponent<LockedLevelNudge>();
        nudge.button = b;
        nudge.note = note;
        nudge.text = $"The endless shift opens once level {Landing.LandingLevels.All.Count} is won.";
    }

    /// <summary>
    /// The card shown when the chosen plane does not suit the season. Picture, message and button
    /// text are placeholders here: the menu script gets the image, and WrongPlaneLabel gets the two
    /// texts with the plane names to fill in.
    /// </summary>
    private static void BuildWrongPlane(MainMenuScript m, UiRect ui)
    {
        var (layer, card) = Modal("Wrong Plane", ui, new Vector2(660f, 500f));
        Text("Title", card, "Wrong plane", 42f, UiRect.TopCenter, new Vector2(0f, -24f), new Vector2(600f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        var message = Text("Message", card, "", 26f, UiRect.TopCenter, new Vector2(0f, -84f), new Vector2(600f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        m.wrongPlaneImage = Image("Picture", card, m.RequirePlaneImage[0], UiRect.Center, new Vector2(0f, 10f), new Vector2(352f, 220f));
        var select = Button("Select Plane", card, "Fly it", MenuIcons.Play, UiRect.BottomCenter, new Vector2(-150f, 30f), new Vector2(330f, 76f), ButtonKind.Primary, m.OnSelectPlane, 28f, new Vector2(0.5f, 0f));
        select.isDefault = true;
        Button("Cancel", card, "Cancel", null, UiRect.BottomCenter, new Vector2(160f, 30f), new Vector2(240f, 76f), ButtonKind.Secondary, () => layer.sceneObject.SetActive(false), 28f, new Vector2(0.5f, 0f));
        var label = layer.sceneObject.AddComponent<WrongPlaneLabel>();
        label.menu = m;
        label.names = ShowroomPlanes.Names.ToList();
        label.message = message;
        // The caption is the button's last child, after the icon; if Button added something behind
        // it, this lookup would find no label there.
        label.buttonLabel = select.sceneObject.transform.children[^1].sceneObject.GetComponent<TextLabel>();
        m.WrongPlanePlane = layer.sceneObject;
        layer.sceneObject.SetActive(false);
    }

    /// <summary>
    /// The left column holds the quality buttons and music of this visit with some saved options
    /// under them, and the right column the other saved ones. Controls of this visit call the menu
    /// script, while the saved ones are handed to DesktopSettingsPanel, which gives them their
    /// behaviour.
    /// </summary>
    private static SceneObject BuildSettings(MainMenuScript m, UiRect ui, float musicVolume)
    {
        // Low enough to clear the standard banner on the widest windows; it swaps out the rectangle while up.
        var (layer, card) = Modal("Settings Panel", ui, new Vector2(1000f, 540f), new Vector2(0f, -26f));
        Text("Title", card, "Settings", 42f, UiRect.TopLeft, new Vector2(40f, -24f), new Vector2(400f, 56f), TextAnchor.MiddleLeft, bold: true);
        Button("Close", card, "", MenuIcons.Back, UiRect.TopRight, new Vector2(-24f, -24f), new Vector2(60f, 60f), ButtonKind.Round, () => layer.sceneObject.SetActive(false), pivot: new Vector2(1f, 1f));

        Text("Game", card, "This visit", 24f, UiRect.TopLeft, new Vector2(40f, -100f), new Vector2(400f, 36f), TextAnchor.MiddleLeft, MenuStyle.Accent, true);
        Text("Graphics", card, "Graphics", 22f, UiRect.TopLeft, new Vector2(40f, -148f), new Vector2(400f, 36f), TextAnchor.MiddleLeft);
        var names = QualitySettings.names;
        for (int q = 0; q < names.Length; q++)
        {
            // The handler needs this button's own level, not the loop variable, which has reached
            // names.Length when a click comes.
            int level = q;
            var b = Button("Quality " + names[q], card, names[q], null, UiRect.TopLeft, new Vector2(40f + q * 140f, -190f), new Vector2(128f, 60f), ButtonKind.Secondary, () => m.OnChangeGraphics(level), 24f);
            // The chosen level is the one left disabled: show it in the accent instead of greyed out.
            b.disabledColor = MenuStyle.Accent;
            // The level in use is disabled, so it cannot be chosen again. The buttons are stored
            // in level order, which lets the menu script match them to a level by index.
            b.interactable = q != QualitySettings.GetQualityLevel();
            m.Setting_GraphicsBtn.Add(b);
        }
        // The slider starts at the volume of the menu's own music source, 0.6, passed in by Build,
        // so it agrees with what is heard.
        var musicSlider = Slider("Menu Music", card, "Menu music", new Vector2(40f, -276f), 420f, musicVolume);
        musicSlider.onValueChanged.AddListener(m.AudioHandler);

        Text("Desktop", card, "Saved on this computer", 24f, UiRect.TopLeft, new Vector2(520f, -100f), new Vector2(440f, 36f), TextAnchor.MiddleLeft, MenuStyle.Accent, true);
        var desktop = layer.sceneObject.AddComponent<DesktopSettingsPanel>();
        // This column moves y down by 52 inside the calls, so their order is the order on screen,
        // from -144 for the first to -456 for the last. The left column uses fixed heights.
        float y = -144f;
        desktop.fullscreen = Toggle("Fullscreen", card, "Fullscreen", new Vector2(520f, y), 440f);
        // Toggle hands back the switch and not its label, so the label is looked up through their
        // common parent. The hint text has a place for the key, so it can name the key bound to
        // fullscreen.
        KeyHint.On(desktop.fullscreen.sceneObject.transform.parent!.sceneObject.GetComponentInChildren<TextLabel>()!, "Fullscreen ({key:fullscreen})");
        desktop.masterVolume = Slider("Master Volume", card, "Master volume", new Vector2(520f, y -= 52f), 440f, 1f);
        desktop.musicVolume = Slider("Music Volume", card, "Music volume", new Vector2(520f, y -= 52f), 440f, 1f);
        desktop.effectsVolume = Slider("Effects Volume", card, "Effects volume", new Vector2(520f, y -= 52f), 440f, 1f);
        desktop.pauseOnFocusLoss = Toggle("Pause On Focus Loss", card, "Pause when the window loses focus", new Vector2(520f, y -= 52f), 440f);
        desktop.invertPitch = Toggle("Invert Pitch", card, "Invert pitch", new Vector2(520f, y -= 52f), 440f);
        desktop.touchPads = Toggle("Touch Pads", card, "On-screen touch pads", new Vector2(520f, y -= 52f), 440f);
        Text("Saved Here", card, "Saved on this computer", 24f, UiRect.TopLeft, new Vector2(40f, -322f), new Vector2(420f, 36f), TextAnchor.MiddleLeft, MenuStyle.Accent, true);
        desktop.ghosts = Toggle("Ghosts", card, "Ghost of your best flight", new Vector2(40f, -370f), 420f);
        (desktop.uiScaleDown, desktop.uiScaleValue, desktop.uiScaleUp) = Stepper("UI Scale", card, "UI scale", new Vector2(40f, -422f), 420f);
        desktop.colourBlind = Toggle("Colour Blind", card, "Colour-blind-safe colours", new Vector2(40f, -474f), 420f);
        // Beside the close button: the Controls screen is a screen of its own, not a setting of this visit.
        ControlsButton(card, new Vector2(690f, -28f), new Vector2(200f, 56f), ControlsScreenUi.Build(portrait: false, AdSize.Banner, AdPosition.TopRight));
        layer.sceneObject.SetActive(false);
        return layer.sceneObject;
    }

    /// <summary>The way to the Controls screen; the focus comes back to it when the screen closes.</summary>
    internal static Button ControlsButton(UiRect parent, Vector2 position, Vector2 size, ControlsScreen screen)
        => OpensControls(Button("Controls", parent, "Controls", MenuIcons.Gear, UiRect.TopLeft, position, size, ButtonKind.Secondary, () => { }, 26f), screen);

    /// <summary>Makes a button open the Controls screen, and take the focus back when it closes.</summary>
    internal static Button OpensControls(Button b, ControlsScreen screen)
    {
        b.onClick.AddListener(screen.Open);
        // This is an assignment and not an added listener: if two buttons open the same screen,
        // both work, but the focus goes back to the one registered last.
        screen.closed = () =>
        {
            // The focus returns just for a player who is using it, by keyboard focus or gamepad.
            // Someone with a mouse does not get a focused button they never asked for.
            if (UiSystem.Focused != null || Skyfarer.Game.Controls.UsingPad)
            {
                UiSystem.SetFocus(b);
            }
        };
        return b;
    }

    /// <summary>
    /// Asks before leaving. Quit goes to the menu script, while Stay simply hides the card; the
    /// card is also handed over as exitpannel so the script can show it.
    /// </summary>
    private static void BuildQuit(MainMenuScript m, UiRect ui)
    {
        var (layer, card) = Modal("Quit Panel", ui, new Vector2(600f, 320f));
        Text("Title", card, "Leave Skyfarer?", 42f, UiRect.TopCenter, new Vector2(0f, -30f), new Vector2(540f, 56f), bold: true, pivot: new Vector2(0.5f, 1f));
        Text("Message", card, "Your progress is saved.", 26f, UiRect.TopCenter, new Vector2(0f, -98f), new Vector2(540f, 40f), color: MenuStyle.TextSoft, pivot: new Vector2(0.5f, 1f));
        Button("Quit", card, "Quit", MenuIcons.Power, UiRect.BottomCenter, new Vector2(-135f, 34f), new Vector2(240f, 76f), ButtonKind.Primary, m.onApplicationsss, 30f, new Vector2(0.5f, 0f));
        // Enter on the question stays: leaving takes a choice.
        Button("Cancel", card, "Stay", null, UiRect.BottomCenter, new Vector2(135f, 34f), new Vector2(240f, 76f), ButtonKind.Secondary, () => layer.sceneObject.SetActive(false), 30f, new Vector2(0.5f, 0f)).isDefault = true;
        m.exitpannel = layer.sceneObject;
        layer.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the screen shown while a scene loads and hands it to the menu script as LoadingPanel.
    /// </summary>
    private static void BuildLoading(MainMenuScript m, UiRect ui)
    {
        var panel = Screen("Loading", ui);
        // The loading screen swallows clicks meant for the screens under it.
        panel.sceneObject.GetComponent<UiImage>()!.raycastTarget = true;
        var title = Text("Title", panel, "SKYFARER", 110f, UiRect.Center, new Vector2(0f, 120f), new Vector2(1000f, 130f), bold: true);
        title.shadow = true;
        // The index is clamped because it comes from the player's selection: a value below 0 or
        // past the last plane shows the nearest valid picture instead of throwing.
        Image("Plane", panel, m.RequirePlaneImage[Math.Clamp(MainMenuScript.SelectedPlane, 0, ShowroomPlanes.Count - 1)], UiRect.Center, new Vector2(0f, -60f), new Vector2(384f, 240f));
        // The text hangs from its left edge, so the word stays still while dots are added to it;
        // centred, it would shift with each step.
        var label = Text("Loading Text", panel, "Loading", 34f, UiRect.BottomCenter, new Vector2(-70f, 70f), new Vector2(300f, 50f), TextAnchor.MiddleLeft, MenuStyle.TextSoft, true, new Vector2(0f, 0.5f));
        // A turning gear beside the word, so the wait reads as work in progress.
        var mark = Image("Loading Mark", panel, MenuIcons.Gear, UiRect.BottomCenter, new Vector2(-110f, 70f), new Vector2(54f, 54f), MenuStyle.TextSoft, new Vector2(0.5f, 0.5f));
        Motion.Spin(mark.sceneObject, 0.5f);
        // The component steps through texts that differ just in their dots, from none to three.
        var cycle = label.sceneObject.AddComponent<loadingText>();
        cycle.loading = label;
        cycle.TextArray = new List<string> { "Loading", "Loading.", "Loading..", "Loading..." };
        m.LoadingPanel = panel.sceneObject;
    }

    /// <summary>
    /// Gives the screens that lead back the same button in the same corner; what going back means
    /// is left to the caller.
    /// </summary>
    private static void BackButton(UiRect parent, Action onClick)
        => Button("Back", parent, "", MenuIcons.Back, UiRect.TopLeft, new Vector2(30f, -28f), new Vector2(76f, 76f), ButtonKind.Round, onClick);
}
