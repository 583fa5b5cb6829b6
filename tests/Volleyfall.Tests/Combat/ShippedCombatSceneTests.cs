/*
 * Runs the shipped main scene headless and checks that its combat parts are wired to one another:
 * shop to weapon bar, reaction text to player and camera, level weapons to carousel. The nested
 * `Game` registers services, loads the scene and ticks until a level screen exists, so those tests
 * start with a level in place. They then act through the shop, the event manager or the reaction
 * effect and read the resulting components. The trajectory test needs no scene and builds its own
 * small world with a ground box and a pooled arc.
 */
using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Ui;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Combat;

/// <summary>The shot rating, the weapon bar, the carousel and the landing marker as the shipped main scene and level files build them.</summary>
public sealed class ShippedCombatSceneTests
{
    /// <summary>
    /// Owns one running game and its temporary directory. Tests hold it in a `using` declaration,
    /// so both go away even when an assertion fails.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("vf-shipped-combat-").FullName;
        public readonly GameWorld World = new(5);
        public readonly MemoryLogSink Log = new();

        public Game()
        {
            World.PersistentDataPath = Dir;
            World.IsHeadless = true;
            World.Logger.AddSink(Log);
            SettingsStore.For(World);
            // The level files, settings and input source are in place before the scene is loaded,
            // so that scene objects can find them from their first frame.
            World.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
            InputSystem.For(World).SetSource(new ScriptedInputSource(UiSystem.For(World)));
            MainSceneBuilder.Register(World);
            World.Scenes.LoadScene(MainSceneBuilder.MainScene);
            // The level does not appear in the same call as the scene load, so this waits up to
            // 120 frames, two seconds of game time, and stops as soon as it is found.
            for (int i = 0; i < 120 && Level is null; i++)
                Tick();
            Assert.NotNull(Level);
            // Gives the new level three more frames to settle before a test looks at it.
            Tick(3);
        }

        /// <summary>
        /// Looked up afresh on each read, so it yields null until a controller with a level screen
        /// exists.
        /// </summary>
        public LevelScreen? Level => EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;

        public WeaponBar Bar => Level!.GetComponentInChildren<WeaponBar>(true)!;

