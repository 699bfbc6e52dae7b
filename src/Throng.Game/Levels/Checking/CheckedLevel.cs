using Throng.Engine.Scenes;

namespace Throng.Game.Levels.Checking;

/// <summary>A level being checked: its file, the copy built from it, and where its problems go.</summary>
internal sealed class CheckedLevel(string file, SceneObject root, LevelPrefab prefab, List<LevelProblem> problems)
{
    public string File { get; } = file;

    public SceneObject Root { get; } = root;

    public LevelPrefab Prefab { get; } = prefab;

    public void Report(SceneObject place, string problem) => problems.Add(new LevelProblem(File, PlaceOf(place), problem));

    public void Report(Component place, string problem)
    {
        var obj = place.SceneObject;
        problems.Add(new LevelProblem(File, $"{PlaceOf(obj)}/components/{IndexOf(obj.Components, place)}", problem));
    }

    /// <summary>
    /// The JSON pointer of an object of the copy in the level's file: children are placed in the file's
    /// order, so the chain of child indices from the root names it (for an object inside a placed
    /// template, the chain runs on into that template's own children).
    /// </summary>
    public string PlaceOf(SceneObject obj)
    {
        var place = "";
        for (; obj.Parent is { } parent && !ReferenceEquals(obj, Root); obj = parent)
        {
            place = $"/children/{IndexOf(parent.Children, obj)}{place}";
        }
        return place;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item)
        where T : class
    {
        var index = 0;
        while (index < list.Count && !ReferenceEquals(list[index], item))
        {
            index++;
        }
        return index;
    }
}
