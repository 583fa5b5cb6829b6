/*
 * Keeps callbacks in the order they were added and, when fired, calls them from a copied list, so
 * a listener that adds or removes listeners changes the next firing and not the current one.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>A list of call-backs that take a value (a toggle's new state, a slider's value, an input's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private readonly List<Action<T>> snapshot = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    /// <summary>
    /// Takes out the first match only: a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        snapshot.Clear();
        snapshot.AddRange(listeners);
        for (int i = 0; i < snapshot.Count; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"UI listener failed: {e}");
            }
        }
        snapshot.Clear();
    }
}
