namespace Volleyfall.Tests.App.CompiledAhead;

/// <summary>Outside the probe, so reading it does not initialise the probe.</summary>
internal static class ProbeWatch
{
    public static bool Initialised { get; set; }
}
