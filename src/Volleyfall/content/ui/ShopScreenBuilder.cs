using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The shop: a container (shown by the results flow instead of the level) holding the 3D backdrop with its own
/// camera (the character stage, the weapon on its wall) and the shop canvas: a header with the way back and the
/// coins, the tab bar, the tiles, the buy button and the random unlock for a video.
/// </summary>
public static class ShopScreenBuilder
{
    public const string ContainerName = "ShopContainer";
    public const string ScreenName = "ShopScreen";
    public const string BackName = "ShopBack";
    public const string BuyName = "BuyButton";
    public const string UnlockRandomName = "UnlockRandom";

    /// <summary>Where the backdrop stands: far below the arena, out of every level camera's sight.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 0f);

    public static readonly Vector2 TileSize = new(230f, 255f);
    public const int Columns = 4;

    /// <summary>
    /// The shop canvas draws over the main canvas and under the popups, so the award of a random unlock shows above it.
    /// What would draw over its stage (the top bar, the popup it was opened from, the action menu above the popups) is
    /// put away while it is open.
    /// </summary>
    public const int SortOrder = 9;

    public sealed record Parts(GameObject Container, ShopController Screen, Button Back);

    public static Parts Build(GameController controller, ShopManager shop)
    {
        var container = new GameObject(ContainerName);
        var (characters, weapons, wall) = Backdrop(container.Transform);

        var canvas = UiKit.Canvas("ShopCanvas", SortOrder);
        canvas.Transform.SetParent(container.Transform, false);
        var screenRect = UiKit.Fill(ScreenName, canvas.Transform);
        // Swallows every tap the widgets do not take, so nothing reaches the level's input underneath.
        var blocker = screenRect.GameObject.AddComponent<Image>();
        blocker.Color = new Color(0f, 0f, 0f, 0f);
        var screen = screenRect.GameObject.AddComponent<ShopController>();
        screen.characters = characters;
        screen.weapons = weapons;
        screen.weaponWall = wall;
        screen.cover.canvases.AddRange(CoveredCanvases(controller));

        // Everything sits in a portrait column that shrinks whole to fit a short window.
        var column = UiKit.Rect("ShopColumn", screenRect.Transform, Vector2.Zero, new Vector2(1080f, 1920f));
        column.GameObject.AddComponent<FitInParent>().target = column;
        var c = column.Transform;

        // Header: the way back, the title and the coins.
        var header = UiKit.Panel("Header", c, new Vector2(0f, 870f), new Vector2(1080f, 180f), UiStyle.PillSolid);
        var back = UiKit.Button(BackName, header.Transform, new Vector2(-440f, 0f), new Vector2(150f, 120f), "<", UiStyle.Red, fontSize: 70f);
        var title = UiKit.Label("Title", header.Transform, new Vector2(-40f, 0f), new Vector2(460f, 120f), "SHOP", 80f);
        title.OutlineWidth = 5f;
        title.OutlineColor = UiStyle.TitleOutline;
        var coinIcon = UiKit.Panel("CoinIcon", header.Transform, new Vector2(250f, 0f), new Vector2(80f, 80f), Color.White);
        coinIcon.Sprite = ProceduralIcons.CoinIcon;
        var coins = UiKit.Label("Coins", header.Transform, new Vector2(390f, 0f), new Vector2(190f, 90f), "0", 56f);
        coins.Alignment = TextAnchor.MiddleLeft;
        coins.BestFit = true;
        coins.MaxSize = 56f;
        coins.Wrap = false;
        screen.txtCoins = coins;

        // The tab bar under the header.
        var bar = UiKit.Rect("TabBar", c, new Vector2(0f, 720f), new Vector2(1000f, 110f));
        var tabber = bar.GameObject.AddComponent<ShopTabBar>();
        tabber.activeColor = UiStyle.Ribbon;
        tabber.idleColor = UiStyle.Grey;
        screen.tabber = tabber;

        // Below the stage: the card with the tiles and the two buttons.
        var card = UiKit.Panel("Card", c, new Vector2(0f, -470f), new Vector2(1040f, 960f), UiStyle.Card, 50f);
        card.BorderWidth = 8f;
        card.BorderColor = UiStyle.CardRim;
        card.RaycastTarget = true;

        string[] ids = [ShopManager.SkinsCategoryId, ShopManager.WeaponsCategoryId];
        for (int i = 0; i < ids.Length; i++)
        {
            var tab = UiKit.Button("Tab_" + ids[i], bar.Transform, new Vector2((i - 0.5f) * 420f, 0f), new Vector2(400f, 100f), ids[i], i == 0 ? UiStyle.Ribbon : UiStyle.Grey, fontSize: 52f);
            tabber.tabs.Add(tab);
            var panel = UiKit.Fill("Panel_" + ids[i], card.Transform);
            tabber.panels.Add(panel.GameObject);
            var content = Content(panel.Transform, ids[i], i, shop);
            screen.shopContentControllers.Add(content);
            panel.GameObject.SetActive(false);
        }

        var buy = UiKit.Button(BuyName, card.Transform, new Vector2(-240f, -400f), new Vector2(440f, 130f), "", UiStyle.Green);
        var buyCoin = UiKit.Panel("Coin", buy.Transform, new Vector2(-150f, 0f), new Vector2(80f, 80f), Color.White);
        buyCoin.Sprite = ProceduralIcons.CoinIcon;
        var price = UiKit.Label("Price", buy.Transform, new Vector2(30f, 0f), new Vector2(260f, 100f), "0", 60f);
        price.Wrap = false;
        price.BestFit = true;
        price.MaxSize = 60f;
        screen.btnBuy = buy;
        screen.txtBuyPrice = price;
        buy.GameObject.SetActive(false);

        shop.shopController = screen;
        controller.shopContainer = container;
        controller.btnCloseShop = back.GameObject;
        screen.GameObject.SetActive(false);
        container.SetActive(false);
        return new Parts(container, screen, back);
    }

