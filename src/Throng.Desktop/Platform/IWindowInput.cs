using System.Numerics;

namespace Throng.Desktop.Platform;

/// <summary>What the window system reports between two frames.</summary>
internal interface IWindowInput
{
    /// <summary>The pointer's position in pixels, x to the right and y upward from the bottom of the window.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Moves every press and release reported since the last call, in order, into the list.</summary>
    void TakeChanges(List<ButtonChange> into);
}
