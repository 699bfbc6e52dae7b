using System.Collections.Concurrent;
using System.Reflection;
using Throng.Engine.Scenes;

namespace Throng.Engine.Content;

internal sealed partial class FileReader
{
    private static readonly ConcurrentDictionary<Type, RequiresComponentAttribute[]> Requirements = new();

    // Each object this file builds, with its place; the inside of a nested template was checked when its own file loaded.
    private readonly List<(SceneObject Obj, string At)> _built = [];

    // Components and assets whose fields this file set, with their place and the place of those fields.
    private readonly List<(IContentCheck Data, string At, string FieldsAt)> _toCheck = [];

    private void CheckLater(object data, string at, string fieldsAt)
    {
        if (data is IContentCheck check)
        {
            _toCheck.Add((check, at, fieldsAt));
        }
    }

    /// <summary>Refuses the file when a component or asset it set up says it cannot work.</summary>
    private void CheckContent()
    {
        foreach (var (data, at, fieldsAt) in _toCheck)
        {
            if (data.CheckContent() is { } problem)
            {
                throw Fail(problem.Field.Length == 0 ? at : $"{fieldsAt}/{problem.Field}", problem.Problem);
            }
        }
        _toCheck.Clear();
    }

    /// <summary>Refuses the file when a component on one of its objects lacks a neighbour it requires.</summary>
    private void CheckRequiredNeighbours()
    {
        foreach (var (obj, at) in _built)
        {
            foreach (var component in obj.Components)
            {
                foreach (var requirement in RequirementsOf(component.GetType()))
                {
                    if (!HasComponent(obj, requirement.Type))
                    {
                        throw Fail(at, $"{component.GetType().Name} needs {requirement.Describe()}");
                    }
                }
            }
        }
    }

    private static RequiresComponentAttribute[] RequirementsOf(Type type) =>
        Requirements.GetOrAdd(type, static t => [.. t.GetCustomAttributes<RequiresComponentAttribute>(inherit: true)]);

    private static bool HasComponent(SceneObject obj, Type type)
    {
        foreach (var component in obj.Components)
        {
            if (type.IsInstanceOfType(component))
            {
                return true;
            }
        }
        return false;
    }
}
