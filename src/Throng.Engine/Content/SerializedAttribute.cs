namespace Throng.Engine.Content;

/// <summary>
/// Marks a non-public field or property as editor data: content files may set it and cloning a
/// template copies it, as for public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}