        /// <summary>
        /// Reads the weapon types from the models attached to the bar's nodes, in node order, which
        /// lets tests compare order as well as content.
        /// </summary>
        public string[] BarWeapons => Bar.barNodes.Select(n => ((WeaponModel)n.eventObjectParameter!).type.ToString()).ToArray();

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                World.Tick(1 / 60.0);
        }

        /// <summary>
        /// The world goes first, because the directory it was given for persistent data is deleted
        /// next.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            Directory.Delete(Dir, true);
        }
    }

    [Fact]
    public void The_bar_shows_the_weapons_equipped_in_the_shop_and_equipping_one_changes_it()
    {
        using var game = new Game();
        // The bar's service and the shop singleton must be one object; otherwise the purchases
        // made below could not reach the bar.
        Assert.Same(ShopManager.Instance, game.World.GetService<IEquippedItemsShop>());
        // A new player has the two free weapons equipped.
        Assert.Equal(new[] { "spear", "sword" }, game.BarWeapons);

        var shop = ShopManager.Instance!;
        var kunai = shop.GetCategoryItems(ShopManager.WeaponsCategoryId).Single(i => i.weaponType == WeaponType.kunai);
        shop.BuyShopItem(kunai);
        shop.SelectAndEquipShopItem(kunai);
        // Equipping alone is not what this test relies on: the selection event is raised by hand
        // and one frame passes before the bar is read again.
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, new EventParam { model = kunai });
        game.Tick();
        Assert.Contains("kunai", game.BarWeapons);
        // Compares whole sequences, so the bar must also keep the shop's order.
        Assert.Equal(shop.GetEquippedShopItemsByCategoryId(ShopManager.WeaponsCategoryId).Select(i => i.weaponType.ToString()), game.BarWeapons);

        // Un-equipping takes it off again: the bar follows the shop, not the level's own weapon list.
        shop.EquipShopItem(false, kunai);
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, new EventParam { model = kunai });
        game.Tick();
        Assert.DoesNotContain("kunai", game.BarWeapons);
    }

    [Fact]
    public void The_reaction_text_is_the_scene_service_and_a_rating_draws_on_screen_through_the_level_camera()
    {
        using var game = new Game();
        var reaction = game.World.GetService<ReactionEffect>();
        Assert.NotNull(reaction);
        var level = game.Level!;
        // Player and camera must hold the very instance registered as the service, or ratings
        // would go to a text other than the one checked here.
        Assert.Same(reaction, level.GetComponentInChildren<PlayerCombat>(true)!.reactionEffect);
        Assert.Same(reaction, level.GetComponentInChildren<CameraController>(true)!.reactionEffect);
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, reaction!.mainCanvas!.RenderMode);
        Assert.Equal(CameraController.ReactionAnchor, reaction.txtTransform!.AnchoredPosition);
        Assert.Equal(0f, reaction.txt!.Color.A); // nothing shows before the first request

        // Taken before the request, so the later check is for an increase of exactly one and does
        // not depend on the starting count.
        double before = PlayStats.For(game.World).Run(PlayStatKeys.Rating, "Good Shot");
        reaction.ShowRating("Good Shot", 1.5f, 1f, 2.5f, 1.5f, new Color(1f, 1f, 0f, 1f));
        // Ten frames are a sixth of a second, early enough for the text to be close to full
        // opacity.
        game.Tick(10);
        var text = reaction.txt;
        Assert.Equal("Good Shot", text.Value);
        Assert.True(text.Color.A > 0.9f);
        Assert.True(text.GameObject.ActiveInHierarchy);
        // The UI pass draws the canvases of the draw order: the text's canvas is one of them, and the text is on screen.
        Assert.Contains(reaction.mainCanvas, UiSystem.For(game.World).GetDrawOrder());
        var screen = new Rect(0, 0, game.World.ScreenWidth, game.World.ScreenHeight);
        var rect = text.RectTransform.ScreenRect;
        // Only the centre of the text has to be inside the screen; its edges are not checked.
        Assert.True(screen.Contains(rect.Center), $"the rating is drawn at {rect}, off the {screen} screen");
        Assert.Equal(before + 1, PlayStats.For(game.World).Run(PlayStatKeys.Rating, "Good Shot"));

        // It fades out when done.
        game.Tick(90);
        // Together with the ten frames above, 100 frames or about 1.67 seconds have passed since
        // the request.
        Assert.True(text.Color.A < 0.01f);
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("Shot rating: Good Shot"));
    }

    [Fact]
    public void The_level_carousel_holds_the_level_weapons_and_moves_on_when_the_camera_hands_back()
    {
        using var game = new Game();
        var level = game.Level!;
        var carousel = level.carouselStack;
        Assert.NotNull(carousel);
        Assert.Same(carousel!.GameObject, level.GetComponent<LevelController>()!.carousel);
        // A precondition: with a single weapon there would be no second tile for the carousel to
        // move to.
        Assert.True(level.availableWeapons.Count > 1, "the first level allows more than one weapon");
        Assert.True(carousel.GameObject.ActiveInHierarchy);
        Assert.Equal(level.availableWeapons.Select(w => w.weaponName), carousel.captions);
        // Filters by name, because the carousel may hold other images that are not weapon tiles.
        var tiles = carousel.GetComponentsInChildren<Image>().Where(i => i.Name == WeaponCarousel.ElementName).ToArray();
        Assert.Equal(level.availableWeapons.Count, tiles.Length);

        Assert.Equal(0, carousel.current);
        // The event is handled synchronously: `current` moves from 0 to 1 with no frame in
        // between, and the highlight colour moves with it.
        EventManager.TriggerEvent(GameConstants.GameEvents.CAROUSEL_NEXT_FRAME, new EventParam());
        Assert.Equal(1, carousel.current);
        Assert.Equal(carousel.currentTileColor, tiles[1].Color);
        Assert.Equal(carousel.tileColor, tiles[0].Color);
    }

    [Fact]
    public void A_shipped_arc_puts_its_marker_where_it_meets_the_ground_and_the_marker_follows_a_later_flight()
    {
        using var world = new GameWorld(2);
        var ground = new GameObject("Ground");
        // A box one unit high centred at -0.5 puts its top face at y = 0, the height the marker is
        // expected at.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var pool = new GameObject("Pool").Transform;
        var arcGo = TrajectoryPrefab.Create().Instantiate(pool);
        var arc = arcGo.GetComponent<TrajectoryController>()!;
        // One frame runs before the launch values are set, so the arc is already live in the world
        // when it is told to calculate.
        world.Tick(1 / 60.0);

        arc.calculatePos = new Vector3(0f, 2f, 0f);
        arc.velocity = new Vector3(0f, 5f, 10f);
        arc.StartCalculating();
        world.Tick(1 / 60.0);
        var marker = arc.hitGOClone;
        Assert.NotNull(marker);
        Assert.True(marker!.ActiveInHierarchy);
        Assert.NotNull(marker.GetComponent<MeshRenderer>()?.Mesh);
        // The marker hangs under the pool and not under the arc itself.
        Assert.Same(pool, marker.Transform.Parent);
        // y = 2 + 5t − 4.905t² reaches 0 at t ≈ 1.3207 s: z ≈ 13.2 on the ground.
        Assert.Equal(0f, marker.Transform.Position.Y, 0.05f);
        Assert.Equal(13.21f, marker.Transform.Position.Z, 0.15f);

        // The next flight of the same pooled arc moves its marker (at the latest one search period later).
        arc.calculatePos = new Vector3(5f, 2f, 0f);
        arc.velocity = new Vector3(0f, 5f, 5f);
        arc.StartCalculating();
        world.Tick(1 / 60.0);
        // The start height and upward speed are unchanged, so the fall time is too; halving the
        // forward speed halves the distance from about 13.2 to 6.6, and X follows the new start.
        // Reading the old `marker` reference also shows that the object is reused.
        Assert.Equal(5f, marker.Transform.Position.X, 0.05f);
        Assert.Equal(6.6f, marker.Transform.Position.Z, 0.15f);
    }
}
