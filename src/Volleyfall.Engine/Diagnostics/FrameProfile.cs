using System.Diagnostics;
using System.Globalization;
using System.Text;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Diagnostics;

/// <summary>
/// Where a world's frames go: wall time per engine system step and per component type's frame calls, summed over
/// the run. Switched on per world (<see cref="Start"/>); when off the frame loop pays one null test per step.
/// Timing every call costs a little itself, so the figures are for comparing parts, not for the real-time factor.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> ticks = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> names = new();
    private long frameTicks;
    private int frames;

    /// <summary>Starts profiling <paramref name="world"/>'s frames.</summary>
    public static FrameProfile Start(GameWorld world) => world.Profile ??= new FrameProfile();

    internal static long Now() => Stopwatch.GetTimestamp();

    internal void AddFrame(long since)
    {
        frameTicks += Stopwatch.GetTimestamp() - since;
        frames++;
    }

    internal void Add(string what, long since) =>
        ticks[what] = ticks.GetValueOrDefault(what) + (Stopwatch.GetTimestamp() - since);

    internal void Add(object who, string step, long since)
    {
        var type = who.GetType();
        if (!names.TryGetValue(type, out var name))
            names[type] = name = type.Name;
        Add(name + "." + step, since);
    }

    /// <summary>The parts that took at least <paramref name="minShare"/> of all frame time, largest first, one per line.</summary>
    public string Report(double minShare = 0.005)
    {
        var sb = new StringBuilder();
        double total = frameTicks;
        sb.Append(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames, {frameTicks * 1000.0 / Stopwatch.Frequency:0} ms in frames, {(frames > 0 ? frameTicks * 1e6 / Stopwatch.Frequency / frames : 0):0.0} us a frame"));
        var list = new List<KeyValuePair<string, long>>(ticks);
        list.Sort(static (a, b) => b.Value.CompareTo(a.Value));
        foreach (var (what, t) in list)
        {
            if (total <= 0 || t / total < minShare)
                break;
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"; {what} {100.0 * t / total:0.0}%"));
        }
        return sb.ToString();
    }
}
