/*
 * Holds callbacks that take one argument and runs them from a copy of the list, so a listener may
 * add or remove listeners meanwhile.
 */
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.UI;

/// <summary>A list of actions with an argument (a toggle's new state, a field's text); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>
    /// Searching from the end removes the latest of several equal entries; false means none
    /// matched.
    /// </summary>
    public bool RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // A listener removed during the loop still runs this time.
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"interface event listener {listener.Method.Name} failed: {e}"); }
        }
    }
}
