using System.Globalization;
using Throng.Engine.UI;

namespace Throng.Game.LevelObjects;

/// <summary>
/// Writes hit points on a label as the largest whole number not above them. The text is rebuilt
/// only when the number changes or someone else has written the label, so a steady value makes no
/// garbage in the physics steps that show it.
/// </summary>
internal sealed class HitPointsText
{
    private float _whole = float.NaN;
    private string? _written;

    public void Show(TextLabel label, float hitPoints)
    {
        var whole = MathF.Floor(hitPoints);
        if (whole == _whole && ReferenceEquals(label.Text, _written))
        {
            return;
        }
        _whole = whole;
        _written = whole.ToString("0", CultureInfo.InvariantCulture);
        label.Text = _written;
    }
}
