using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.UI;

/// <summary>
/// A list of actions bound to a control (a button's click, for example). Invoking runs the actions
/// present at that moment in the order they were added; a failing action is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the most recently added occurrence of <paramref name="listener"/>.</summary>
    public bool RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return false;
        _listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"interface event listener {listener.Method.Name} failed: {e}"); }
        }
    }
}
