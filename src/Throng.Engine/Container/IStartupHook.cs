namespace Throng.Engine.Container;

/// <summary>
/// Bound under this interface, an object is called once when the container has installed its
/// bindings, created the eager objects and injected the scene.
/// </summary>
public interface IStartupHook
{
    /// <summary>Called once at the end of the container's start-up.</summary>
    void Initialize();
}
