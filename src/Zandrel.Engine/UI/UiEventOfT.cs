using Zandrel.Engine.Logging;

namespace Zandrel.Engine.UI;

/// <summary>A list of listeners taking the new value (a slider's, a field's text); see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener)
    {
        var at = listeners.LastIndexOf(listener);
        if (at >= 0) listeners.RemoveAt(at);
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
