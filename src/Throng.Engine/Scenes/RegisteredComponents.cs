namespace Throng.Engine.Scenes;

/// <summary>A scene's live components of one registered type, read in place.</summary>
public readonly struct RegisteredComponents<T>
    where T : Component
{
    private readonly List<Component> _items;

    internal RegisteredComponents(List<Component> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => (T)_items[index];
}
