namespace Throng.Engine.Scenes;

/// <summary>
/// The order in which a walk of a scene's tree meets components: roots in order, an object's own
/// components (in their order) before anything below it, children in order.
/// </summary>
internal static class TreeOrder
{
    /// <summary>Negative when <paramref name="a"/> is met before <paramref name="b"/>, zero for the same component.</summary>
    public static int Compare(Component a, Component b)
    {
        var x = a.SceneObject;
        var y = b.SceneObject;
        if (x == y)
        {
            return x.ComponentList.IndexOf(a).CompareTo(x.ComponentList.IndexOf(b));
        }
        var depthX = Depth(x);
        var depthY = Depth(y);
        // An object comes before everything below it.
        while (depthX > depthY)
        {
            x = x.Parent!;
            depthX--;
            if (x == y)
            {
                return 1;
            }
        }
        while (depthY > depthX)
        {
            y = y.Parent!;
            depthY--;
            if (y == x)
            {
                return -1;
            }
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        var siblings = x.Parent is { } parent ? parent.ChildList : x.Scene!.RootList;
        return siblings.IndexOf(x).CompareTo(siblings.IndexOf(y));
    }

    private static int Depth(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
