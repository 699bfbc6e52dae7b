using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Routines;

/// <summary>A behaviour that does whatever it is given in each frame's callbacks, before the frame's routine pass.</summary>
internal sealed class FrameActor : Component
{
    public Action? EveryFrame { get; set; }

    protected internal override void OnFrame() => EveryFrame?.Invoke();
}
