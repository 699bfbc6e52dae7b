/*
 * Runs TypeUses.Of over this test assembly itself and looks through the pairs of user and used
 * type it yields. Every type in the Fixtures list must be paired with Fixtures.Target, and
 * Fixtures.Bystander must not be.
 */
namespace Throng.Architecture.Tests;

public sealed class TypeUsesTests
{
    public static TheoryData<Type> Fixtures =>
    [
        typeof(Fixtures.TestInBody),
        typeof(Fixtures.TypeofInBody),
        typeof(Fixtures.StaticCallInBody),
        typeof(Fixtures.StaticFieldInBody),
        typeof(Fixtures.GenericArgumentInBody),
        typeof(Fixtures.InLambda),
        typeof(Fixtures.InIterator),
        typeof(Fixtures.InParameter),
        typeof(Fixtures.InArrayField),
        typeof(Fixtures.InAttributeArgument),
        typeof(Fixtures.CaughtInBody),
    ];

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_type_named_once_anywhere_in_a_type_or_its_compiler_made_helpers_is_found(Type fixture)
    {
        // The body of a lambda or iterator lives in a type nested in the fixture, so pairs from
        // types declared by it count too.
        var uses = TypeUses.Of(typeof(TypeUsesTests).Assembly)
            .Where(u => u.User == fixture || u.User.DeclaringType == fixture)
            .Select(u => u.Used)
            .ToHashSet();

        Assert.Contains(typeof(Fixtures.Target), uses);
    }

    [Fact]
    public void A_type_that_names_it_nowhere_does_not_use_it()
    {
        var uses = TypeUses.Of(typeof(TypeUsesTests).Assembly).Where(u => u.User == typeof(Fixtures.Bystander)).Select(u => u.Used);

        Assert.DoesNotContain(typeof(Fixtures.Target), uses);
    }
}
