using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Audio;

/// <summary>The ears of the current world; in a 2D mix all they have is a volume.</summary>
public static class AudioListener
{
    /// <summary>Master volume of the current world's audio, 0 to 1.</summary>
    public static float Volume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    private static AudioSystem System => GameWorld.Current.GetOrAddService(static w => new AudioSystem(w));
}
