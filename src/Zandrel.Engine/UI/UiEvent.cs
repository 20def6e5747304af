using Zandrel.Engine.Logging;

namespace Zandrel.Engine.UI;

/// <summary>
/// A list of listeners a control calls in the order they were added. A listener that throws is
/// logged and the rest still run. Listeners added or removed while it runs take effect next time.
/// </summary>
public class UiEvent
{
    private readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the last-added instance of the listener, when present.</summary>
    public void RemoveListener(Action listener)
    {
        var at = listeners.LastIndexOf(listener);
        if (at >= 0) listeners.RemoveAt(at);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
