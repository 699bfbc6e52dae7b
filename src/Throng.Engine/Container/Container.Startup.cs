using Throng.Engine.Scenes;

namespace Throng.Engine.Container;

public sealed partial class Container
{
    /// <summary>
    /// Runs the scene's start-up, once: every <see cref="Installer"/> found in the given trees
    /// declares its bindings (in tree order); the eager objects are made (in binding order); the
    /// inert trees are brought to life with every component injected before its created and enabled
    /// callbacks, while trees and components already live are injected where they stand; then every
    /// <see cref="IStartupHook"/> is called and every <see cref="IFrameHook"/> joins the scene's
    /// per-frame hooks.
    /// </summary>
    public void Start(params SceneObject[] sceneTrees)
    {
        if (_started)
        {
            throw new InvalidOperationException("The container has already started.");
        }
        _started = true;
        var alreadyLive = new List<Component>();
        foreach (var root in Scene.Roots)
        {
            root.GetComponentsInChildren(alreadyLive, includeInactive: true);
        }

        var installers = new List<Installer>();
        foreach (var tree in sceneTrees)
        {
            tree.GetComponentsInChildren(installers, includeInactive: true);
        }
        foreach (var installer in installers)
        {
            installer.Install(this);
        }

        foreach (var binding in _bindings.ToArray())
        {
            if (binding.Eager)
            {
                Provide(binding);
            }
        }

        foreach (var tree in sceneTrees)
        {
            if (tree.Scene is null)
            {
                Scene.Adopt(tree, null, Inject);
            }
        }
        // Objects that were live before start-up (made in code) get their services late, but get them.
        foreach (var component in alreadyLive)
        {
            Inject(component);
        }

        foreach (var hook in ResolveAll<IStartupHook>())
        {
            hook.Initialize();
        }
        foreach (var hook in ResolveAll<IFrameHook>())
        {
            Scene.AddFrameHook(hook.Tick);
        }
    }
}
