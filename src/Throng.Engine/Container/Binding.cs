namespace Throng.Engine.Container;

/// <summary>How a binding makes its object.</summary>
internal enum BindingSource
{
    Construct,
    Instance,
    ComponentOnNewObject,
    Factory,
}

/// <summary>One binding: the types it answers for, how it makes its object and who may see it.</summary>
internal sealed class Binding
{
    public Binding(IReadOnlyList<Type> contracts, Type concrete)
    {
        Contracts = contracts;
        Concrete = concrete;
    }

    public IReadOnlyList<Type> Contracts { get; }

    public Type Concrete { get; set; }

    public BindingSource Source { get; set; } = BindingSource.Construct;

    public object? Instance { get; set; }

    public string ObjectName { get; set; } = "";

    public bool Single { get; set; }

    public bool Eager { get; set; }

    /// <summary>When set, only objects of this type (or derived from it) get this binding.</summary>
    public Type? OnlyFor { get; set; }

    /// <summary>The shared object of a single-instance binding once made.</summary>
    public object? Made { get; set; }

    public bool VisibleTo(Type? requester) =>
        OnlyFor is null || (requester is not null && OnlyFor.IsAssignableFrom(requester));
}
