namespace Throng.Architecture.Tests.Fixtures;

/// <summary>The type the fixtures of the scanner use, each in one way only.</summary>
public sealed class Target : Exception
{
    public static readonly object Shared = new();

    public static object Make() => new();
}
