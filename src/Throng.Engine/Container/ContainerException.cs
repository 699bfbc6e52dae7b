namespace Throng.Engine.Container;

/// <summary>
/// A binding that cannot be satisfied: a missing or ambiguous binding, a circular constructor
/// dependency or a type the container cannot build. The message names the type and who asked for it.
/// </summary>
public sealed class ContainerException : InvalidOperationException
{
    public ContainerException(string message)
        : base(message)
    {
    }
}
