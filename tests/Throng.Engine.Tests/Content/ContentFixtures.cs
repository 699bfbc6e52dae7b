/*
 * Supplies what the content tests load: a source that keeps files in a dictionary, and components,
 * assets and plain data classes whose fields cover the kinds of value a file can set. Tests fill a
 * MemorySource, build a library from it and load by path, while the library finds the types
 * declared here through their assembly.
 */
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Content;

/// <summary>Content files held in memory, editable between loads.</summary>
internal sealed class MemorySource : Dictionary<string, string>, IContentSource
{
    public bool TryRead(string path, out string text) => TryGetValue(path, out text!);

    /// <summary>
    /// Passing this assembly is what lets a file say "Door" or "Gate" and get the classes below.
    /// </summary>
    public ContentLibrary Library() => new(this, [typeof(MemorySource).Assembly]);
}

public enum Side
{
    Player,
    Enemy,
}

public sealed class Label : Component
{
    public string Text = "";
}

public sealed class Door : Component
{
    /// <summary>
    /// Files set this private field under its exact name; -1 is refused by the range.
    /// </summary>
    [Serialized]
    [ValueRange(0, 1000)]
    private readonly int _heals = 1;

    public Label? _textLabel;

    public Material? Look;

    public Side Owner;

    public int Heals => _heals;
}

public sealed class Spawn
{
    public Vector3 At;

    public float Delay;
}

public sealed class Unit : Component
{
    public Color Tint = Color.White;

    public Quaternion Facing = Quaternion.Identity;

    public List<Spawn> Spawns = [];

    public Transform? Hand;
}

public sealed class Level : Component
{
    public List<Door> Doors = [];

    public Door[] Spare = [];

    /// <summary>
    /// Filled from a template path, it holds that template's own root component, not a copy.
    /// </summary>
    public Unit? UnitTemplate;

    public Template? Effect;

    public SceneObject? Finish;
}

public sealed class Tuning
{
    public float Velocity;

    public int Lives;
}

public sealed class Settings : Asset
{
    /// <summary>
    /// A file may still call this field "OldTuning", as config/settings.json does.
    /// </summary>
    [FormerNames("tuning", "OldTuning")]
    public Tuning Tuning = new();

    public List<Level> Levels = [];
}

/// <summary>Works only beside a label and some collider (any kind) on its own object.</summary>
[RequiresComponent(typeof(Label))]
[RequiresComponent(typeof(Collider))]
public sealed class Gate : Component
{
}

/// <summary>Says at load that it cannot work without the label it shows.</summary>
public sealed class Sign : Component, IContentCheck
{
    public Label? Board;

    public ContentProblem? CheckContent() => Board is null ? new ContentProblem(nameof(Board), "a sign needs a label to show") : null;
}
