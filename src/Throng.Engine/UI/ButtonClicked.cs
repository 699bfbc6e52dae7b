namespace Throng.Engine.UI;

/// <summary>A notice on the scene's channel that a button was clicked, for a host's click sound.</summary>
/// <param name="Button">The button, still live when the notice is delivered.</param>
public readonly record struct ButtonClicked(Button Button);
