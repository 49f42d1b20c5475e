/*
 * Builds the scene objects for skins, collectables and arena backgrounds and hands each to the
 * controller that runs it, so the work here is wiring and layout rather than game rules.
 * BuildCollection runs four steps in order; the menu buttons come last because they bind to the
 * background controller made in the step before. The steps share the canvases, collection, skins,
 * local and labels, and labels is created by BuildCore, so that has to run first. Both list panels
 * come from CollectionListPanel, and their grids are paired with a template handed to the
 * controller as its prefab.
 */
using System.Numerics;
using Zarnaby.Collection;
using Zarnaby.Platform;
using Zarnaby.Ui;

namespace Zarnaby.Setup;

// The collection meta-game: skins with their bar, collectables with the collection panel and
// popups, the arena backgrounds with their panel.
public sealed partial class SceneBuilder
{
    /// <summary>Ball and paddle skins in unlock order: true for a ball skin.</summary>
    static readonly bool[] collectionSkinOrder = { true, false, true, false, true, true, false, true, false, false, true, false, true, false };

    /// <summary>
    /// Sets how many collectable sprites are registered: BuildCollectables asks for collectable/0
    /// up to collectable/23, so raising the number needs a picture for each new index.
    /// </summary>
    const int collectionKinds = 24;

    /// <summary>
    /// The arena backgrounds: first and second gradient colour, whether the gradient runs across,
    /// and the pattern over it (-1 for none). The first is the default look; the others differ
    /// at a glance in colour, direction and pattern.
    /// </summary>
    static readonly (string first, string second, bool across, int pattern)[] collectionBackgrounds =
    {
        ("#2a1458", "#120830", false, -1),
        ("#1d4f9e", "#081634", false, 0),
        ("#0b7a6e", "#022a26", true, 3),
        ("#a3174f", "#2e0418", false, 1),
        ("#2f7a34", "#0a2410", true, 2),
        ("#c2562b", "#3a0c2c", false, 5),
        ("#5b1f99", "#141c6e", true, 4),
        ("#1f8fc4", "#0a2342", false, 3),
        ("#9c7a0c", "#2e2000", true, 0),
        ("#4a5d6b", "#0e151c", false, 2),
        ("#b0206a", "#2a1270", true, 5),
        ("#0f9c88", "#1d0f46", false, 4),
    };

    /// <summary>
    /// Null until BuildBackgroundChoice assigns it, whatever the type says, so no build step before
    /// that one may read it.
    /// </summary>
    public BackgroundController backgroundController { get; private set; } = null!;

    /// <summary>
    /// Expects toast, labels and the controllers to be set already: the steps read them at once,
    /// and the sale popup copies toast into a local instead of looking it up on each click.
    /// </summary>
    partial void BuildCollection()
    {
        BuildSkinsBar();
        BuildCollectables();
        BuildBackgroundChoice();
        BuildCollectionMenuButtons();
    }

