using Throng.Engine.Scenes;

namespace Throng.Engine.Container;

/// <summary>
/// A behaviour placed in the scene that declares bindings. <see cref="Container.Start"/> finds every
/// installer in the scene trees it is given and runs them, in tree order, before anything is built.
/// </summary>
public abstract class Installer : Component
{
    private Container? _container;

    /// <summary>The container being installed; set only while <see cref="InstallBindings"/> runs.</summary>
    protected Container Container => _container ?? throw new InvalidOperationException(
        $"{GetType().Name} is not being installed by a container.");

    /// <summary>Declares this installer's bindings on <see cref="Container"/>.</summary>
    public abstract void InstallBindings();

    internal void Install(Container container)
    {
        _container = container;
        try
        {
            InstallBindings();
        }
        finally
        {
            _container = null;
        }
    }
}
