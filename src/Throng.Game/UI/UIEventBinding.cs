using System.Reflection;
using Throng.Engine.Content;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// Calls a public method without parameters of another component when its own object is shown
/// for the first time, every time it is shown, or when the button on its object is clicked: the
/// way a scene file ties interface events to the behaviours that react to them.
/// </summary>
public sealed class UIEventBinding : Component, IContentCheck
{
    public UIEventTrigger trigger;
    public Component? target;
    public string method = "";

    private Action? _call;

    protected override void OnCreated()
    {
        _call = Bind();
        if (trigger == UIEventTrigger.Click && _call is not null)
        {
            var button = GetComponent<Button>();
            if (MissingPart.Check(this, button, "a Button on the same object to wait for clicks on"))
            {
                button.OnClick.AddListener(_call);
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (trigger == UIEventTrigger.FirstFrame)
        {
            _call?.Invoke();
        }
    }

    protected override void OnEnabled()
    {
        if (trigger == UIEventTrigger.Enabled)
        {
            _call?.Invoke();
        }
    }

    /// <summary>A binding to nothing, or to a method its target lacks, would never fire.</summary>
    public ContentProblem? CheckContent()
    {
        if (target is null)
        {
            return new ContentProblem(nameof(target), "the binding needs a target component");
        }
        if (FindMethod(target, method) is null)
        {
            return new ContentProblem(nameof(method), $"{target.GetType().Name} has no public method {method}() without parameters that returns nothing");
        }
        if (trigger == UIEventTrigger.Click && GetComponent<Button>() is null)
        {
            return new ContentProblem(nameof(trigger), "a Click binding needs a Button on the same object");
        }
        return null;
    }

    private static MethodInfo? FindMethod(Component target, string method)
    {
        var found = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return found is not null && found.ReturnType == typeof(void) ? found : null;
    }

    private Action? Bind()
    {
        if (!MissingPart.Check(this, target, "its target reference"))
        {
            return null;
        }
        var found = FindMethod(target, method);
        return MissingPart.Check(this, found, $"a public method {method}() on its {target.GetType().Name} target")
            ? found.CreateDelegate<Action>(target)
            : null;
    }
}
