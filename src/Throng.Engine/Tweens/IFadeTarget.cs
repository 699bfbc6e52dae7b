using Throng.Engine.Scenes;

namespace Throng.Engine.Tweens;

/// <summary>Anything with an opacity that a fade tween can drive, such as an interface image or text.</summary>
public interface IFadeTarget
{
    /// <summary>Opacity from 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }

    /// <summary>The object that owns the target; a fade stops quietly when it is destroyed.</summary>
    SceneObject SceneObject { get; }
}
