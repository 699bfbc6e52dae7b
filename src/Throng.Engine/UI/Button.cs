namespace Throng.Engine.UI;

/// <summary>
/// Makes its object clickable. The pointer finds the button through any graphic on the button's
/// object or below it; a click is a press and a release over the same button.
/// </summary>
public sealed class Button : Scenes.Component, Scenes.IStateSummary
{
    /// <summary>Listeners called on every click.</summary>
    public ClickEvent OnClick { get; } = new();

    /// <summary>A button that is not interactable still catches the pointer but does not click.</summary>
    public bool Interactable { get; set; } = true;

    public string? Summary => Interactable ? "interactable" : "not interactable";

    /// <summary>
    /// Clicks the button as the pointer would: only when it is interactable, enabled and active. The
    /// click is also told on the scene's <see cref="ButtonClicked"/> channel.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        // Told before the listeners run: one of them may well destroy the button's whole canvas.
        Scene.Events<ButtonClicked>().Raise(new ButtonClicked(this));
        OnClick.Invoke();
        return true;
    }
}
