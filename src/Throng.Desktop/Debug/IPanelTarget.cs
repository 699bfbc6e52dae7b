using System.Numerics;

namespace Throng.Desktop.Debug;

/// <summary>What <see cref="PanelInputRoute"/> asks of the panel it routes for.</summary>
internal interface IPanelTarget
{
    /// <summary>A panel field has the keyboard.</summary>
    bool HasKeyboard { get; }

    /// <summary>Whether a press at this point (pixels from the top left) is the panel's.</summary>
    bool Claims(Vector2 point);

    /// <summary>A press the panel claimed ended here.</summary>
    void Released(Vector2 point);

    void Toggle();
}
