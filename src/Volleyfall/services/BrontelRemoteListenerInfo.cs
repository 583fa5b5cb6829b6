namespace Volleyfall.services;

/// <summary>One remote switch of a template: when <see cref="key"/> reads <see cref="value"/>, run the actions.</summary>
public sealed class BrontelRemoteListenerInfo
{
    public string key = "";
    public string value = "";

    /// <summary>Run once at start on a match.</summary>
    public List<Action> onStart = new();

    /// <summary>Run every frame for as long as the value matches.</summary>
    public List<Action> onUpdate = new();
}
