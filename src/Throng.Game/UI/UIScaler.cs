using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.Tweens;

namespace Throng.Game.UI;

/// <summary>Pops its element in from nothing every time it is shown.</summary>
public sealed class UIScaler : Component
{
    /// <summary>Seconds the pop-in takes.</summary>
    [Serialized]
    private readonly float _time = 0.4f;

    /// <summary>The uniform scale the element ends at.</summary>
    [Serialized]
    private readonly float _scale = 1f;

    [Serialized]
    private readonly Ease _ease = Ease.OutBack;

    protected override void OnEnabled()
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(new Vector3(_scale), _time).SetEase(_ease);
    }
}
