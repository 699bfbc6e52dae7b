namespace Throng.Engine.Scenes;

/// <summary>
/// Marks a static method without parameters that <see cref="SceneLoadHooks.Run"/> calls once a
/// scene has loaded and started: the place for objects that live outside the scene tree and the
/// injection container, such as debug options.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = false)]
public sealed class AfterSceneLoadAttribute : Attribute
{
}
