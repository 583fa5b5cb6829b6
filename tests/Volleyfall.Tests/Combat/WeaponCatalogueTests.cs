/*
 * Checks how the weapon catalogue is tuned from remote settings and which weapons it announces
 * when a level starts. Each test builds a WeaponManager from deliberately wrong authored models,
 * so correct levels and damage can only come from the tuning. Remote JSON, when given, is
 * registered on the world before the manager exists. The constructor listens for the unlock event
 * and keeps its last model list, which the level-start tests compare with the manager's own.
 */
using System.Text.Json.Nodes;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.Tests.Combat;

public sealed class WeaponCatalogueTests : IDisposable
{
    private readonly GameWorld world = new(3);
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Stays null until an unlock event arrives, which is how a test tells that nothing was
    /// announced.
    /// </summary>
    private BaseModel[]? announced;

    public WeaponCatalogueTests()
    {
        world.Logger.AddSink(log);
        SettingsStore.For(world);
        new GameObject("Events").AddComponent<EventManager>();
        EventManager.StartListening(GameConstants.GameEvents.WEAPON_UNLOCKED, p => announced = p.modelList);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// One model per enum value, in enum order. Level 99 and damage 1 match no expected result, so
    /// a model that escaped the tuning would show up at once.
    /// </summary>
    private static WeaponModel[] Authored()
    {
        var list = new List<WeaponModel>();
        foreach (var type in Enum.GetValues<WeaponType>())
            list.Add(new WeaponModel { type = type, weaponName = type.ToString(), availableLevel = 99, damage = 1 });
        return list.ToArray();
    }

    /// <summary>
    /// The config must be registered before Instantiate, so that it is already there when the
    /// manager starts. With no argument no RemoteConfig is set and the defaults apply.
    /// </summary>
    private WeaponManager Catalogue(string? remote = null)
    {
        if (remote is not null)
            world.SetService(new RemoteConfig((JsonObject)JsonNode.Parse(remote)!));
        return new Prefab("Weapons", root => root.AddComponent<WeaponManager>().models = Authored()).Instantiate<WeaponManager>();
    }

    /// <summary>
    /// A null slot is written as "-", so that empty places count in the comparison instead of
    /// vanishing.
    /// </summary>
    private static string Names(IEnumerable<WeaponModel?> models) => string.Join(",", models.Select(m => m is null ? "-" : m.type.ToString()));

    [Fact]
    public void Default_tuning_orders_the_catalogue_and_stamps_levels_and_damage()
    {
        var manager = Catalogue();
        var models = manager.GetWeaponModels();
        Assert.Equal("spear,sword,poison,spear_metal,kunai,trident,spear_frost,dagger", Names(models));
        Assert.Equal([0, 0, 4, 9, 19, 29, 39, 49], models.Select(m => m.availableLevel));
        Assert.All(models, m => Assert.Equal(10f, m.damage));
    }

    [Fact]
    public void A_remote_order_of_two_weapons_keeps_only_those_with_their_levels()
    {
        // The two lists pair up by position: sword takes level 3 and spear level 0. The six
        // weapons left out of the order drop from the catalogue.
        var manager = Catalogue("""{ "weapon_type_order": "sword-spear", "weapon_level_order": "3-0", "general_weapon_base_damage": 25 }""");
        var models = manager.GetWeaponModels();
        Assert.Equal("sword,spear", Names(models));
        Assert.Equal([3, 0], models.Select(m => m.availableLevel));
        Assert.All(models, m => Assert.Equal(25f, m.damage));
    }

    /// <summary>
    /// Each case breaks one rule and must bring back the whole default, not a partly applied order.
    /// Three names need three levels, a level must be digits only, so even the space in " 4" is
    /// refused, and the order must be text naming at least one known weapon. Cases two and three
    /// leave out the type order, so their eight levels pair with the default eight weapons.
    /// </summary>
    [Theory]
    [InlineData("""{ "weapon_type_order": "spear-sword-poison", "weapon_level_order": "0-0" }""", "3 weapons but 2 unlock levels")]
    [InlineData("""{ "weapon_level_order": "0-0-four-9-19-29-39-49" }""", "unlock level 'four' is not a whole number")]
    [InlineData("""{ "weapon_level_order": "0-0- 4-9-19-29-39-49" }""", "unlock level ' 4' is not a whole number")]
    [InlineData("""{ "weapon_type_order": "axe-club", "weapon_level_order": "0-0" }""", "names no weapon")]
    [InlineData("""{ "weapon_type_order": 12 }""", "names no weapon")]
    public void Unusable_remote_order_falls_back_to_the_default_catalogue(string remote, string reason)
    {
        var models = Catalogue(remote).GetWeaponModels();
        Assert.Equal("spear,sword,poison,spear_metal,kunai,trident,spear_frost,dagger", Names(models));
        Assert.Equal([0, 0, 4, 9, 19, 29, 39, 49], models.Select(m => m.availableLevel));
        Assert.True(log.Contains(reason, LogLevel.Warning), string.Join("\n", log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void A_wrong_base_damage_falls_back_to_ten()
    {
        var models = Catalogue("""{ "general_weapon_base_damage": "lots" }""").GetWeaponModels();
        Assert.All(models, m => Assert.Equal(10f, m.damage));
    }

    /// <summary>
    /// The stored index is the last unlocked place, so index 2 gives three weapons. Fewer than two
    /// are never announced here: 0, 1 and -4 all give two. An index past the end still gives index
    /// + 1 slots, so 9 yields ten, the last two null.
    /// </summary>
    [Theory]
    [InlineData(0, "spear,sword")]
    [InlineData(1, "spear,sword")]
    [InlineData(-4, "spear,sword")]
    [InlineData(2, "spear,sword,poison")]
    [InlineData(7, "spear,sword,poison,spear_metal,kunai,trident,spear_frost,dagger")]
    [InlineData(9, "spear,sword,poison,spear_metal,kunai,trident,spear_frost,dagger,-,-")]
    public void Each_level_start_announces_the_weapons_unlocked_by_the_stored_index(int weaponIndex, string expected)
    {
        var manager = Catalogue();
        // The index has to be stored before the event fires, because the announcement happens
        // during the trigger and is checked right after it.
        PlayerPrefs.SetInt("weaponIndex", weaponIndex);
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, new EventParam());
        Assert.NotNull(announced);
        // The event carries the manager's own array, not a copy, so a listener that changes it
        // changes the manager's list too.
        Assert.Same(manager.unlockedModels, announced);
        Assert.Equal(expected, Names(manager.unlockedModels));
    }

    [Fact]
    public void A_disabled_catalogue_no_longer_answers_level_starts()
    {
        var manager = Catalogue();
        manager.Enabled = false;
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, new EventParam());
        Assert.Null(announced);
    }
}
