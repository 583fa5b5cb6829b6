using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Shop;
using Volleyfall.Content.Sounds;
using Volleyfall.Content.Weaponbar;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Content;

/// <summary>
/// Each boss kind and each weapon kind is one record that every builder reads. Every value of the two enumerations
/// must have a complete record, and a value without one is refused everywhere instead of being built as some other kind.
/// </summary>
public sealed class KindRecordTests
{
    public static TheoryData<BossKind> BossKindValues => new(Enum.GetValues<BossKind>());

    public static TheoryData<WeaponType> WeaponTypeValues => new(Enum.GetValues<WeaponType>());

    [Theory]
    [MemberData(nameof(BossKindValues))]
    public void Every_boss_kind_has_a_complete_record_that_its_template_follows(BossKind kind)
    {
        var record = BossKinds.Of(kind);
        Assert.Equal(kind, record.Kind);
        Assert.False(string.IsNullOrWhiteSpace(record.Key));
        Assert.True(LevelPrefabKeys.Bosses.TryGetValue(record.Key, out var parsed) && parsed == kind, record.Key);
        Assert.True(record.Height > 0f);
        Assert.NotEqual(SoundClass.None, record.SizeClass);
        Assert.NotNull(SoundCatalogue.Find(record.HitSound));
        Assert.NotNull(SoundCatalogue.Find(record.DeathSound));

        // The model stands about as tall as the record says (heads, horns and crowns reach a little past it).
        var model = ArtKit.Boss(kind);
        Assert.Equal(record.Key, model.Name);
        float top = model.ComputeBounds().Max.Y;
        Assert.InRange(top, record.Height * 0.8f, record.Height * 1.25f);

        // A slime splits into another slime kind, or splashes; no other kind carries slime traits.
        if (record.Slime?.SplitsInto is BossKind pieces)
            Assert.NotNull(BossKinds.Of(pieces).Slime);

        using var world = new GameWorld(0);
        var boss = BossPrefabs.Of(kind).Instantiate();
        var b = boss.GetComponent<Boss>()!;
        Assert.Equal(record.SizeClass, b.sizeClass);
        Assert.Equal(record.IsMute, b.isMute);
        var sound = boss.GetComponent<SoundMaterial>()!;
        Assert.Equal(record.HitSound, sound.collisionSoundText);
        Assert.Equal(record.DeathSound, sound.deathSoundText);
        var slime = boss.GetComponent<SlimeHealthController>();
        Assert.Equal(record.Slime is not null, slime is not null);
        if (slime is not null)
        {
            Assert.Equal(record.Slime!.SplitsInto is not null, slime.isBoss);
            Assert.Equal(record.Slime.Splash, slime.color1);
        }
        if (record.TemplateHealth is float health)
            Assert.Equal(health, boss.GetComponent<BossHealth>()!._health);
    }

    [Fact]
    public void Boss_keys_are_unique_and_the_records_run_in_enumeration_order()
    {
        Assert.Equal(Enum.GetValues<BossKind>(), BossKinds.All.Select(r => r.Kind));
        Assert.Equal(BossKinds.All.Count, BossKinds.All.Select(r => r.Key).Distinct().Count());
        Assert.Equal(BossKinds.All.Count, LevelPrefabKeys.Bosses.Count);
    }

    [Theory]
    [MemberData(nameof(WeaponTypeValues))]
    public void Every_weapon_kind_has_a_complete_record_that_its_templates_follow(WeaponType type)
    {
        var kind = WeaponKinds.Of(type);
        Assert.Equal(type, kind.Type);
        Assert.Equal(WeaponKeys.Name(type), kind.Key);
        Assert.Same(kind, WeaponKinds.Of(kind.Key));
        Assert.False(string.IsNullOrWhiteSpace(kind.Traits.Name));
        Assert.True(kind.Traits.Radius > 0f);
        Assert.NotEqual(Color.White, kind.BarColor);
        Assert.Equal(kind.BarColor, WeaponBarPalette.Of(type));

        // The art draws the whole weapon and breaks it into as many pieces as the record says.
        Assert.NotNull(ArtKit.Weapon(kind.Key).Mesh);
        Assert.Equal(kind.ArtPieces, ArtKit.Weapon(kind.Key, WeaponVariant.Broken).Children.Count);

        using var world = new GameWorld(0);
        var model = WeaponPrefabs.Model(type);
        Assert.Equal(kind.Traits.Name, model.weaponName);
        Assert.Equal(kind.IconName, model.iconImage);
        Assert.Equal(kind.CarouselIcon, model.carouselIconImage);
        Assert.Equal(kind.Key, WeaponPrefabs.KeyForIcon(model.iconImage));
        var weapon = model.template!.Instantiate().GetComponent<Weapon>()!;
        Assert.Equal(kind.Traits.Damage, weapon.damageType);
        Assert.Equal(kind.Traits.Fragile, weapon.isFragile);
        Assert.Contains(ShopCatalogue.Weapons().items, i => i.weaponType == type && i.icon == kind.ShopIcon);
    }

    [Fact]
    public void Weapon_names_icons_and_bar_colours_tell_the_kinds_apart()
    {
        Assert.Equal(Enum.GetValues<WeaponType>(), WeaponKinds.All.Select(k => k.Type));
        Assert.Equal(WeaponKeys.All, ArtKit.WeaponKeys);
        foreach (var of in new Func<WeaponKind, object>[] { k => k.Traits.Name, k => k.IconName, k => k.CarouselIcon, k => k.ShopIcon, k => k.BarColor })
            Assert.Equal(WeaponKinds.All.Count, WeaponKinds.All.Select(of).Distinct().Count());
    }

    // A value that is no kind used to be drawn as a small slime, given a slime's height or painted the spear's bar
    // colour; now every place that reads a kind refuses it.
    public static TheoryData<string, Action> NotAKind => new()
    {
        { "boss record", () => BossKinds.Of((BossKind)99) },
        { "boss model", () => ArtKit.Boss((BossKind)99) },
        { "boss height", () => ArtKit.BossHeight((BossKind)99) },
        { "boss size class", () => BossPrefabs.SizeOf((BossKind)99) },
        { "weapon record", () => WeaponKinds.Of((WeaponType)99) },
        { "weapon bar colour", () => WeaponBarPalette.Of((WeaponType)99) },
        { "weapon traits", () => WeaponPrefabs.TraitsOf((WeaponType)99) },
        { "weapon art key", () => ArtKit.Weapon("axe") },
    };

    [Theory]
    [MemberData(nameof(NotAKind))]
    public void A_value_that_is_no_kind_is_refused_not_built_as_another_kind(string what, Action use)
    {
        var e = Record.Exception(use);
        Assert.True(e is ArgumentException, $"{what}: {e?.GetType().Name ?? "no exception"}");
    }
}
