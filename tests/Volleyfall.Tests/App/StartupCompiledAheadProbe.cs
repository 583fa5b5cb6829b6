namespace Volleyfall.Tests.App.CompiledAhead;

/// <summary>A type whose static state notes when it is first initialised, for the compile-ahead test.</summary>
internal static class Probe
{
    private static readonly int Base = Initialise();

    public static int Answer() => Base * 2;

    private static int Initialise()
    {
        ProbeWatch.Initialised = true;
        return 21;
    }
}
