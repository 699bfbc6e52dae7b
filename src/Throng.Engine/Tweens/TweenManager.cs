using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>Runs the scene's tweens once per frame.</summary>
public sealed class TweenManager
{
    internal TweenManager(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    internal void Step(float scaledDeltaTime, float realDeltaTime)
    {
        _ = scaledDeltaTime;
        _ = realDeltaTime;
    }
}
