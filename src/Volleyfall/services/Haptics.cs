using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// The haptics layer of the desktop build: a global on/off switch and impacts that leave a log line
/// (and so a trace line) instead of shaking a phone.
/// </summary>
public sealed class Haptics
{
    public const string LogTag = "Haptics";

    /// <summary>The haptics of a world: one for the whole run, made on first use.</summary>
    public static Haptics Of(GameWorld world) => world.GetOrAddService(static _ => new Haptics());

    /// <summary>The current world's haptics.</summary>
    public static Haptics Current => Of(GameWorld.Current);

    /// <summary>The global switch, driven by the vibration setting.</summary>
    public bool Enabled { get; private set; } = true;

    /// <summary>Impacts played since start (for the trace reader and tests).</summary>
    public int ImpactCount { get; private set; }

    public void SetHapticsActive(bool active) => Enabled = active;

    /// <summary>Plays an impact when the switch is on; <see cref="HapticImpact.None"/> plays nothing.</summary>
    public void Impact(HapticImpact kind)
    {
        if (!Enabled || kind == HapticImpact.None)
            return;
        ImpactCount++;
        Log.Info(LogTag, "Impact " + KindName(kind));
    }

    private static string KindName(HapticImpact kind) => kind switch
    {
        HapticImpact.Soft => "soft",
        HapticImpact.Light => "light",
        HapticImpact.Medium => "medium",
        _ => "heavy",
    };
}
