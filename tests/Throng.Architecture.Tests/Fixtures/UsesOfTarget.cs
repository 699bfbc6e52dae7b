/*
 * Gives the type scanner compiled samples, each reaching Target by a different route: body tokens,
 * compiler-made closure and iterator classes, a signature, a field, attribute data or a catch
 * clause. What counts is the metadata and IL they compile to, so moving Target within a sample
 * changes what it covers. Bystander is the counterexample, with no use of Target.
 */
namespace Throng.Architecture.Tests.Fixtures;

// Each fixture names Target in one place only; the scanner must find it there.

internal sealed class TestInBody
{
    public static bool Check(object o) => o is Target;
}

internal sealed class TypeofInBody
{
    public static string Name() => typeof(Target).Name;
}

internal sealed class StaticCallInBody
{
    /// <summary>
    /// Make returns object, so only the called method's declaring type leads to Target.
    /// </summary>
    public static object Call() => Target.Make();
}

internal sealed class StaticFieldInBody
{
    public static object Read() => Target.Shared;
}

internal sealed class GenericArgumentInBody
{
    public static int Count() => new List<Target>().Count;
}

internal sealed class InLambda
{
    public static Func<object, bool> Make(int seed) => o => seed > 0 && o is Target;
}

internal sealed class InIterator
{
    public static IEnumerable<bool> Each(IEnumerable<object> items)
    {
        foreach (var item in items)
        {
            yield return item is Target;
        }
    }
}

internal sealed class InParameter
{
    public static void Take(Target target) => GC.KeepAlive(target);
}

internal sealed class InArrayField
{
    private readonly Target[] _targets = [];
}

[AttributeUsage(AttributeTargets.Class)]
internal sealed class NamesAttribute(Type named) : Attribute
{
    public Type Named { get; } = named;
}

[Names(typeof(Target))]
internal sealed class InAttributeArgument
{
}

internal sealed class CaughtInBody
{
    public static bool Try(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Target)
        {
            return false;
        }
    }
}

internal sealed class Bystander
{
    /// <summary>
    /// Exception is Target's base type; creating one is no use of Target.
    /// </summary>
    public static object Make() => new Exception();
}
