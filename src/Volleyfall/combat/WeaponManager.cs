using System.Globalization;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.combat;

/// <summary>
/// The weapon catalogue. On creation it orders the authored records and stamps their unlock levels and damage from
/// remote tuning; on every level start it announces the weapons the player has unlocked ("WEAPON_UNLOCKED").
/// </summary>
public sealed class WeaponManager : Component
{
    public const string LogTag = "WeaponManager";

    public const string DefaultTypeOrder = "spear-sword-poison-spear_metal-kunai-trident-spear_frost-dagger";
    public const string DefaultLevelOrder = "0-0-4-9-19-29-39-49";
    public const float DefaultBaseDamage = 10f;

    /// <summary>Largest stored "weaponIndex" the game takes: far past any catalogue, small enough for the unlocked list.</summary>
    public const int MaxWeaponIndex = 255;

    /// <summary>The authored records; replaced on creation by the tuned catalogue.</summary>
    public WeaponModel[] models = [];

    /// <summary>Rebuilt at every level start; entries past the catalogue's end are null.</summary>
    public WeaponModel[] unlockedModels = [];

    private readonly Action<EventParam> onLevelStarted;

    public WeaponManager()
    {
        onLevelStarted = OnLevelStarted;
    }

    public WeaponModel[] GetWeaponModels() => models;

    protected override void Awake() => TuneCatalogue();

    protected override void OnEnable() => EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);

    /// <summary>Orders the records by "weapon_type_order" and stamps "weapon_level_order" and "general_weapon_base_damage" on them.</summary>
    public void TuneCatalogue()
    {
        var rc = RemoteConfig.Current;
        string typeOrder = rc.GetString("weapon_type_order", DefaultTypeOrder);
        string levelOrder = rc.GetString("weapon_level_order", DefaultLevelOrder);
        float baseDamage = rc.GetFloat("general_weapon_base_damage", DefaultBaseDamage);

        var tuned = Tune(models, typeOrder, levelOrder, baseDamage, out string? problem);
        if (tuned is null)
        {
            // A broken remote list would otherwise leave the player with no weapons or misplaced unlocks:
            // play the shipped order instead.
            Log.Warning(LogTag, $"Remote weapon order is unusable ({problem}); using the default order.");
            tuned = Tune(models, DefaultTypeOrder, DefaultLevelOrder, baseDamage, out _)!;
        }
        models = tuned;
    }

    /// <summary>The tuned catalogue, or null with the reason when the two lists cannot be used.</summary>
    internal static WeaponModel[]? Tune(WeaponModel[] authored, string typeOrder, string levelOrder, float baseDamage, out string? problem)
    {
        var types = typeOrder.Split('-');
        var levels = levelOrder.Split('-');
        if (levels.Length < types.Length)
        {
            problem = $"{types.Length} weapons but {levels.Length} unlock levels";
            return null;
        }
        var parsed = new int[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            if (!int.TryParse(levels[i], NumberStyles.None, CultureInfo.InvariantCulture, out parsed[i]))
            {
                problem = $"unlock level '{levels[i]}' is not a whole number";
                return null;
            }
        }

        var list = new List<WeaponModel>(types.Length);
        for (int i = 0; i < types.Length; i++)
        {
            foreach (var record in authored)
            {
                if (record is null || !string.Equals(WeaponKeys.Name(record.type), types[i], StringComparison.Ordinal))
                    continue;
                record.availableLevel = parsed[i];
                record.damage = baseDamage;
                list.Add(record);
            }
        }
        if (list.Count == 0 && authored.Length > 0)
        {
            problem = $"'{typeOrder}' names no weapon of the catalogue";
            return null;
        }
        problem = null;
        return list.ToArray();
    }

    private void OnLevelStarted(EventParam _)
    {
        // Index 1 at least: the first two weapons are always unlocked (a negative stored value counts as none unlocked yet).
        int n = Math.Clamp(PlayerPrefs.GetInt("weaponIndex", 0), 1, MaxWeaponIndex);
        var unlocked = new WeaponModel[n + 1];
        for (int k = 0; k <= n && k < models.Length; k++)
            unlocked[k] = models[k];
        unlockedModels = unlocked;
        EventManager.TriggerEvent(GameConstants.GameEvents.WEAPON_UNLOCKED, new EventParam { modelList = unlockedModels });
    }
}
