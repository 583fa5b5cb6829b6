namespace Volleyfall.framework;

/// <summary>Music and sound effects have their own switch in the settings.</summary>
public enum SoundType
{
    SoundEffect = 0,
    Music = 1,
}
