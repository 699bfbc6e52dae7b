namespace Throng.Engine.Scenes;

/// <summary>
/// The scene keeps a register of every live component of a type marked so (and of its subtypes),
/// from its creation to its destruction, shown or not. Passes that need all of them each frame (the
/// host's world drawing, the interface passes) read <see cref="Scene.Registered{T}"/> instead of
/// walking the whole tree.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisteredAttribute : Attribute;
