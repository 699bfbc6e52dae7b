namespace Throng.Engine.Content;

/// <summary>Keeps a public field or property out of content files and out of template copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute
{
}
