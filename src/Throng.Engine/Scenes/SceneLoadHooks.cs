using System.Collections.Concurrent;
using System.Reflection;
using Throng.Engine.Core;

namespace Throng.Engine.Scenes;

/// <summary>Finds and calls the <see cref="AfterSceneLoadAttribute"/> methods of assemblies.</summary>
public static class SceneLoadHooks
{
    private static readonly ConcurrentDictionary<Assembly, MethodInfo[]> Found = new();

    /// <summary>
    /// Calls every marked method of the assemblies, in declaration order within a type. A hook that
    /// throws is logged as one error line and the others still run.
    /// </summary>
    /// <exception cref="InvalidOperationException">A marked method is not static or takes parameters.</exception>
    public static void Run(Log log, params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var hook in Found.GetOrAdd(assembly, Collect))
            {
                try
                {
                    hook.Invoke(null, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is { } inner)
                {
                    log.Error($"Start-up hook {hook.DeclaringType?.Name}.{hook.Name} failed: {inner.Message}");
                }
            }
        }
    }

    private static MethodInfo[] Collect(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var hooks = new List<MethodInfo>();
        foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            foreach (var method in type.GetMethods(flags).OrderBy(m => m.MetadataToken))
            {
                if (!method.IsDefined(typeof(AfterSceneLoadAttribute)))
                {
                    continue;
                }
                if (!method.IsStatic || method.GetParameters().Length > 0 || method.IsGenericMethodDefinition)
                {
                    throw new InvalidOperationException(
                        $"Start-up hook {type.Name}.{method.Name} must be static and take no parameters.");
                }
                hooks.Add(method);
            }
        }
        return [.. hooks];
    }
}
