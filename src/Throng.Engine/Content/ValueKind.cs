
namespace Throng.Engine.Content;

/// <summary>How editor data of one type is read from JSON and copied when a template is cloned.</summary>
internal enum ValueKind
{
    /// <summary>Not editor data: neither read nor copied.</summary>
    Unsupported,
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    ObjectRef,
    TransformRef,
    ComponentRef,
    TemplateRef,
    AssetRef,
    List,
    Array,
    Plain,
}
