using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>The arena: walls, the ball and paddle templates, pinatas, the energy bar, the tap area and sound.</summary>
public sealed partial class SceneBuilder
{
    /// <summary>Wall thickness and length: thick and long enough to close the arena on any screen.</summary>
    const float wallThickness = 3f, wallLength = 40f;
    const float ballRadius = 0.12f;
    const float paddleLength = 0.6f, paddleThickness = 0.14f;
    /// <summary>How far a paddle's solid reaches behind it, towards and into its wall: past its inset, and further behind the wall's face than any ball in the paddle can be from its front.</summary>
    const float paddleBackReach = 0.5f;
    /// <summary>The furthest a body moves in one physics sub-step.</summary>
    const float stepTravel = 0.5f;
    const float pinataRadius = 0.4f;
    /// <summary>
    /// How far a pinata's body hangs below its point (where it spawns): a new ball appears 0.3625
    /// above the spawn point, so a body centred there would be struck by every ball at its birth.
    /// </summary>
    const float pinataDrop = 0.25f;
    /// <summary>The pinata picture's side.</summary>
    const float pinataArt = 1.05f;
    /// <summary>How far along each wall a corner wedge reaches: past the paddle lanes plus a ball.</summary>
    const float cornerLeg = 0.55f;

    public WallManager wallManager { get; private set; } = null!;
    public GameObject movingLines { get; private set; } = null!;
    public Slider energySlider { get; private set; } = null!;
    public Text energyText { get; private set; } = null!;
    public Text tapHint { get; private set; } = null!;
    public TapArea arenaTapArea { get; private set; } = null!;

    partial void BuildArena()
    {
        // Sub-steps follow the fastest body: short moves keep continuous collision cheap at top
        // speed (87 units/s, 3 sub-steps) and balls in, while a slower arena takes one step a
        // frame. Slow bouncy contacts rebound instead of sticking to walls.
        scene.physics.maxStepTravel = stepTravel;
        scene.physics.bounceThreshold = 0.05f;
        scene.physics.preventCrushing = true;

        BuildWalls();
        BuildArenaBackground();
        BuildPaddles();
        BuildBalls();
        BuildPinatas();
        BuildEnergyBar();
        BuildSound();

        var tapGo = scene.Create("ArenaTapArea");
        arenaTapArea = tapGo.AddComponent<TapArea>();
        arenaTapArea.area = Layout.arena;
        var paddles = paddleManager;
        var stats = statistics;
        arenaTapArea.AddListener((_, _) =>
        {
            paddles.UpEnergy();
            stats.Tap();
        });
    }

    void BuildWalls()
    {
        var go = scene.Create("WallManager");
        wallManager = go.AddComponent<WallManager>();
        // Each wall object stands on its inner face; the box lies outside it.
        wallManager.leftWall = ArenaWall("LeftWall", new Vector2(wallThickness, wallLength), new Vector2(-wallThickness / 2, 0));
        wallManager.rightWall = ArenaWall("RightWall", new Vector2(wallThickness, wallLength), new Vector2(wallThickness / 2, 0));
        wallManager.topWall = ArenaWall("TopWall", new Vector2(wallLength, wallThickness), new Vector2(0, wallThickness / 2));
        wallManager.bottomWall = ArenaWall("BottomWall", new Vector2(wallLength, wallThickness), new Vector2(0, -wallThickness / 2));
        wallManager.cv = mainCanvas.GetComponent<Canvas>();

        BuildCorners();

        paddleManager.leftWall = wallManager.leftWall;
        paddleManager.rightWall = wallManager.rightWall;
        paddleManager.topWall = wallManager.topWall;
        paddleManager.bottomWall = wallManager.bottomWall;
    }

    GameObject ArenaWall(string name, Vector2 size, Vector2 offset)
    {
        var go = scene.Create(name);
        go.tag = "Wall";
        go.AddComponent<Rigidbody2D>().bodyType = BodyKind.Static;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.offset = offset;
        return go;
    }