    /// <summary>The screen canvases the open shop puts away: the main canvas, the reaction text, the action menu.</summary>
    private static IEnumerable<Canvas> CoveredCanvases(GameController controller)
    {
        var main = controller.topContainer?.GetComponentInParent<Canvas>(true)?.RootCanvas
            ?? throw new InvalidOperationException("The shop is built before the main canvas: no top bar on the results flow.");
        yield return main;
        Canvas? reaction = null;
        foreach (var c in EngineObject.FindObjectsOfType<Canvas>(true))
        {
            if (c.GameObject.Name == MainCanvasBuilder.ReactionCanvasName)
                reaction = c;
        }
        yield return reaction ?? throw new InvalidOperationException("The shop is built before the reaction canvas.");
        if (controller.actionMenuControllers.Count == 0)
            throw new InvalidOperationException("The shop is built before the action menu.");
        foreach (var menu in controller.actionMenuControllers)
            yield return menu.GetComponentInParent<Canvas>(true)?.RootCanvas ?? throw new InvalidOperationException("An action-menu column has no canvas.");
    }

    private static ShopContentController Content(Transform panel, string categoryId, int index, ShopManager shop)
    {
        var grid = UiKit.Rect("Grid", panel, new Vector2(0f, 75f), new Vector2(Columns * TileSize.X + (Columns - 1) * 16f, 3 * TileSize.Y + 2 * 16f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = TileSize;
        layout.Spacing = new Vector2(16f, 16f);
        layout.ColumnCount = Columns;
        var toggles = grid.GameObject.AddComponent<ToggleGroup>();

        var content = panel.GameObject.AddComponent<ShopContentController>();
        content.categoryId = categoryId;
        content.index = index;
        content.contentContainer = grid.Transform;
        content.toggleGroup = toggles;
        content.shopItem = Tile(grid.GameObject.World);

        var random = UiKit.Button(UnlockRandomName, panel, new Vector2(240f, -400f), new Vector2(440f, 130f), "", UiStyle.Blue);
        var video = UiKit.Panel("VideoIcon", random.Transform, new Vector2(-160f, 0f), new Vector2(90f, 90f), Color.White);
        video.Sprite = ProceduralIcons.VideoIcon;
        UiKit.Label("Label", random.Transform, new Vector2(45f, 0f), new Vector2(290f, 100f), "RANDOM", 52f).Wrap = false;
        content.btnUnlockRandom = random;
        return content;
    }

    /// <summary>
    /// The tile, back to front: the selection frame (a gold plate a little larger than the tile, showing only as a
    /// rim around it), the background, the picture, the lock's wash, then the marks around the picture: "LEVEL n" at
    /// the top, the selection order on the upper left, the padlock or the video badge on the upper right, and the
    /// price, "EQUIPPED" or "OWNED" along the bottom.
    /// </summary>
    private static Prefab Tile(GameWorld world) => new("ShopTile", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = TileSize;
        // The tile takes its taps over its whole face, frame and marks included.
        var hit = root.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var select = root.AddComponent<Button>();
        select.SetBaseColor(Color.White);
        var tile = root.AddComponent<ShopItem>();
        tile.btnSelect = select;

        var border = UiKit.Panel("SelectedBorder", root.Transform, Vector2.Zero, TileSize + new Vector2(14f, 14f), UiStyle.Gold, 36f);
        border.GradientTop = UiKit.Lighten(UiStyle.Gold, 0.5f);
        tile.selectedBorder = border.GameObject;

        var background = UiKit.Panel("Background", root.Transform, Vector2.Zero, TileSize, Color.White, 30f);
        background.GradientTop = UiKit.Lighten(UiStyle.Blue, 0.7f);
        background.BorderWidth = 5f;
        background.BorderColor = UiKit.Darken(UiStyle.Blue, 0.2f);
        tile.imgBackground = background;

        var toggle = UiKit.Rect("Toggle", root.Transform, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<Toggle>();
        tile.toggle = toggle;

        var icon = UiKit.Panel("Icon", root.Transform, new Vector2(0f, 6f), new Vector2(150f, 150f), Color.White);
        icon.PreserveAspect = true;
        tile.imgIcon = icon;
        tile.iconSource = item => IconOf(world, item);

        // Locked: the tile dims a little (the picture stays readable) and a padlock sits in its corner.
        var locked = UiKit.Panel("Lock", root.Transform, Vector2.Zero, TileSize, new Color(0.1f, 0.1f, 0.25f, 0.35f), 30f);
        var padlock = UiKit.Panel("Padlock", locked.Transform, new Vector2(80f, 92f), new Vector2(62f, 62f), Color.White);
        padlock.Sprite = ProceduralIcons.LockIcon;
        tile.backgroundLock = locked.GameObject;

        var level = UiKit.Label("Level", root.Transform, new Vector2(0f, 100f), new Vector2(118f, 40f), "", 30f, UiStyle.TitleOutline, UiFont.Default);
        level.Wrap = false;
        level.BestFit = true;
        level.MinSize = 16f;
        level.MaxSize = 30f;
        tile.txtAvailableLevel = level;

        var priceBox = UiKit.Panel("Price", root.Transform, new Vector2(0f, -97f), new Vector2(206f, 52f), UiStyle.PillSolid, 26f);
        var coin = UiKit.Panel("Coin", priceBox.Transform, new Vector2(-74f, 0f), new Vector2(42f, 42f), Color.White);
        coin.Sprite = ProceduralIcons.CoinIcon;
        var priceText = UiKit.Label("Amount", priceBox.Transform, new Vector2(20f, 0f), new Vector2(136f, 46f), "0", 38f, UiStyle.Gold);
        priceText.Wrap = false;
        priceText.BestFit = true;
        priceText.MaxSize = 38f;
        tile.priceContainer = priceBox.GameObject;
        tile.txtPrice = priceText;

        var videoBadge = UiKit.Panel("Video", root.Transform, new Vector2(80f, 92f), new Vector2(66f, 66f), Color.White);
        videoBadge.Sprite = ProceduralIcons.VideoIcon;
        tile.videoContainer = videoBadge.GameObject;

        var equipped = UiKit.Panel("Equipped", root.Transform, new Vector2(0f, -97f), new Vector2(206f, 52f), UiStyle.Green, 26f);
        equipped.BorderWidth = 3f;
        equipped.BorderColor = Color.White;
        var equippedText = UiKit.Label("Text", equipped.Transform, Vector2.Zero, new Vector2(196f, 46f), "EQUIPPED", 32f);
        equippedText.Wrap = false;
        equippedText.BestFit = true;
        equippedText.MaxSize = 32f;
        tile.equippedContainer = equipped.GameObject;

        var owned = UiKit.Panel("Owned", root.Transform, new Vector2(0f, -97f), new Vector2(206f, 52f), UiKit.Darken(UiStyle.Blue, 0.25f), 26f);
        var ownedText = UiKit.Label("Text", owned.Transform, Vector2.Zero, new Vector2(196f, 46f), "OWNED", 32f);
        ownedText.Wrap = false;
        ownedText.BestFit = true;
        ownedText.MaxSize = 32f;
        tile.ownedContainer = owned.GameObject;

        var order = UiKit.Panel("Order", root.Transform, new Vector2(-82f, 92f), new Vector2(58f, 58f), UiStyle.Green);
        order.Sprite = UiShapes.Circle(64);
        order.BorderWidth = 3f;
        order.BorderColor = Color.White;
        var orderText = UiKit.Label("Number", order.Transform, Vector2.Zero, new Vector2(54f, 54f), "", 36f);
        orderText.Wrap = false;
        tile.orderContainer = order.GameObject;
        tile.txtOrder = orderText;

        foreach (var go in new[] { border.GameObject, locked.GameObject, priceBox.GameObject, videoBadge.GameObject, equipped.GameObject, owned.GameObject, order.GameObject })
            go.SetActive(false);
    });

    private static Sprite? IconOf(GameWorld world, ShopItemModel item)
    {
        var icons = GameIcons.Of(world);
        return item.categoryId == ShopManager.SkinsCategoryId ? icons.Skin((int)item.name) : icons.Weapon(WeaponKeys.Name(item.weaponType));
    }

    /// <summary>Where the weapon on display stands, in the stage's space: level with the figure's chest.</summary>
    private static readonly Vector3 WeaponDisplayCentre = new(0f, 0.9f, 0f);

    /// <summary>Scales <paramref name="go"/> so its box's diagonal is <paramref name="size"/> and centres the box on <paramref name="centre"/> (in <paramref name="space"/>).</summary>
    private static void FitInto(GameObject go, Transform space, Vector3 centre, float size)
    {
        var box = MeshBounds.Empty;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
            box = box.Encapsulate(r.Bounds);
        var extent = box.Max - box.Min;
        if (!(extent.Length() > 1e-4f))
            throw new InvalidOperationException($"The shop's backdrop model '{go.Name}' has no mesh to show.");
        go.Transform.LocalScale *= size / extent.Length();
        box = MeshBounds.Empty;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
            box = box.Encapsulate(r.Bounds);
        var target = Vector3.Transform(centre, space.LocalToWorldMatrix);
        go.Transform.Position += target - (box.Min + box.Max) * 0.5f;
    }

    /// <summary>The 3D backdrop with its own camera: the skins on their stage, the weapons before their wall.</summary>
    private static (GameObject Characters, GameObject Weapons, GameObject Wall) Backdrop(Transform parent)
    {
        var stage = new GameObject("ShopStage");
        stage.Transform.SetParent(parent, false);
        stage.Transform.Position = StagePosition;

        var cameraGo = new GameObject("ShopCamera");
        cameraGo.Transform.SetParent(stage.Transform, false);
        // Looking well below the figure, so it stands in the window between the tab bar and the tiles' card.
        cameraGo.Transform.LocalPosition = new Vector3(0f, 1.6f, 10.3f);
        cameraGo.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, -0.45f, 0f) - cameraGo.Transform.LocalPosition);
        var camera = cameraGo.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = UiStyle.SkyTop;
        camera.FieldOfView = 40f;
        camera.Depth = 10f;

        // The skins, one model each, named as the shop's items name them; the picker shows the worn or previewed one.
        var characters = new GameObject("Characters");
        characters.Transform.SetParent(stage.Transform, false);
        characters.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // The figures face +Z, towards the camera; a quarter turn shows their gear.
        characters.Transform.LocalRotation = MathUtil.Euler(0f, 20f, 0f);
        var models = new List<GameObject>();
        foreach (var skin in ArtKit.Skins)
        {
            var holder = new GameObject(skin.Name);
            holder.Transform.SetParent(characters.Transform, false);
            ModelInstantiator.Instantiate(ArtKit.Player(skin.Index).Clone(), holder.Transform);
            holder.SetActive(false);
            models.Add(holder);
        }
        var pedestal = ModelInstantiator.Instantiate(ArtKit.Prop("crate"), characters.Transform);
        pedestal.Name = "Pedestal";
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.55f, 0f);
        pedestal.Transform.LocalScale = new Vector3(1.5f, 0.45f, 1.5f);
        characters.AddComponent<ModelPicker>().renderers = models.ToArray();
        characters.SetActive(false);

        // The weapon wall: a shield hung behind the weapon the shop shows, filling the stage's window.
        var wall = ModelInstantiator.Instantiate(ArtKit.Prop("shield"), stage.Transform);
        wall.Name = "WeaponWall";
        FitInto(wall, stage.Transform, WeaponDisplayCentre + new Vector3(0f, 0f, -0.9f), 3.3f);
        wall.SetActive(false);

        var weapons = new GameObject("Weapons");
        weapons.Transform.SetParent(stage.Transform, false);
        var shown = new List<GameObject>();
        // Laid on the diagonal, the point to the upper right and turned a little towards the camera; each weapon
        // scaled to the same length, so a flask and a trident both fill the display.
        var onDiagonal = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        foreach (var key in ArtKit.WeaponKeys)
        {
            var go = ModelInstantiator.Instantiate(ArtKit.Weapon(key), weapons.Transform);
            go.Name = key;
            go.Transform.LocalRotation = onDiagonal;
            FitInto(go, stage.Transform, WeaponDisplayCentre, 2.7f);
            go.SetActive(false);
            shown.Add(go);
        }
        weapons.AddComponent<WeaponPicker>().weapons = shown.ToArray();
        weapons.SetActive(false);
        return (characters, weapons, wall);
    }
}
