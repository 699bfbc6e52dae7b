namespace Throng.Engine.Scenes;

/// <summary>
/// Spare objects of one type kept for reuse, so that work repeated every frame (a strike, a timer)
/// makes nothing once the pool holds as many as are ever in use at once. Whoever takes an object
/// resets it; an object that is never given back is simply left to the collector.
/// </summary>
public sealed class ObjectPool<T>
    where T : class, new()
{
    private readonly Stack<T> _spare = new();
    // Objects ever made here: the stack is grown to hold them all as they are made, so giving
    // many back at once (a crowd's timers ending together) allocates nothing.
    private int _made;

    /// <summary>Objects waiting to be taken.</summary>
    public int Spare => _spare.Count;

    /// <summary>A spare object, or a new one when none is left.</summary>
    public T Take()
    {
        if (_spare.TryPop(out var item))
        {
            return item;
        }
        _spare.EnsureCapacity(++_made);
        return new T();
    }

    /// <summary>Keeps an object for a later <see cref="Take"/>; the caller must not use it any more.</summary>
    public void Return(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _spare.Push(item);
    }
}
