using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// Lets a template react to remote values without code: each entry compares a remote string with its
/// expected value (exactly, case-sensitive) and runs its wired actions on a match.
/// </summary>
public sealed class BrontelRemoteListener : Component
{
    /// <summary>The value assumed for a key the remote service does not know.</summary>
    public string defaultValue = "";

    public List<BrontelRemoteListenerInfo> remoteListenerInfos = new();

    protected override void Start() => Run(onStart: true);

    protected override void Update() => Run(onStart: false);

    private void Run(bool onStart)
    {
        var remote = GameObject.World.GetService<RemoteConfig>() ?? RemoteConfig.Current;
        for (int i = 0; i < remoteListenerInfos.Count; i++)
        {
            var info = remoteListenerInfos[i];
            var actions = onStart ? info.onStart : info.onUpdate;
            if (actions is null || actions.Count == 0)
                continue;
            if (!string.Equals(remote.GetString(info.key, defaultValue), info.value, StringComparison.Ordinal))
                continue;
            for (int a = 0; a < actions.Count; a++)
                actions[a]?.Invoke();
        }
    }
}
