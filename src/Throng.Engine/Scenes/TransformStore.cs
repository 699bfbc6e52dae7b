namespace Throng.Engine.Scenes;

/// <summary>
/// The values of a scene's live transforms side by side, by slot. Objects take slots as they come
/// to life, parents before children, so a figure's transforms lie together and whole crowds in the
/// order they were made: a change runs down to the children, and the physics reads every shape's
/// transform, through this array rather than through objects spread over the heap.
/// </summary>
internal sealed class TransformStore
{
    private TransformNode[] _nodes = new TransformNode[64];
    private Transform?[] _owners = new Transform?[64];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _used;

    public TransformNode[] Nodes => _nodes;

    /// <summary>The transform at a slot in use.</summary>
    public Transform OwnerAt(int slot) => _owners[slot]!;

    /// <summary>Gives a transform a slot with its values; its parent, if live here, links it as a child.</summary>
    public int Claim(Transform owner, in TransformNode values, Transform? parent)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_used == _nodes.Length)
            {
                Array.Resize(ref _nodes, _used * 2);
                Array.Resize(ref _owners, _used * 2);
                for (var i = 0; i < _used; i++)
                {
                    _owners[i]?.NodesMoved(_nodes);
                }
            }
            slot = _used++;
        }
        _owners[slot] = owner;
        ref var node = ref _nodes[slot];
        node = values;
        node.FirstChild = -1;
        node.NextSibling = -1;
        node.PreviousSibling = -1;
        node.Parent = -1;
        if (parent is not null && parent.Store == this)
        {
            Link(slot, parent.Slot);
        }
        return slot;
    }

    /// <summary>Frees a slot and returns its values; the parent, if still here, lets go of it.</summary>
    public TransformNode Release(int slot)
    {
        Unlink(slot);
        var values = _nodes[slot];
        values.Parent = values.FirstChild = values.NextSibling = values.PreviousSibling = -1;
        _nodes[slot] = default;
        _owners[slot] = null;
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, _freeCount * 2);
        }
        _free[_freeCount++] = slot;
        return values;
    }

    /// <summary>Makes <paramref name="slot"/> a child of <paramref name="parent"/>.</summary>
    public void Link(int slot, int parent)
    {
        ref var node = ref _nodes[slot];
        ref var first = ref _nodes[parent].FirstChild;
        node.Parent = parent;
        node.PreviousSibling = -1;
        node.NextSibling = first;
        if (first >= 0)
        {
            _nodes[first].PreviousSibling = slot;
        }
        first = slot;
    }

    /// <summary>Takes <paramref name="slot"/> from its parent's children, if it has a parent still here.</summary>
    public void Unlink(int slot)
    {
        ref var node = ref _nodes[slot];
        var parent = node.Parent;
        // A parent released first (a whole subtree going at once) has let go of its children already.
        if (parent >= 0 && _owners[parent] is not null)
        {
            if (node.PreviousSibling >= 0)
            {
                _nodes[node.PreviousSibling].NextSibling = node.NextSibling;
            }
            else
            {
                _nodes[parent].FirstChild = node.NextSibling;
            }
            if (node.NextSibling >= 0)
            {
                _nodes[node.NextSibling].PreviousSibling = node.PreviousSibling;
            }
        }
        node.Parent = node.NextSibling = node.PreviousSibling = -1;
    }

    /// <summary>A change of the transform at <paramref name="slot"/>: its world values and those below it are due again.</summary>
    public void MarkChanged(int slot)
    {
        ref var node = ref _nodes[slot];
        node.WorldDirty = true;
        node.HasChanged = true;
        node.ShapeGrid?.ShapeMoved(node.ShapeItem, node.ShapeBuild);
        node.Watch?.Count();
        for (var child = node.FirstChild; child >= 0; child = _nodes[child].NextSibling)
        {
            MarkChanged(child);
        }
    }

    /// <summary>The world matrix of the transform at <paramref name="slot"/>, worked out again first if it is due.</summary>
    public ref TransformNode Refreshed(int slot)
    {
        ref var node = ref _nodes[slot];
        if (node.WorldDirty)
        {
            var local = node.Local();
            if (node.Parent < 0)
            {
                node.World = local;
                node.WorldRotation = node.LocalRotation;
            }
            else
            {
                ref var parent = ref Refreshed(node.Parent);
                node.World = local * parent.World;
                node.WorldRotation = System.Numerics.Quaternion.Normalize(parent.WorldRotation * node.LocalRotation);
            }
            node.WorldDirty = false;
        }
        return ref node;
    }
}
