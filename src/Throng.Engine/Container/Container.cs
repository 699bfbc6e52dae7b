using Throng.Engine.Scenes;

namespace Throng.Engine.Container;

/// <summary>
/// The injection container of one scene. Installers declare bindings; the container then builds
/// objects on request, passing constructor arguments by type, and calls the injection methods
/// (<c>Construct</c>) of the components it brings to life before their created and enabled callbacks.
/// The container answers for itself and for its scene without a binding.
/// </summary>
public sealed partial class Container
{
    private readonly List<Binding> _bindings = [];
    private readonly Dictionary<Type, List<Binding>> _byContract = [];
    private bool _started;

    public Container(Scene scene)
    {
        Scene = scene;
        Bind<Container>().ToInstance(this);
        Bind<Scene>().ToInstance(scene);
    }

    /// <summary>The scene in which the container makes objects.</summary>
    public Scene Scene { get; }

    /// <summary>Binds <typeparamref name="T"/> under its own type.</summary>
    public BindingBuilder<T> Bind<T>() => Add<T>([typeof(T)]);

    /// <summary>Binds <typeparamref name="T"/> under every interface it implements, but not its own type.</summary>
    public BindingBuilder<T> BindInterfaces<T>() => Add<T>(typeof(T).GetInterfaces());

    /// <summary>Binds <typeparamref name="T"/> under its own type and every interface it implements.</summary>
    public BindingBuilder<T> BindSelfAndInterfaces<T>() => Add<T>([typeof(T), .. typeof(T).GetInterfaces()]);

    /// <summary>Removes every binding of <typeparamref name="T"/>, then binds it afresh.</summary>
    public BindingBuilder<T> Rebind<T>()
    {
        Unbind<T>();
        return Bind<T>();
    }

    /// <summary>Removes every binding that answers for <typeparamref name="T"/> (under all of its bound types).</summary>
    public void Unbind<T>()
    {
        if (!_byContract.TryGetValue(typeof(T), out var list))
        {
            return;
        }
        foreach (var binding in list.ToArray())
        {
            _bindings.Remove(binding);
            foreach (var contract in binding.Contracts)
            {
                _byContract[contract].Remove(binding);
            }
        }
    }

    /// <summary>
    /// Binds a factory whose <see cref="Factory{TObject}.Create"/> builds a new
    /// <typeparamref name="TObject"/> on every call. The factory itself is a single instance.
    /// </summary>
    public BindingBuilder<TFactory> BindFactory<TObject, TFactory>()
        where TObject : class
        where TFactory : Factory<TObject>
    {
        if (typeof(Component).IsAssignableFrom(typeof(TObject)))
        {
            throw new ContainerException($"{typeof(TFactory).Name} would build the component {typeof(TObject).Name}; factories build plain objects, templates are instantiated.");
        }
        var builder = Bind<TFactory>();
        var binding = _bindings[^1];
        binding.Source = BindingSource.Factory;
        binding.Single = true;
        return builder;
    }

    /// <summary>Whether some binding answers for <typeparamref name="T"/> to a requester outside any restriction.</summary>
    public bool HasBinding<T>() => Visible(typeof(T), null).Count > 0;

    /// <summary>Returns the object bound to <typeparamref name="T"/>; throws if none or several answer.</summary>
    public T Resolve<T>() => (T)Resolve(typeof(T), null, "");

    /// <summary>Returns the object bound to <paramref name="type"/>; throws if none or several answer.</summary>
    public object Resolve(Type type) => Resolve(type, null, "");

    /// <summary>Returns the objects of every binding of <typeparamref name="T"/>, in binding order.</summary>
    public List<T> ResolveAll<T>()
    {
        var results = new List<T>();
        foreach (var binding in Visible(typeof(T), null))
        {
            results.Add((T)Provide(binding));
        }
        return results;
    }

    private BindingBuilder<T> Add<T>(Type[] contracts)
    {
        if (contracts.Length == 0)
        {
            throw new ContainerException($"{typeof(T).Name} implements no interface to bind it under.");
        }
        var binding = new Binding(contracts, typeof(T));
        _bindings.Add(binding);
        foreach (var contract in contracts)
        {
            if (!_byContract.TryGetValue(contract, out var list))
            {
                list = [];
                _byContract[contract] = list;
            }
            list.Add(binding);
        }
        return new BindingBuilder<T>(binding);
    }

    private List<Binding> Visible(Type contract, Type? requester)
    {
        var visible = new List<Binding>();
        if (_byContract.TryGetValue(contract, out var list))
        {
            foreach (var binding in list)
            {
                if (binding.VisibleTo(requester))
                {
                    visible.Add(binding);
                }
            }
        }
        return visible;
    }

    private object Resolve(Type contract, Type? requester, string where)
    {
        Binding? found = null;
        var count = 0;
        if (_byContract.TryGetValue(contract, out var list))
        {
            foreach (var binding in list)
            {
                if (binding.VisibleTo(requester))
                {
                    found ??= binding;
                    count++;
                }
            }
        }
        if (count == 1)
        {
            return Provide(found!);
        }
        var neededBy = requester is null ? "a direct request" : requester.Name + where;
        if (count > 1)
        {
            throw new ContainerException($"Several bindings for {contract.Name}, needed by {neededBy}{Chain()}; bind it once or ask for them all.");
        }
        var hidden = list is { Count: > 0 } ? $" (it is bound only for {list[0].OnlyFor!.Name})" : "";
        throw new ContainerException($"No binding for {contract.Name}, needed by {neededBy}{hidden}{Chain()}.");
    }
}
