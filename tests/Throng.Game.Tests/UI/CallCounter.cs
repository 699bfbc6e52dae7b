using Throng.Engine.Scenes;

namespace Throng.Game.Tests.UI;

/// <summary>A target for event bindings that counts its calls.</summary>
public sealed class CallCounter : Component
{
    public int Calls { get; private set; }

    public void Count() => Calls++;
}
