using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Lets scene wiring (animation events, buttons) play a sound by id.</summary>
public sealed class SoundManagerPlayer : Component
{
    public void Play(string soundId)
    {
        var manager = SoundManager.Instance;
        if (manager is not null)
            manager.Play(soundId);
    }
}