    /// <summary>
    /// Fills skins.skins in unlock order, then builds the bar that shows progress to the next skin.
    /// The bar has two looks in the same place: slider with preview, or the mark for a finished
    /// set.
    /// </summary>
    void BuildSkinsBar()
    {
        skins.game = game;
        var holder = scene.Create("Skins", skins.transform);
        // Balls and paddles are numbered separately, so a key counts within its own kind and is
        // not the position in the list. The order starts ball, paddle, ball, paddle, ball, ball,
        // paddle, which gives skin-ball/0, skin-paddle/0, skin-ball/1, skin-paddle/1, skin-ball/2,
        // skin-ball/3, skin-paddle/2.
        int balls = 0, paddles = 0;
        foreach (var isBall in collectionSkinOrder)
        {
            var key = isBall ? $"skin-ball/{balls++}" : $"skin-paddle/{paddles++}";
            var skin = scene.Create("Skin " + key, holder.transform).AddComponent<Skin>();
            skin.isBall = isBall;
            skin.sprite = new Sprite(key);
            // The list keeps the order of collectionSkinOrder, so inserting an entry in the middle
            // shifts the place of later skins and renumbers the later ones of that kind.
            skins.skins.Add(skin);
        }

        // The skins bar sits under the level bar, at the bottom of the top band.
        var bar = UiFactory.Rect(mainCanvas, "SkinsBar", new RectF(40, 185, 1000, 37));
        var caption = UiFactory.Label(bar, "TextNextSkin", new RectF(0, 0, 230, 37), "Next skin", 30, Theme.textDim, TextAlign.Left);
        // Joining local.newSkin leaves the translation to the list's owner; captions added to
        // labels carry their own three texts instead.
        local.newSkin.Add(caption);
        skins.skinsSlider = UiFactory.Bar(bar, "SkinsSlider", new RectF(240, 8, 620, 22), Theme.pink);

        // Spans x 880 to 1000 of the bar. The ball and paddle pictures share this box, one square
        // and one wide, so only one of them is meant to be seen at a time.
        var preview = UiFactory.Rect(bar, "NextSkin", new RectF(880, 0, 120, 37));
        UiFactory.Panel(preview, "Back", new RectF(0, 0, 120, 37), Theme.backgroundLow.WithAlpha(0.8f), 18f, shadow: false).raycastTarget = false;
        skins.nextBallImage = UiFactory.Picture(preview, "NextBallImage", new RectF(42, 1, 35, 35), null);
        skins.nextPaddleImage = UiFactory.Picture(preview, "NextPaddleImage", new RectF(8, 8, 104, 21), null);
        // Both start hidden: with every skin unlocked nothing shows the next one, so nothing is previewed.
        skins.nextBallImage.gameObject.SetActive(false);
        skins.nextPaddleImage.gameObject.SetActive(false);
        // Runs from x 240 to 1000, over both the slider and the preview, while the caption at the
        // left stays uncovered. The check at 682 lands at 922 in the bar, which centres it in the
        // preview box.
        var complete = UiFactory.Rect(bar, "AllSkins", new RectF(240, 0, 760, 37));
        labels.Add(UiFactory.Label(complete, "Text", new RectF(0, 0, 620, 37), "", 30, Theme.gold), allSkinsUnlocked);
        UiFactory.Picture(complete, "Check", new RectF(682, 0, 37, 37), new Sprite("collection/check"));
        complete.SetActive(false);
        skins.allSkinsMark = complete;
        var particles = UiFactory.Effect(scene, "NextSkinParticles", preview.transform, new RectF(0, 0, 120, 37), "stars", Theme.gold, Theme.pink, 18, 0.9f, 120f);
        skins.nextSkinParticles = particles;
        // The cue sits on the particle object itself and is set to play on enable, so switching
        // the particles on is enough to bring the sound; the returned cue is not kept.
        Cue(particles, "level_up", playOnEnable: true);
    }

    /// <summary>
    /// Registers the sprites before the panels are built. The list index equals the number in the
    /// sprite key, so entry 5 is collectable/5, and that match has to survive any reordering.
    /// </summary>
    void BuildCollectables()
    {
        collection.locale = local;
        // Gives the pinata manager the same collection object that the panels below are wired to,
        // so both work on one set of collectables.
        pinataManager.collection = collection;
        for (var i = 0; i < collectionKinds; i++) collection.collectables.Add(new Sprite($"collectable/{i}"));

        BuildCollectionPanel();
        BuildCollectDiamondsPanel();
        BuildNewCollectablePanel();
    }

