using System.Collections.Concurrent;
using System.Reflection;

namespace Throng.Engine.Container;

/// <summary>
/// What the container needs to know about a type, found once: the constructor it builds with and
/// the injection methods it calls, base classes first.
/// </summary>
internal sealed class InjectionPlan
{
    /// <summary>The names of injection methods; the second is an old spelling some behaviours keep.</summary>
    // "Constract" is spelled so on purpose: behaviours declare their injection method so; don't "fix" it.
    private static readonly string[] InjectionMethodNames = ["Construct", "Constract"];

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Cache = new();

    private readonly Type _type;
    private ConstructorInfo? _constructor;
    private Type[] _constructorParameters = [];
    private string? _constructorProblem;
    private bool _constructorFound;

    private InjectionPlan(Type type)
    {
        _type = type;
        Methods = FindInjectionMethods(type);
    }

    /// <summary>Injection methods and their parameter types in call order: the base class's before the derived class's.</summary>
    public IReadOnlyList<(MethodInfo Method, Type[] Parameters)> Methods { get; }

    public static InjectionPlan For(Type type) => Cache.GetOrAdd(type, static t => new InjectionPlan(t));

    /// <summary>The public constructor with the most parameters; throws when there is none or two tie.</summary>
    public ConstructorInfo Constructor
    {
        get
        {
            if (!_constructorFound)
            {
                _constructor = ChooseConstructor(_type, out _constructorProblem);
                _constructorParameters = _constructor is null ? [] : ParameterTypes(_constructor);
                _constructorFound = true;
            }
            return _constructor ?? throw new ContainerException(_constructorProblem!);
        }
    }

    /// <summary>The parameter types of <see cref="Constructor"/>.</summary>
    public Type[] ConstructorParameters
    {
        get
        {
            _ = Constructor;
            return _constructorParameters;
        }
    }

    private static ConstructorInfo? ChooseConstructor(Type type, out string? problem)
    {
        problem = null;
        if (type.IsInterface || type.IsAbstract)
        {
            problem = $"{type.Name} is {(type.IsInterface ? "an interface" : "abstract")}; bind it To<...>() a concrete type or ToInstance(...).";
            return null;
        }
        var constructors = type.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        if (constructors.Length == 0)
        {
            problem = $"{type.Name} has no public constructor.";
            return null;
        }
        var best = constructors.MaxBy(c => c.GetParameters().Length)!;
        var count = best.GetParameters().Length;
        if (constructors.Count(c => c.GetParameters().Length == count) > 1)
        {
            problem = $"{type.Name} has several public constructors with {count} parameters; the container cannot choose.";
            return null;
        }
        return best;
    }

    private static Type[] ParameterTypes(MethodBase method) => [.. method.GetParameters().Select(p => p.ParameterType)];

    private static List<(MethodInfo, Type[])> FindInjectionMethods(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var methods = new List<(MethodInfo, Type[])>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var method in t.GetMethods(flags).OrderBy(m => m.MetadataToken))
            {
                // An override is called through its base declaration, so count it only once.
                if (Array.IndexOf(InjectionMethodNames, method.Name) >= 0 && method.GetBaseDefinition() == method && !method.IsGenericMethodDefinition)
                {
                    methods.Add((method, ParameterTypes(method)));
                }
            }
        }
        return methods;
    }
}
