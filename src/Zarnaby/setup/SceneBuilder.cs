using System.Numerics;
using Zarnaby.Arena;
using Zarnaby.Collection;
using Zarnaby.Core;
using Zarnaby.Economy;
using Zarnaby.Platform;
using Zarnaby.Services;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

/// <summary>
/// Builds the one scene, as a scene file would: creates every object, sets its public fields and
/// references, lays out the UI and binds buttons and taps. Each subsystem adds its objects in a
/// partial file of its own (SceneBuilder.Arena.cs, ...), called in the order below, which is also
/// the creation order and so the order of the start-up waves.
/// </summary>
public sealed partial class SceneBuilder
{
    SceneBuilder(PlatformServices services)
    {
        this.services = services;
        scene = new Zarnaby.Platform.Scene(services);
    }

    public PlatformServices services { get; }
    public Zarnaby.Platform.Scene scene { get; }

    /// <summary>Drawn behind the world (arena backgrounds, moving lines).</summary>
    public GameObject backCanvas { get; private set; } = null!;
    /// <summary>The game screen: score, bars, buttons, cards.</summary>
    public GameObject mainCanvas { get; private set; } = null!;
    /// <summary>Panels and popups over the game screen.</summary>
    public GameObject popupCanvas { get; private set; } = null!;
    /// <summary>Full-screen adverts, over everything.</summary>
    public GameObject overlayCanvas { get; private set; } = null!;
    /// <summary>The short message line, over panels and popups.</summary>
    public Toast toast { get; private set; } = null!;

    public Camera camera { get; private set; } = null!;
    public GameController game { get; private set; } = null!;
    public LocalizationManager local { get; private set; } = null!;
    public AnalyticsState analytics { get; private set; } = null!;
    public Statistics statistics { get; private set; } = null!;
    public MenuController menu { get; private set; } = null!;
    public VibroController vibro { get; private set; } = null!;
    public AudioController audioc { get; private set; } = null!;
    public PaddleManager paddleManager { get; private set; } = null!;
    public BallManager ballManager { get; private set; } = null!;
    public PinataManager pinataManager { get; private set; } = null!;
    public UpgradesPanel upgradesPanel { get; private set; } = null!;
    public IdleController idle { get; private set; } = null!;
    public LevelingController leveling { get; private set; } = null!;
    public OfflineIncome offline { get; private set; } = null!;
    public BonusController bonus { get; private set; } = null!;
    public BoostersController boosters { get; private set; } = null!;
    public AdsController ads { get; private set; } = null!;
    public SkinsManager skins { get; private set; } = null!;
    public Collection.Collection collection { get; private set; } = null!;

    /// <summary>Builds the scene (not yet started) for the given host services.</summary>
    public static Zarnaby.Platform.Scene Build(PlatformServices services)
    {
        var b = new SceneBuilder(services);
        b.BuildAll();
        return b.scene;
    }

