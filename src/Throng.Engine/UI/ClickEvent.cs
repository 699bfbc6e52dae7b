namespace Throng.Engine.UI;

/// <summary>The listeners of a button's click, called in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the earliest registration of the listener, if any.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener registered when the click began; a listener may add or remove others.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
