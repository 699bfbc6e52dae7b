using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.Scenes;
using Throng.Game.Control;
using Throng.Game.Crowd;
using Throng.Game.LevelObjects;
using Throng.Game.Levels;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// What the automatic player sees of the level being played: its own leader and crowd, the finish,
/// the rival crowds, the loose figures and the things a crowd breaks. It only reads the scene; the
/// lists are filled again now and then, into the same buffers.
/// </summary>
internal sealed class LevelView
{
    private const int RescanFrames = 15;

    private readonly Scene _scene;
    private readonly List<Unit> _units = [];
    private readonly List<Enemy> _rivals = [];
    private readonly List<IStaticDamage> _targets = [];
    private readonly List<UnitsDestroer> _hazards = [];
    private readonly List<UnitsMultiplier> _gates = [];
    private LevelCreator? _creator;
    private SceneObject? _level;
    private int _scannedFrame = -1_000_000;

    public LevelView(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>The player's object while a level with a player exists, else null.</summary>
    public Player? Player { get; private set; }

    public Finish? Finish { get; private set; }

    public NavigationGrid? Grid { get; private set; }

    /// <summary>Every unit of the level (any role) as of the last scan.</summary>
    public IReadOnlyList<Unit> Units => _units;

    public IReadOnlyList<Enemy> Rivals => _rivals;

    /// <summary>Doors and capture points as of the last scan, broken ones included.</summary>
    public IReadOnlyList<IStaticDamage> Targets => _targets;

    /// <summary>Kill volumes: pits, spinning bars, falling coconuts.</summary>
    public IReadOnlyList<UnitsDestroer> Hazards => _hazards;

    /// <summary>Multiplier gates, fired ones included until they are gone.</summary>
    public IReadOnlyList<UnitsMultiplier> Gates => _gates;

    /// <summary>The level's root object; it changes when a level is built.</summary>
    public SceneObject? Level => _level;

    public Vector3 Leader => Player!.Transform.Position;

    public UnitGroup Crowd => Player!.GetUnitGroup;

    /// <summary>Looks at the scene again; true when the level is a new one since the last look.</summary>
    public bool Refresh()
    {
        _creator ??= _scene.FindFirst<LevelCreator>();
        var level = _creator?.CurrentLevel;
        if (level is { IsDestroyed: true })
        {
            level = null;
        }
        var fresh = level != _level;
        if (fresh)
        {
            _level = level;
            Player = null;
            Finish = null;
            Grid = null;
            _scannedFrame = -1_000_000;
        }
        if (level is null)
        {
            return fresh;
        }
        if (Player is null || Player.IsDestroyed)
        {
            // The player's object is built under the level's root.
            Player = level.GetComponentInChildren<Player>();
        }
        Finish ??= level.GetComponentInChildren<LevelPrefab>()?.Finish ?? level.GetComponentInChildren<Finish>();
        Grid ??= level.GetComponentInChildren<NavigationSurface>()?.Grid;
        var frame = _scene.Time.FrameCount;
        if (frame - _scannedFrame >= RescanFrames)
        {
            _scannedFrame = frame;
            _units.Clear();
            _rivals.Clear();
            _targets.Clear();
            _hazards.Clear();
            _gates.Clear();
            level.GetComponentsInChildren(_units);
            level.GetComponentsInChildren(_rivals);
            level.GetComponentsInChildren(_targets);
            level.GetComponentsInChildren(_hazards);
            level.GetComponentsInChildren(_gates);
        }
        return fresh;
    }
}