    void BuildCollectionPanel()
    {
        // The close action looks up collection.collectionPanel when clicked, because root is
        // itself the result of this call and cannot be used inside its own arguments. The field is
        // filled a few lines further down.
        var (root, content) = CollectionListPanel("CollectionPanel", local.collection, "Collection", () => collection.collectionPanel?.SetActive(false), columns: 3, cellWidth: 280, cellHeight: 340);
        collection.collecttableRawContent = content.transform;
        collection.collectableRowPrefab = CollectableRowTemplate();
        collection.collectionPanel = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Makes one detached row that serves as the prefab for the grid. Its 280 by 340 size repeats
    /// the cell size given to CollectionListPanel in BuildCollectionPanel, so change both together.
    /// </summary>
    GameObject CollectableRowTemplate()
    {
        var row = scene.CreateTemplate("CollectableRow");
        row.AddComponent<RectTransform>().rect = new RectF(0, 0, 280, 340);
        var back = row.AddComponent<Image>();
        back.color = Theme.card;
        back.cornerRadius = 28f;
        back.borderColor = Theme.panelLight;
        back.borderWidth = 3f;
        // The component receives no references to its children here, so check how it reaches them
        // before renaming, removing or reordering any of the objects below.
        row.AddComponent<CollectableRow>();

        // A corner radius of 100 on a 200 by 200 panel makes a circle, and the picture's 20 unit
        // inset centres its 160 unit side within it.
        var holder = UiFactory.Panel(row, "IconHolder", new RectF(40, 18, 200, 200), Theme.backgroundLow, 100f, shadow: false);
        holder.raycastTarget = false;
        UiFactory.Picture(holder.gameObject, "Image", new RectF(20, 20, 160, 160), null);
        UiFactory.Label(row, "TextAmount", new RectF(0, 222, 280, 44), "x0", 40, Theme.gold);
        // Has no click action because one template stands for many collectables; which one to sell
        // is known only for a filled row.
        var sell = UiFactory.Button(row, "ButtonSell", new RectF(40, 272, 200, 56), Theme.buttonGreen, null, null);
        UiFactory.Label(sell.gameObject, "TextSell", new RectF(10, 0, 180, 56), "Sell", 34);
        return row;
    }

    /// <summary>
    /// Builds the popup that pays diamonds for a sold collectable. It can be left in three ways:
    /// the plain reward, the doubled one marked with a video, or the close mark, which pays
    /// nothing.
    /// </summary>
    void BuildCollectDiamondsPanel()
    {
        var (root, card) = UiFactory.Popup(popupCanvas, "CollectDiamondsPanel", new Vector2(800, 760));
        local.reward.Add(UiFactory.Label(card, "Title", new RectF(100, 30, 600, 80), "Reward", 60, Theme.gold));
        // Closing without a sale keeps the collectable; say so, since nothing else on screen changes.
        var toastLine = toast;
        CollectionCloseButton(card, 800, () =>
        {
            // Capturing root is fine here because Popup has already returned it, unlike in
            // BuildCollectionPanel.
            root.SetActive(false);
            toastLine.Show(saleCancelled);
        });
        UiFactory.Panel(card, "Glow", new RectF(275, 130, 250, 250), Theme.backgroundLow, 125f, shadow: false).raycastTarget = false;
        UiFactory.Picture(card, "Diamond", new RectF(300, 155, 200, 200), new Sprite("diamond"));
        // The price is read once, while the scene is built, so a later change of collectablePrice
        // does not reach this text by itself.
        UiFactory.Label(card, "TextAmount", new RectF(0, 390, 800, 80), "x" + collection.collectablePrice, 64, Theme.text);

        // The plain button passes false to CollectDiamonds, while the double one goes through
        // CollectDoubleDiamonds, so the doubled reward has its own path.
        var collect = UiFactory.Button(card, "ButtonCollect", new RectF(50, 520, 330, 130), Theme.buttonGreen, null, () => collection.CollectDiamonds(false));
        collect.shortcut = "Enter";
        local.collect.Add(UiFactory.Label(collect.gameObject, "Text", new RectF(10, 0, 310, 130), "Collect", 44));
        var twice = UiFactory.Button(card, "ButtonCollectX2", new RectF(420, 520, 330, 130), Theme.buttonBlue, null, collection.CollectDoubleDiamonds);
        twice.shortcut = "X";
        local.collectX2.Add(UiFactory.Label(twice.gameObject, "Text", new RectF(10, 0, 310, 130), "Collect x2", 44));
        UiFactory.VideoMark(twice, "Video");

        collection.collectDiamondsPanel = root;
        // Attached to the collection's own object rather than to the popup, so hiding the popup
        // does not switch off the object that carries the sound.
        collection.paidCue = Cue(collection.gameObject, "collect_income");
        root.SetActive(false);
    }

    void BuildNewCollectablePanel()
    {
        // A small card over the arena that pops in and out by itself; it does not block the game.
        var panel = UiFactory.Panel(popupCanvas, "NewCollectablePanel", new RectF(240, 290, 600, 600), Theme.panel, 44f);
        panel.borderColor = Theme.gold;
        panel.borderWidth = 6f;
        var go = panel.gameObject;
        // The whole card is the button: a click anywhere on it calls HideNewCollectablePanel,
        // which is why the glow inside is not a raycast target.
        go.AddComponent<Button>().AddListener(collection.HideNewCollectablePanel);
        var anim = go.AddComponent<Animator>();
        // The clips are registered under the names Show and Hide, and whoever plays them has to
        // use exactly these names.
        anim.AddClip("Show", AnimClips.ScaleIn());
        anim.AddClip("Hide", AnimClips.ScaleOutHide());
        local.newCollectable.Add(UiFactory.Label(go, "Title", new RectF(30, 30, 540, 80), "New collectable", 52, Theme.gold));
        UiFactory.Panel(go, "Glow", new RectF(150, 140, 300, 300), Theme.backgroundLow, 150f, shadow: false).raycastTarget = false;
        // Starts without a sprite; the collection gets the reference so that the picture can be
        // set for the collectable just gained.
        collection.newCollectionImage = UiFactory.Picture(go, "Image", new RectF(170, 160, 260, 260), null);
        var confetti = UiFactory.Rect(go, "Confetti", new RectF(0, 0, 600, 600)).AddComponent<ParticleEffect>();
        confetti.kind = "confetti";
        confetti.inCanvas = true;
        confetti.color = Theme.pink;
        confetti.color2 = Theme.gold;
        confetti.count = 40;
        confetti.size = 500f;
        confetti.duration = 1.2f;
        UiFactory.Label(go, "Count", new RectF(30, 470, 540, 90), "+1", 64, Theme.text);
        collection.newCollectablePanel = go;
        collection.popupCanvas = popupCanvas;
        Cue(go, "ability_lvl_up", playOnEnable: true);
        // Hidden only after the animator, confetti and cue are attached, so that one SetActive
        // call later brings them all up together.
        go.SetActive(false);
    }

    /// <summary>
    /// Creates the background controller, the arena's backgrounds and the panel to choose from
    /// them. The controller and the collection hold references to each other, and both are set
    /// before any panel is built.
    /// </summary>
    void BuildBackgroundChoice()
    {
        var bg = scene.Create("BackgroundController").AddComponent<BackgroundController>();
        backgroundController = bg;
        bg.collection = collection;
        collection.bgController = bg;
        bg.boughtCue = Cue(bg.gameObject, "ability_lvl_up");
        bg.toast = toast;

        // The backgrounds are the back-most layer of the arena: whatever the arena put on the back
        // canvas before (the moving lines) is moved in front of them.
        var earlier = backCanvas.transform.children.ToArray();
        var holder = UiFactory.Rect(backCanvas, "Backgrounds", Layout.arena);
        foreach (var t in earlier)
        {
            // Detaching first makes the next call add the child again at the end, behind which the
            // holder now lies. With one earlier child the order goes from lines, Backgrounds to
            // Backgrounds, lines; several children keep their order among themselves.
            t.SetParent(null, false);
            t.SetParent(backCanvas.transform, false);
        }
        // The array index, the number in the object's name and the position in bg.backgrounds are
        // the same, so a new background belongs at the end if existing positions are to keep their
        // meaning.
        for (var i = 0; i < collectionBackgrounds.Length; i++)
        {
            var (first, second, across, pattern) = collectionBackgrounds[i];
            var img = UiFactory.Picture(holder, $"Background {i}", new RectF(0, 0, Layout.arena.width, Layout.arena.height), null);
            var g = img.gameObject.AddComponent<Gradient>();
            g.color1 = Color.Hex(first);
            g.color2 = Color.Hex(second);
            g.horizontal = across;
            // A pattern of -1 adds no child at all here, whereas the preview and the button
            // template get an empty Pattern child that can be filled later.
            if (pattern >= 0) BackgroundPattern(img.gameObject, new RectF(0, 0, Layout.arena.width, Layout.arena.height), pattern);
            bg.backgrounds.Add(img.gameObject);
        }

        var (root, content) = CollectionListPanel("BackgroundsPanel", local.background, "Background", bg.HideBGPanel, columns: 2, cellWidth: 430, cellHeight: 280);
        bg.scrollViewContent = content.transform;
        bg.bGbuttonPrefab = BackgroundButtonTemplate();
        bg.backgroundsPanel = root;
        // Uses the panel's root as parent, so it runs after CollectionListPanel; hiding the root
        // afterwards hides the preview with it.
        BuildBackgroundPreview(bg, root);
        root.SetActive(false);
    }

    void BuildBackgroundPreview(BackgroundController bg, GameObject panel)
    {
        // The height follows from the width at a ratio of 705 to 1080, about 404.7 for 620, so
        // changing w keeps the picture's shape.
        const float w = 620f, h = w * 705f / 1080f;
        var preview = scene.Create("BackgroundPreview").AddComponent<BackgroundPreview>();
        preview.controller = bg;
        preview.local = local;
        preview.upperY = 230f;
        // Its caption stays clear of the message line (from y 1540).
        preview.lowerY = 1530f - h - 80f;
        var root = UiFactory.Rect(panel, "Preview", new RectF((Layout.width - w) / 2, preview.upperY, w, h + 80f));
        // Reaches 10 beyond the picture at the left, top and right, and ends level with the root
        // at the bottom: -10 plus h + 90 is h + 80.
        var frame = UiFactory.Panel(root, "Frame", new RectF(-10, -10, w + 20, h + 90), Theme.panel, 36f);
        frame.raycastTarget = false;
        frame.borderColor = Theme.gold;
        frame.borderWidth = 5f;
        var picture = UiFactory.Panel(root, "Picture", new RectF(0, 0, w, h), Color.white, 28f, shadow: false);
        picture.raycastTarget = false;
        picture.gameObject.AddComponent<Gradient>();
        preview.picture = picture;
        // Passing -1 still creates the Pattern child, without a sprite and fully transparent, so
        // there is an image to fill once a background is previewed.
        BackgroundPattern(picture.gameObject, new RectF(0, 0, w, h), -1);
        preview.caption = UiFactory.Body(UiFactory.Label(root, "Caption", new RectF(20, h + 6, w - 40, 64), "", 40, Theme.text));
        preview.root = root;
        root.SetActive(false);
    }

    /// <summary>A faint white pattern over a background; its picture names one of the patterns.</summary>
    static Image BackgroundPattern(GameObject parent, RectF rect, int pattern)
    {
        // Pattern 3 gives the sprite bg-pattern/3 in white at a tenth of full opacity; a negative
        // number gives no sprite and a clear colour, so nothing is drawn.
        var img = UiFactory.Picture(parent, "Pattern", rect, pattern >= 0 ? new Sprite("bg-pattern/" + pattern) : null, pattern >= 0 ? Color.white.WithAlpha(0.1f) : Color.clear);
        // The same picture fills the arena, the preview and the buttons, which differ in shape, so
        // it is stretched rather than fitted with empty margins.
        img.preserveAspect = false;
        return img;
    }

    /// <summary>
    /// Makes the prefab for one choice, 430 by 280 like the grid cell. The children stack in the
    /// order added: pattern, selection frame, dark fade with the lock, then the price on top of the
    /// fade.
    /// </summary>
    GameObject BackgroundButtonTemplate()
    {
        var go = scene.CreateTemplate("BGButton");
        go.AddComponent<RectTransform>().rect = new RectF(0, 0, 430, 280);
        var img = go.AddComponent<Image>();
        img.cornerRadius = 26f;
        img.shadow = true;
        go.AddComponent<Gradient>();
        go.AddComponent<Button>();
        var b = go.AddComponent<BGButton>();
        BackgroundPattern(go, new RectF(0, 0, 430, 280), -1);

        var selected = UiFactory.Rect(go, "Selected", new RectF(0, 0, 430, 280));
        var frame = selected.AddComponent<Image>();
        // Only the gold border is drawn. Frame and fade cover the entire button, so both turn
        // raycastTarget off to leave clicks to the button below.
        frame.color = Color.clear;
        frame.cornerRadius = 26f;
        frame.borderColor = Theme.gold;
        frame.borderWidth = 10f;
        frame.raycastTarget = false;
        UiFactory.Picture(selected, "Check", new RectF(350, 16, 64, 64), new Sprite("collection/check"));

        var fade = UiFactory.Panel(go, "Fade", new RectF(0, 0, 430, 280), new Color(0.02f, 0.01f, 0.06f, 0.6f), 26f, shadow: false);
        fade.raycastTarget = false;
        UiFactory.Picture(fade.gameObject, "Lock", new RectF(175, 50, 80, 80), new Sprite("collection/lock"));

        var gems = UiFactory.Panel(go, "GemsAmountHolder", new RectF(105, 180, 220, 72), new Color(0, 0, 0, 0.55f), 36f, shadow: false);
        gems.raycastTarget = false;
        UiFactory.Picture(gems.gameObject, "Diamond", new RectF(14, 8, 56, 56), new Sprite("diamond"));
        b.price = UiFactory.Label(gems.gameObject, "TextPrice", new RectF(76, 0, 130, 72), "x50", 44, Theme.text, TextAlign.Left);
        return go;
    }

    /// <summary>
    /// Needs the panels' controllers in place, since the buttons bind to their methods here and
    /// now; a null backgroundController would fail at this point and not at the first click.
    /// </summary>
    void BuildCollectionMenuButtons()
    {
        var band = Layout.menuButtons;
        var collectionButton = CollectionMenuButton("ButtonCollection", new RectF(20, band.y + 6, 350, 78), "icon/collection", "Collection", local.collection, collection.ShowCollectonPanel);
        // CollectionMenuButton returns the game object, which the badge needs as its parent, so
        // the button component is fetched again to set the shortcut.
        collectionButton.GetComponent<Button>()!.shortcut = "C";
        collection.collectionRedRing = UiFactory.Badge(collectionButton);
        collection.collectionRedRing.SetActive(false);

        var backgroundsButton = CollectionMenuButton("ButtonBackgrounds", new RectF(380, band.y + 6, 350, 78), "icon/backgrounds", "Background", local.background, backgroundController.ShowBGPanel);
        backgroundsButton.GetComponent<Button>()!.shortcut = "G";
        backgroundController.bgRedRing = UiFactory.Badge(backgroundsButton);
        backgroundController.bgRedRing.SetActive(false);
    }

    GameObject CollectionMenuButton(string name, RectF rect, string icon, string caption, List<Text> localised, Action onClick)
    {
        var button = UiFactory.Button(mainCanvas, name, rect, Theme.panelLight, null, onClick);
        var go = button.gameObject;
        UiFactory.Picture(go, "Icon", new RectF(14, 9, 60, 60), new Sprite(icon));
        // Joins the same list as the matching panel's title, so the two are translated together.
        // For a 350 wide button the text runs from 84 to 334, leaving 16 at the right.
        localised.Add(UiFactory.Label(go, "Text", new RectF(84, 0, rect.width - 100, rect.height), caption, 38));
        return go;
    }

    /// <summary>
    /// A panel with its title, the diamond count, a close button and a scrolling grid; returns the
    /// panel (shown and hidden as a whole) and the grid's content.
    /// </summary>
    (GameObject root, GameObject content) CollectionListPanel(string name, List<Text> titleTexts, string title, Action onClose, int columns, float cellWidth, float cellHeight)
    {
        // The title ends at y 110, the diamond line spans 120 to 184 and the grid 200 to 1470 in a
        // card 1500 high, so a taller header means moving the grid.
        const float width = 980f;
        var (root, card) = UiFactory.Popup(popupCanvas, name, new Vector2(width, 1500));
        titleTexts.Add(UiFactory.Label(card, "Title", new RectF(100, 30, width - 200, 80), title, 64, Theme.gold));
        CollectionDiamondsLine(card, width, 120);
        CollectionCloseButton(card, width, onClose);
        var content = CollectionScrollView(card, new RectF(30, 200, width - 60, 1270), columns, cellWidth, cellHeight);
        return (root, content);
    }

    /// <summary>The diamond icon and count under a panel's title; the count joins the collection's texts.</summary>
    void CollectionDiamondsLine(GameObject card, float cardWidth, float y)
    {
        var line = UiFactory.Panel(card, "Diamonds", new RectF(cardWidth / 2 - 130, y, 260, 64), new Color(0, 0, 0, 0.35f), 32f, shadow: false);
        line.raycastTarget = false;
        UiFactory.Picture(line.gameObject, "Diamond", new RectF(14, 6, 52, 52), new Sprite("diamond"));
        // Each list panel adds its own text here, so diamondsCountText holds one entry per panel
        // and the count has to be written to every one of them.
        collection.diamondsCountText.Add(UiFactory.Label(line.gameObject, "DiamondsCount", new RectF(76, 0, 170, 64), "x0", 44, Theme.text, TextAlign.Left));
    }

    void CollectionCloseButton(GameObject card, float cardWidth, Action onClick) => UiFactory.CloseMark(card, cardWidth, "ButtonClose", onClick);

    /// <summary>
    /// The texts are in English, simplified Chinese and traditional Chinese, in that order.
    /// </summary>
    internal static readonly Words allSkinsUnlocked = new("ALL SKINS UNLOCKED", "皮肤已全部解锁", "皮膚已全部解鎖");
    internal static readonly Words saleCancelled = new("Sale cancelled: the collectable is kept", "已取消出售：收集品已保留", "已取消出售：收集品已保留");

    /// <summary>A clipping viewport that scrolls its content (wheel and drag); returns the content.</summary>
    GameObject CollectionScrollView(GameObject card, RectF rect, int columns, float cellWidth, float cellHeight)
    {
        var viewport = UiFactory.Panel(card, "Viewport", rect, new Color(0, 0, 0, 0.25f), 24f, shadow: false);
        var vrt = viewport.GetComponent<RectTransform>()!;
        vrt.clipChildren = true;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Rect(viewport.gameObject, "Content", new RectF(0, 0, rect.width, rect.height));
        var grid = content.AddComponent<ContentGrid>();
        grid.columns = columns;
        grid.cellWidth = cellWidth;
        grid.cellHeight = cellHeight;
        grid.spacing = 20f;
        // Splits the width left over by the cells and gaps between the two sides, so spacing has
        // to be set first. In a 920 wide viewport, three cells of 280 leave 920 - 840 - 40 = 40,
        // and two of 430 leave 920 - 860 - 20 = 40, so both grids get 20. Cells too wide for the
        // viewport would make it negative.
        grid.padding = (rect.width - columns * cellWidth - (columns - 1) * grid.spacing) / 2f;
        scroll.content = content.GetComponent<RectTransform>();
        return content;
    }

    /// <summary>
    /// Adds a sound to an object. Cues that play on enable need no further handling, so their
    /// callers drop the result; the others are stored in a controller field to be played from
    /// there.
    /// </summary>
    SoundCue Cue(GameObject go, string sound, bool playOnEnable = false)
    {
        var cue = go.AddComponent<SoundCue>();
        cue.audioc = audioc;
        cue.sound = sound;
        cue.playOnEnable = playOnEnable;
        return cue;
    }
}
