namespace Volleyfall.menus;

/// <summary>Where the level flow finds the fight gate.</summary>
public static class TutorialGate
{
    [ThreadStatic]
    private static ITutorialGate? current;

    public static ITutorialGate? Current
    {
        get => current;
        set => current = value;
    }
}
