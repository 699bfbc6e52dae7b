using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.Hosting;

/// <summary>Fills its slider over four seconds, again and again.</summary>
internal sealed class DemoProgress : Component
{
    protected override void OnFrame()
    {
        var slider = GetComponent<Slider>();
        if (slider is not null)
        {
            slider.Value = (float)(Scene.Time.Time / 4.0 % 1.0);
        }
    }
}
