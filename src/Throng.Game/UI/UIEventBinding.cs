using System.Reflection;
using Throng.Engine.Scenes;
using Throng.Engine.UI;

namespace Throng.Game.UI;

/// <summary>
/// Calls a public method without parameters of another component when its own object is shown
/// for the first time, every time it is shown, or when the button on its object is clicked: the
/// way a scene file ties interface events to the behaviours that react to them.
/// </summary>
public sealed class UIEventBinding : Component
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

    private Action? Bind()
    {
        if (!MissingPart.Check(this, target, "its target reference"))
        {
            return null;
        }
        var found = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (found is not null && found.ReturnType != typeof(void))
        {
            found = null;
        }
        return MissingPart.Check(this, found, $"a public method {method}() on its {target.GetType().Name} target")
            ? found.CreateDelegate<Action>(target)
            : null;
    }
}
