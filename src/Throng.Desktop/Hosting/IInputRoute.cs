using Throng.Engine.Input;

namespace Throng.Desktop.Hosting;

/// <summary>Stands between a frame's input and the game: it may keep some events for itself (a debug panel).</summary>
public interface IInputRoute
{
    /// <summary>Where the frame's events are gathered first.</summary>
    InputState Staging { get; }

    /// <summary>Queues on <paramref name="game"/> the gathered events meant for it, then forgets them all.</summary>
    void Deliver(InputState game);
}
