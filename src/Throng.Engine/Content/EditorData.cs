namespace Throng.Engine.Content;

/// <summary>
/// Reads the editor data of a component or asset by the name its content files use, private
/// members included, for tools that check content (a level checker) where the class keeps a value
/// to itself.
/// </summary>
public static class EditorData
{
    /// <summary>The value of the editor-data member <paramref name="name"/> if the owner has one of that type.</summary>
    public static bool TryRead<T>(object owner, string name, out T value)
    {
        if (SerializedType.Of(owner.GetType()).Find(name)?.Get(owner) is T found)
        {
            value = found;
            return true;
        }
        value = default!;
        return false;
    }
}
