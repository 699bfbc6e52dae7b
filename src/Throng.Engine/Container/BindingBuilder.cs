using Throng.Engine.Scenes;

namespace Throng.Engine.Container;

/// <summary>
/// Shapes a binding just declared with <see cref="Container.Bind{T}"/> and its relatives. Without
/// further calls the container constructs a new <typeparamref name="T"/> on every request.
/// </summary>
public sealed class BindingBuilder<T>
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding)
    {
        _binding = binding;
    }

    /// <summary>Builds <typeparamref name="TConcrete"/> for this binding instead of the bound type itself.</summary>
    public BindingBuilder<T> To<TConcrete>()
        where TConcrete : T
    {
        _binding.Concrete = typeof(TConcrete);
        if (_binding.Source == BindingSource.ComponentOnNewObject)
        {
            CheckComponentType(typeof(TConcrete));
        }
        return this;
    }

    /// <summary>
    /// Answers with the given object; it counts as a single instance. An empty (null) instance is
    /// allowed and answers null, so that a binding can follow a reference that may be unset.
    /// </summary>
    public BindingBuilder<T> ToInstance(T? instance)
    {
        _binding.Source = BindingSource.Instance;
        _binding.Instance = instance;
        _binding.Single = true;
        return this;
    }

    /// <summary>
    /// Answers with a new component of the concrete type on a new, empty root object with the given
    /// name, live in the scene; the component is injected before its created and enabled callbacks.
    /// </summary>
    public BindingBuilder<T> ToComponentOnNewObject(string objectName)
    {
        CheckComponentType(_binding.Concrete);
        _binding.Source = BindingSource.ComponentOnNewObject;
        _binding.ObjectName = objectName;
        return this;
    }

    /// <summary>As <see cref="ToComponentOnNewObject(string)"/>, with <typeparamref name="TComponent"/> as the concrete type.</summary>
    public BindingBuilder<T> ToComponentOnNewObject<TComponent>(string objectName)
        where TComponent : Component, T
    {
        _binding.Concrete = typeof(TComponent);
        return ToComponentOnNewObject(objectName);
    }

    /// <summary>One object for this binding, shared by every requester and every bound type.</summary>
    public BindingBuilder<T> AsSingle()
    {
        _binding.Single = true;
        return this;
    }

    /// <summary>Makes the object during start-up even if nobody asks for it.</summary>
    public BindingBuilder<T> Eager()
    {
        _binding.Eager = true;
        return this;
    }

    /// <summary>Hides the binding from every requester but objects of <typeparamref name="TRequester"/>.</summary>
    public BindingBuilder<T> OnlyFor<TRequester>()
    {
        _binding.OnlyFor = typeof(TRequester);
        return this;
    }

    private static void CheckComponentType(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ContainerException($"{type.Name} is not a concrete component type, so it cannot be put on a new object.");
        }
    }
}
