namespace Throng.Engine.Container;

/// <summary>
/// Base of a factory bound with <see cref="Container.BindFactory{TObject, TFactory}"/>: every
/// <see cref="Create"/> has the container build a new <typeparamref name="TObject"/>, resolving its
/// constructor arguments. Declare one as a nested class: <c>public sealed class Factory : Factory&lt;BootState&gt; { }</c>.
/// </summary>
public abstract class Factory<TObject> : IContainerFactory
    where TObject : class
{
    private Container? _container;

    /// <summary>Builds a new object; it never returns an object it made before.</summary>
    public TObject Create()
    {
        var container = _container ?? throw new InvalidOperationException(
            $"{GetType().FullName} was not made by a container, so it cannot create {typeof(TObject).Name}.");
        return container.Construct<TObject>();
    }

    void IContainerFactory.Attach(Container container) => _container = container;
}

/// <summary>Lets the container hand itself to a factory it made, whatever the factory builds.</summary>
internal interface IContainerFactory
{
    void Attach(Container container);
}
