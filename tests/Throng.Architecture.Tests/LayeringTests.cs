/*
 * Checks the layering in two ways: by the types that code uses, which TypeUses reads from
 * signatures and IL, and by the assembly references in each manifest. The type tests hand
 * AssertNone an assembly and a predicate for forbidden types, and may narrow which users count. A
 * breach fails the test with a list of user, place and used type.
 */
using System.Reflection;
using Throng.Desktop.Hosting;
using Throng.Engine.Scenes;
using Throng.Game.Hosting;

namespace Throng.Architecture.Tests;

/// <summary>
/// Dependencies point one way, Desktop to Game to Engine: the engine knows nothing of the game or
/// the host, the game nothing of the host or its drawing libraries, and the host's benches start
/// the game through its session like any host.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>
    /// One known type anchors each assembly, so moving that type to another assembly changes what
    /// these tests scan.
    /// </summary>
    private static readonly Assembly Engine = typeof(Scene).Assembly;
    private static readonly Assembly Game = typeof(GameSession).Assembly;
    private static readonly Assembly Desktop = typeof(HostOptions).Assembly;

    [Fact]
    public void The_engine_uses_no_type_of_the_game_or_the_host()
    {
        AssertNone(Engine, used => used.Assembly == Game || used.Assembly == Desktop || IsHostLibrary(used));
    }

    [Fact]
    public void The_game_uses_no_type_of_the_host_or_its_drawing_libraries()
    {
        AssertNone(Game, used => used.Assembly == Desktop || IsHostLibrary(used));
    }

    [Fact]
    public void The_hosts_benches_reach_the_game_only_through_its_session()
    {
        // The namespace must equal GameSession's exactly, so a namespace nested below it is
        // forbidden too. The second predicate limits the check to bench types; other Desktop code
        // may use the game freely.
        AssertNone(Desktop, used => used.Assembly == Game && used.Namespace != typeof(GameSession).Namespace,
            user => user.Namespace?.StartsWith("Throng.Desktop.Bench", StringComparison.Ordinal) == true);
    }

    [Fact]
    public void The_engine_and_the_game_reference_no_assembly_above_them()
    {
        Assert.All(Engine.GetReferencedAssemblies(), a => Assert.StartsWith("System", a.Name, StringComparison.Ordinal));
        Assert.All(Game.GetReferencedAssemblies(), a => Assert.True(a.Name!.StartsWith("System", StringComparison.Ordinal) || a.Name == Engine.GetName().Name, a.Name));
    }

    /// <summary>
    /// A type without a namespace fails the pattern and is not counted as a host library.
    /// </summary>
    private static bool IsHostLibrary(Type used) =>
        used.Namespace is { } name && (name.StartsWith("Raylib_cs", StringComparison.Ordinal) || name.StartsWith("ImGuiNET", StringComparison.Ordinal));

    private static void AssertNone(Assembly assembly, Func<Type, bool> forbidden, Func<Type, bool>? userFilter = null)
    {
        // One member can use the same type many times, so repeats are merged; ordinal sorting
        // keeps the message stable between runs.
        var faults = TypeUses.Of(assembly)
            .Where(u => (userFilter?.Invoke(u.User) ?? true) && forbidden(u.Used))
            .Select(u => $"{u.User.FullName} ({u.Where}) uses {u.Used.FullName}")
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(faults.Count == 0, $"{assembly.GetName().Name} breaks the layering:\n{string.Join('\n', faults)}");
    }
}
