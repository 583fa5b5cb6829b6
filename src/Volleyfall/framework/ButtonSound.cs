using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Plays <see cref="soundId"/> whenever the button on the same object is clicked.</summary>
public sealed class ButtonSound : Component
{
    /// <summary>
    /// Adds a click listener to the button on an object; false when the object has no button. The UI layer
    /// sets it, so this component needs no knowledge of the button type.
    /// </summary>
    [ThreadStatic]
    public static Func<GameObject, Action, bool>? BindClick;

    public string soundId = "";

    protected override void Awake()
    {
        if (BindClick is { } bind && !bind(GameObject, OnClick))
            Log.Warning($"[ButtonSound] '{Name}' has no button to play '{soundId}' on.");
    }

    /// <summary>What a click does: play the sound when there is a sound manager.</summary>
    public void OnClick()
    {
        if (SoundManager.Exists())
            SoundManager.Instance!.Play(soundId);
    }
}
