using System.Diagnostics.CodeAnalysis;

namespace Throng.Engine.Scenes;

/// <summary>
/// The one way a component reports a part it cannot do without: a neighbour component, a reference
/// the content left unset, a service or the main camera. A missing part is a content fault, not a
/// crash: the component logs one line naming its object's path, its type and what is missing, and
/// switches itself off for good. What one template already shows is refused earlier, when the
/// content is loaded (see <see cref="RequiresComponentAttribute"/>).
/// </summary>
public static class MissingPart
{
    /// <summary>
    /// True when <paramref name="part"/> is there. Otherwise logs, once per component, that
    /// <paramref name="what"/> is missing (say where it should be: "a UnitGroup on the same object"),
    /// switches <paramref name="owner"/> off and returns false.
    /// </summary>
    public static bool Check<T>(Component owner, [NotNullWhen(true)] T? part, string what)
        where T : class
    {
        if (part is not null)
        {
            return true;
        }
        if (!owner.MissingPartReported)
        {
            owner.MissingPartReported = true;
            owner.SceneObject.Scene?.Log.Error($"{Describe(owner, what)}; switched off.");
        }
        owner.Enabled = false;
        return false;
    }

    /// <summary>The start of every missing-part line: the component, its object's path and what it lacks.</summary>
    public static string Describe(Component owner, string what) =>
        $"{owner.GetType().Name} on '{owner.SceneObject.Path}': missing {what}";
}
