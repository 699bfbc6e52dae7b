namespace Throng.Engine.Scenes;

/// <summary>
/// The component cannot work without a component of <see cref="Type"/> on the same object. A
/// content file that places it without one is refused when it is loaded, naming the file and the
/// object; objects put together in code are checked by the component itself through
/// <see cref="MissingPart"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresComponentAttribute : Attribute
{
    public RequiresComponentAttribute(Type type)
    {
        Type = type;
    }

    /// <summary>The component type (or a base class or interface of it) that must be on the same object.</summary>
    public Type Type { get; }

    /// <summary>What is missing, in the words of a fault line: "a UnitGroup on the same object".</summary>
    public string Describe() => $"{Article(Type.Name)} {Type.Name} on the same object";

    // Type names are read as spoken; a leading U ("a UnitGroup") takes "a".
    private static string Article(string name) => "AEIO".Contains(name[0], StringComparison.Ordinal) ? "an" : "a";
}