    void BuildAll()
    {
        ResetStatics();

        var camGo = scene.Create("Main Camera");
        camGo.transform.position = new Vector3(0, 0, -10);
        camera = camGo.AddComponent<Camera>();
        camGo.AddComponent<Animator>().AddClip("Shake", AnimClips.CameraShake());
        scene.mainCamera = camera;

        backCanvas = UiFactory.Canvas(scene, "BackCanvas", -10);
        mainCanvas = UiFactory.Canvas(scene, "Canvas", 0);
        popupCanvas = UiFactory.Canvas(scene, "PopupCanvas", 10);
        overlayCanvas = UiFactory.Canvas(scene, "OverlayCanvas", 100);
        var toastCanvas = UiFactory.Canvas(scene, "ToastCanvas", 120);

        // The root object comes first: it loads the saves before any other object reads them.
        var gameGo = scene.Create("GameController");
        game = gameGo.AddComponent<GameController>();
        game.cam = camera;
        game.isResetSaves = services.resetSaves;

        // Every hub object exists before the subsystems build, so each partial can wire to any
        // of them. Creation order is start order: the paddle manager builds its walls before the
        // upgrade shop rebuilds the saved paddles.
        analytics = Hub<AnalyticsState>("AnalyticsState");
        statistics = Hub<Statistics>("Statistics");
        local = Hub<LocalizationManager>("LocalizationManager");
        menu = Hub<MenuController>("MenuController");
        vibro = Hub<VibroController>("VibroController");
        audioc = Hub<AudioController>("AudioController");
        paddleManager = Hub<PaddleManager>("PaddleManager");
        ballManager = Hub<BallManager>("BallManager");
        pinataManager = Hub<PinataManager>("PinataManager");
        upgradesPanel = Hub<UpgradesPanel>("UpgradesPanel");
        idle = Hub<IdleController>("IdleController");
        leveling = Hub<LevelingController>("LevelingController");
        offline = Hub<OfflineIncome>("OfflineIncome");
        bonus = Hub<BonusController>("BonusController");
        boosters = Hub<BoostersController>("BoostersController");
        ads = Hub<AdsController>("AdsController");
        skins = Hub<SkinsManager>("SkinsManager");
        collection = Hub<Collection.Collection>("Collection");

        game.local = local;
        game.menu = menu;
        game.vibro = vibro;
        game.audioc = audioc;
        game.paddles = paddleManager;
        game.balls = ballManager;
        game.pinata = pinataManager;
        game.upgrades = upgradesPanel;
        game.idle = idle;
        game.leveling = leveling;
        game.bonus = bonus;
        game.skins = skins;
        toast = BuildToast(toastCanvas);

        BuildCore();
        BuildArena();
        BuildEconomy();
        BuildAds();
        BuildCollection();
        BuildRebirth();
        BuildPerkEffects();
        BuildStatistics();
        BuildAchievements();
        BuildStarShop();
        BuildComposedTexts();
        BuildFinish();
    }

    void BuildComposedTexts()
    {
        var texts = scene.Create("ComposedTexts").AddComponent<ComposedTexts>();
        texts.local = local;
        texts.game = game;
        texts.collection = collection;
        var (o, b, l) = (offline, bonus, leveling);
        texts.popupAmounts.Add((o.offlineIncomeText!, () => ShortNumber.Show(o.OfflineIncomeAmount)));
        texts.popupAmounts.Add((b.randomBonusAmountText!, () => ShortNumber.Show(b.RandomBonusIncomeAmount)));
        texts.popupAmounts.Add((l.levelUpBonusAmount, () => ShortNumber.Show(l.LevelUpBonus)));
    }

    Toast BuildToast(GameObject canvas)
    {
        var t = scene.Create("Toast").AddComponent<Toast>();
        t.local = local;
        var pill = UiFactory.Panel(canvas, "ToastLine", new RectF(60, 1540, Layout.width - 120, 120), Theme.background.WithAlpha(0.94f), 60f);
        pill.raycastTarget = false;
        pill.borderColor = Theme.gold;
        pill.borderWidth = 4f;
        t.group = pill.gameObject.AddComponent<CanvasGroup>();
        t.group.blocksRaycasts = false;
        t.line = UiFactory.Label(pill.gameObject, "Text", new RectF(30, 0, Layout.width - 180, 120), "", 44, Theme.text);
        t.root = pill.gameObject;
        pill.gameObject.SetActive(false);
        return t;
    }

    T Hub<T>(string name) where T : Component, new() => scene.Create(name).AddComponent<T>();

    /// <summary>Static holders start clean with every scene, so tests never see a previous game.</summary>
    void ResetStatics()
    {
        SaveLoad.Bind(services.data, services.log, services.clock, services.saveWriter);
        AudioController.instance = null;
        AnalyticsState.Instance = null;
        ShortNumber.notation = OptionsController.NotationOf(services.options.current.numbers);
        Statistics.Instance = null;
        JoinRecords();
        ResetStaticsOfSubsystems();
    }

    /// <summary>
    /// The save records beyond the two that <see cref="SaveLoad.Bind"/> starts with; the save
    /// commands, which build no scene, join them too, so an export carries every record.
    /// </summary>
    public static void JoinRecords()
    {
        Statistics.record = new();
        Statistics.Join();
        AchievementsController.record = new();
        AchievementsController.Join();
    }

    partial void ResetStaticsOfSubsystems();
    partial void BuildCore();
    partial void BuildArena();
    partial void BuildEconomy();
    partial void BuildAds();
    partial void BuildCollection();
    partial void BuildRebirth();
    partial void BuildAchievements();
    partial void BuildStarShop();
    partial void BuildFinish();
}
