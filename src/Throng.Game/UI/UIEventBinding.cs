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
            if (button is null)
            {
                Scene.Log.Error($"UIEventBinding on '{SceneObject.Path}' waits for clicks, but its object has no Button.");
                return;
            }
            button.OnClick.AddListener(_call);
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
        if (target is null)
        {
            Scene.Log.Error($"UIEventBinding on '{SceneObject.Path}' has no target; set it in the scene file.");
            return null;
        }
        var found = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (found is null || found.ReturnType != typeof(void))
        {
            Scene.Log.Error($"UIEventBinding on '{SceneObject.Path}': {target.GetType().Name} has no public method {method}() to call.");
            return null;
        }
        return found.CreateDelegate<Action>(target);
    }
}
