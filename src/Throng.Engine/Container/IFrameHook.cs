namespace Throng.Engine.Container;

/// <summary>
/// Bound under this interface, an object is called every frame after the container's start-up,
/// before the components' frame callbacks.
/// </summary>
public interface IFrameHook
{
    /// <summary>Called once every frame.</summary>
    void Tick();
}
