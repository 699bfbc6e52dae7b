namespace Throng.Game.UI;

/// <summary>What makes a <see cref="UIEventBinding"/> call its method.</summary>
public enum UIEventTrigger
{
    /// <summary>Once, before the binding's first frame (the first time its object is shown).</summary>
    FirstFrame,

    /// <summary>Every time the binding's object is shown.</summary>
    Enabled,

    /// <summary>Every click of the button on the binding's object.</summary>
    Click,
}