    void BuildCorners()
    {
        var fitter = scene.Create("ArenaCorners").AddComponent<ArenaCorners>();
        fitter.leftWall = wallManager.leftWall;
        fitter.rightWall = wallManager.rightWall;
        fitter.topWall = wallManager.topWall;
        fitter.bottomWall = wallManager.bottomWall;
        // A square turned 45 degrees about the corner point leaves a right triangle in the arena.
        var side = cornerLeg * MathF.Sqrt(2f);
        var inward = new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1) };
        for (var i = 0; i < 4; i++)
        {
            var go = scene.Create("Corner");
            go.tag = "Wall";
            go.transform.rotationZ = 45f;
            go.AddComponent<Rigidbody2D>().bodyType = BodyKind.Static;
            go.AddComponent<BoxCollider2D>().size = new Vector2(side, side);
            var art = scene.Create("CornerArt", go.transform);
            art.transform.position = new Vector3(inward[i] * (cornerLeg / 2), 0);
            art.transform.rotationZ = 90f * i;
            var rend = art.AddComponent<SpriteRenderer>();
            rend.sprite = new Sprite("corner");
            rend.size = new Vector2(cornerLeg, cornerLeg);
            fitter.corners[i] = go;
        }
    }

    void BuildArenaBackground()
    {
        var a = Layout.arena;
        // The desktop scrolls the "lines" picture by the animator's loopTime; the energy sets its speed and alpha.
        movingLines = UiFactory.Rect(backCanvas, "MovingLines", a);
        var group = movingLines.AddComponent<CanvasGroup>();
        group.alpha = 0.05f;
        group.blocksRaycasts = false;
        var img = movingLines.AddComponent<Image>();
        img.sprite = new Sprite("lines");
        img.raycastTarget = false;
        img.preserveAspect = false;
        var anim = movingLines.AddComponent<Animator>();
        anim.speed = 0.6f;
        paddleManager.movingLinesAnimator = anim;
        paddleManager.movingLinesCanvasGroup = group;

        // Glowing edges along the walls.
        wallManager.topWallUI = ArenaEdge("TopWallUI", new RectF(0, a.y - 8, a.width, 8));
        wallManager.bottomUI = ArenaEdge("BottomWallUI", new RectF(0, a.bottom, a.width, 8));
        wallManager.leftWallUI = ArenaEdge("LeftWallUI", new RectF(0, a.y, 6, a.height));
        wallManager.rightWallUI = ArenaEdge("RightWallUI", new RectF(a.width - 6, a.y, 6, a.height));
    }

    RectTransform ArenaEdge(string name, RectF rect)
    {
        var img = UiFactory.Panel(backCanvas, name, rect, Theme.panelLight, 4f, shadow: false);
        img.raycastTarget = false;
        return img.GetComponent<RectTransform>()!;
    }

    void BuildPaddles()
    {
        var t = scene.CreateTemplate("Paddle");
        // Inactive copies: each paddle is activated once it stands on its wall.
        t.SetActive(false);
        var rend = t.AddComponent<SpriteRenderer>();
        rend.sprite = new Sprite("paddle");
        rend.size = new Vector2(paddleThickness, paddleLength);
        rend.sortingOrder = 2;
        t.AddComponent<Rigidbody2D>().bodyType = BodyKind.Kinematic;
        // The paddle rides a little inside its wall. Its solid reaches back into the wall, so no
        // ball fits into (or is pushed into) the slot behind it, and a ball found inside a paddle
        // always leaves by the arena side.
        var solid = t.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(paddleThickness + paddleBackReach, paddleLength);
        solid.offset = new Vector2(paddleBackReach / 2, 0);
        solid.bounciness = 1f;
        var trigger = scene.Create("Trigger", t.transform);
        trigger.tag = "Paddle";
        var sensor = trigger.AddComponent<BoxCollider2D>();
        sensor.isTrigger = true;
        sensor.size = new Vector2(paddleThickness + 0.08f, paddleLength + 0.08f);
        var sparks = ArenaParticles("HitParticles", t.transform, "sparks", Theme.gold, Theme.text, 10, 0.35f, 0.35f);
        var anim = t.AddComponent<Animator>();
        anim.AddClip("Hit", AnimClips.Squash(0.18f, 0.22f));
        var pc = t.AddComponent<PaddleController>();
        pc.anim = anim;
        pc.hitPatricles = sparks;
        pc.rend = rend;
        pc.solid = solid;

        paddleManager.paddlePrefab = t;
        paddleManager.game = game;
        paddleManager.upgradesPanel = upgradesPanel;
        paddleManager.energyParticles = ArenaParticles("EnergyParticles", null, "sparks", Theme.mint, Theme.sky, 14, 0.45f, 0.5f);
    }

    void BuildBalls()
    {
        var t = scene.CreateTemplate("Ball");
        t.SetActive(false);
        var rend = t.AddComponent<SpriteRenderer>();
        rend.sprite = new Sprite("ball");
        rend.size = new Vector2(ballRadius * 2, ballRadius * 2);
        rend.sortingOrder = 3;
        var rb = t.AddComponent<Rigidbody2D>();
        rb.bodyType = BodyKind.Dynamic;
        rb.freezeRotation = true;
        var circle = t.AddComponent<CircleCollider2D>();
        circle.radius = ballRadius;
        circle.bounciness = 1f;
        circle.friction = 0f;
        var bc = t.AddComponent<BallController>();
        bc.rb = rb;
        bc.rend = rend;

        ballManager.ballPrefab = t;
        ballManager.game = game;
        ballManager.paddles = paddleManager;
        ballManager.cameraShakeAnimator = camera.GetComponent<Animator>();
    }

    void BuildPinatas()
    {
        // Where the pinata manager will put its spawn point once the walls are fitted.
        var max = camera.ScreenToWorldPoint(new Vector3(Zarnaby.Platform.Scene.screenWidth, Zarnaby.Platform.Scene.screenHeight, 0));
        var min = camera.ScreenToWorldPoint(Vector3.Zero);
        var spawn = new Vector2(0, (0.765f * max.Y - (min.Y + (max.Y - min.Y) * 0.515f)) * 0.5f);

        var colours = new[] { Theme.pink, Theme.sky, Theme.orange };
        pinataManager.game = game;
        pinataManager.collection = collection;
        for (var i = 0; i < 3; i++)
        {
            var go = scene.Create("Pinata" + i);
            go.tag = "Pinata";
            // The first stands in the arena at launch; the others wait out of sight until a level-up.
            go.transform.position = i == 0 ? new Vector3(spawn, 0) : new Vector3(6f * i, 1000f, 0);
            // The picture's body sits a little below its middle (the string is drawn above it).
            var art = scene.Create("PinataArt", go.transform);
            art.transform.localPosition = new Vector3(0, -pinataDrop + 0.04f * pinataArt, 0);
            var rend = art.AddComponent<SpriteRenderer>();
            rend.sprite = new Sprite("pinata/" + i);
            rend.size = new Vector2(pinataArt, pinataArt);
            rend.sortingOrder = 1;
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = BodyKind.Dynamic;
            rb.drag = 0.5f;
            // Not a bullet: a sub-step moves a ball less than the pinata's width, so every strike
            // meets it anyway, and continuous collision against a crowd of balls is dear.
            var circle = go.AddComponent<CircleCollider2D>();
            circle.radius = pinataRadius;
            circle.offset = new Vector2(0, -pinataDrop);
            var anim = go.AddComponent<Animator>();
            anim.AddClip("Hit", AnimClips.Squash());
            var pc = go.AddComponent<PinataController>();
            pc.manager = pinataManager;
            pc.anim = anim;
            pc.baseAmount = 20;
            pc.deathParticles = ArenaParticles("PinataBurst" + i, null, "confetti", colours[i], Theme.gold, 60, 1.2f, 1.6f);
            pc.tapParticles = ArenaParticles("PinataTap" + i, null, "stars", Theme.gold, Theme.text, 8, 0.4f, 0.5f);
            pc.hitPatricles = ArenaParticles("PinataHit" + i, null, "burst", colours[i], Theme.text, 10, 0.35f, 0.45f);

            var label = UiFactory.Rect(mainCanvas, "PinataLabel" + i, new RectF(0, -400, 260, 70));
            var follow = label.AddComponent<WorldFollower>();
            follow.target = go.transform;
            follow.cam = camera;
            follow.offset = new Vector2(0, pinataRadius + 0.3f - pinataDrop);
            // Under the top wall the label would cover the skins bar above it.
            follow.minCanvasY = Layout.arena.y + 4f;
            pc.amountText = UiFactory.Label(label, "AmountText", new RectF(0, 0, 260, 70), "20", 54f);
            var item = UiFactory.Picture(label, "CollectableImage", new RectF(200, 5, 60, 60), null);
            item.gameObject.SetActive(false);
            pc.collectableImage = item;

            pinataManager.pinatas.Add(go);
            if (i == 0)
            {
                pinataManager.currentPinata = go;
                pinataManager.pinataText = label;
                pinataManager.amountText = pc.amountText;
            }
        }
    }

    void BuildEnergyBar()
    {
        var band = UiFactory.Rect(mainCanvas, "EnergyBar", Layout.energy);
        var caption = UiFactory.Label(band, "EnergyCaption", new RectF(24, 8, 230, 63), "Energy", 38f, Theme.textDim, TextAlign.Left);
        local.energy.Add(caption);
        var track = UiFactory.Panel(band, "EnergyTrack", new RectF(262, 22, 640, 36), Theme.backgroundLow, 18f, shadow: false);
        track.raycastTarget = false;
        energySlider = UiFactory.Bar(track.gameObject, "EnergySlider", new RectF(0, 0, 640, 36), Theme.mint, 0.1f, 1.3f);
        energySlider.value = 1f - 0.7f;
        energyText = UiFactory.Label(band, "EnergyText", new RectF(910, 8, 150, 63), "100%", 40f, Theme.text, TextAlign.Right);
        upgradesPanel.energySlider = energySlider;
        upgradesPanel.energyText = energyText;

        tapHint = UiFactory.Label(mainCanvas, "TapText", new RectF(340, 790, 400, 110), "TAP!", 96f, Theme.gold);
        tapHint.gameObject.SetActive(false);
        var placer = tapHint.gameObject.AddComponent<TapHintPlacer>();
        placer.pinatas = pinataManager;
        placer.cam = camera;
        placer.arena = Layout.arena;
        local.tap.Add(tapHint);
        paddleManager.tapText = tapHint.gameObject;
    }

    void BuildSound()
    {
        var source = scene.CreateTemplate("PooledAudioSource");
        source.AddComponent<AudioSource>();
        var poolGo = scene.Create("SourcesPool", audioc.transform);
        var pool = poolGo.AddComponent<PoolManager>();
        pool.prefab = source;
        pool.amount = 15;
        audioc.sources_pool = pool;

        var musicGo = scene.Create("Music", audioc.transform);
        var music = musicGo.AddComponent<AudioSource>();
        music.clip = new AudioClip("music", 9.6f, isMusic: true);
        music.loop = true;
        music.volume = 0.2f;
        audioc.musicSource = music;

        audioc.tap = new AudioClip("tap", 0.14f);
        audioc.pinjata_tap = new AudioClip("pinjata_tap", 0.2f);
        audioc.ball_hit_paddle = new AudioClip("ball_hit_paddle", 0.16f);
        audioc.ball_hit_wall = new AudioClip("ball_hit_wall", 0.12f);
        audioc.ability_lvl_up = new AudioClip("ability_lvl_up", 0.5f);
        audioc.collect_income = new AudioClip("collect_income", 0.7f);
        audioc.level_up = new AudioClip("level_up", 0.9f);
        audioc.pinjata_appear = new AudioClip("pinjata_appear", 0.6f);
        audioc.pinjata_disappear = new AudioClip("pinjata_disappear", 0.8f);

        scene.Create("MusicStarter").AddComponent<MusicStarter>().audioc = audioc;

        soundButton.AddListener(audioc.SetIsSoundOn);
        audioc.soundButtonOn = soundOnMark;
    }

    /// <summary>A particle effect object, inactive until first restarted.</summary>
    GameObject ArenaParticles(string name, Transform? parent, string kind, Color c1, Color c2, int count, float duration, float size) =>
        UiFactory.Effect(scene, name, parent, null, kind, c1, c2, count, duration, size);
}
