using System.Reflection;
using System.Runtime.ExceptionServices;
using Throng.Engine.Scenes;

namespace Throng.Engine.Container;

public sealed partial class Container
{
    /// <summary>The types whose constructors are being resolved right now, outermost first.</summary>
    private readonly List<Type> _building = [];

    /// <summary>
    /// Builds a new <typeparamref name="T"/> with its public constructor of the most parameters,
    /// resolving each argument by type, then calls its injection methods. No binding of
    /// <typeparamref name="T"/> is used or needed.
    /// </summary>
    public T Construct<T>()
        where T : class => (T)Construct(typeof(T));

    /// <summary>Builds a new object of <paramref name="type"/> as <see cref="Construct{T}"/> does.</summary>
    public object Construct(Type type)
    {
        if (typeof(Component).IsAssignableFrom(type))
        {
            throw new ContainerException($"{type.Name} is a component; bind it ToComponentOnNewObject(...) or instantiate a template that has it.");
        }
        var plan = InjectionPlan.For(type);
        var constructor = plan.Constructor;
        if (_building.Contains(type))
        {
            var cycle = string.Join(" -> ", _building.SkipWhile(t => t != type).Append(type).Select(t => t.Name));
            throw new ContainerException($"Circular dependency between constructors: {cycle}.");
        }
        _building.Add(type);
        object made;
        try
        {
            var arguments = ResolveParameters(plan.ConstructorParameters, type, "'s constructor");
            made = Invoke(() => constructor.Invoke(arguments));
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
        Inject(made);
        return made;
    }

    /// <summary>
    /// Calls every injection method of the object (<c>Construct</c>, or the old spelling
    /// <c>Constract</c>), base class first, with arguments resolved by type. Calling it again only
    /// hands the same or newer services over again.
    /// </summary>
    public void Inject(object target)
    {
        var type = target.GetType();
        foreach (var (method, parameters) in InjectionPlan.For(type).Methods)
        {
            var arguments = ResolveParameters(parameters, type, "." + method.Name);
            Invoke(() => method.Invoke(target, arguments));
        }
    }

    /// <summary>Injects every component of an object and of everything below it, inactive ones included.</summary>
    public void InjectTree(SceneObject root)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        foreach (var component in components)
        {
            Inject(component);
        }
    }

    /// <summary>The binding's object; null only for a binding to an empty instance.</summary>
    private object Provide(Binding binding)
    {
        if (binding.Made is not null)
        {
            return binding.Made;
        }
        switch (binding.Source)
        {
            case BindingSource.Instance:
                return binding.Instance!;
            case BindingSource.ComponentOnNewObject:
                return MakeComponentOnNewObject(binding);
            case BindingSource.Factory:
                var factory = Construct(binding.Concrete);
                ((IContainerFactory)factory).Attach(this);
                binding.Made = factory;
                return factory;
            default:
                var made = Construct(binding.Concrete);
                if (binding.Single)
                {
                    binding.Made = made;
                }
                return made;
        }
    }

    private Component MakeComponentOnNewObject(Binding binding)
    {
        var obj = new SceneObject(binding.ObjectName);
        var component = (Component)Activator.CreateInstance(binding.Concrete, nonPublic: true)!;
        obj.AddComponent(component);
        // Stored before injection, so that an injection method asking for this binding again gets
        // the same component instead of a second object.
        if (binding.Single)
        {
            binding.Made = component;
        }
        Scene.Adopt(obj, null, Inject);
        return component;
    }

    /// <summary>Resolves arguments for the requester; <paramref name="where"/> completes "needed by Requester…" in errors.</summary>
    private object?[] ResolveParameters(Type[] parameters, Type requester, string where)
    {
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            arguments[i] = Resolve(parameters[i], requester, where);
        }
        return arguments;
    }

    private string Chain() => _building.Count < 2
        ? ""
        : $" (while building {string.Join(" -> ", _building.Select(t => t.Name))})";

    private static object Invoke(Func<object?> call)
    {
        try
        {
            return call()!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
