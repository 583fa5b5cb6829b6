using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>A list of call-backs a widget fires (a button's click). A failing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private readonly List<Action> snapshot = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners: call the ones registered when the event fired.
        snapshot.Clear();
        snapshot.AddRange(listeners);
        for (int i = 0; i < snapshot.Count; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error($"UI listener failed: {e}");
            }
        }
        snapshot.Clear();
    }
}
