namespace Throng.Engine.Scenes;

/// <summary>
/// A scene's stream of notices of one kind, for observers that follow the game without taking part
/// in it (sound, effects, tests). Raising a notice with no listener costs a length check; listeners
/// run at once, in the order they subscribed, and a listener may subscribe or leave while a notice
/// is being delivered (the change counts from the next notice).
/// </summary>
/// <typeparam name="T">The notice, a value type so that raising one allocates nothing.</typeparam>
public sealed class EventChannel<T>
    where T : struct
{
    private Listener[] _listeners = [];

    /// <summary>Receives one notice.</summary>
    public delegate void Listener(in T notice);

    /// <summary>Whether anyone listens, so a caller may skip building a costly notice.</summary>
    public bool HasListeners => _listeners.Length > 0;

    public void Subscribe(Listener listener) => _listeners = [.. _listeners, listener];

    public void Unsubscribe(Listener listener)
    {
        var at = Array.IndexOf(_listeners, listener);
        if (at >= 0)
        {
            _listeners = [.. _listeners.AsSpan(0, at), .. _listeners.AsSpan(at + 1)];
        }
    }

    public void Raise(in T notice)
    {
        // Delivering from the array seen at the start keeps a change made by a listener for later.
        var listeners = _listeners;
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i](in notice);
        }
    }
}
