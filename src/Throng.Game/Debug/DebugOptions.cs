using System.ComponentModel;
using Throng.Engine.Options;
using Throng.Engine.Scenes;
using Throng.Game.Config;
using Throng.Game.Flow;
using Throng.Game.Levels;

namespace Throng.Game.Debug;

/// <summary>
/// The tuning values and level jumps a tester reaches in the debug panel. The properties read and
/// write the shared configuration directly, in memory only; the actions rebuild a level without
/// touching the game state. One object is made after the scene has loaded.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    private const string UnitConfigCategory = "GameConfig.UnitConfig";
    private const string TutorialCategory = "GameConfig.TutorialSettings";
    private const string OtherCategory = "GameConfig.Other";
    private const string LevelsCategory = "Levels";

    private static readonly Lock StartupLock = new();
    private static DebugOptions? _current;

    private readonly GameConfig _gameConfig;
    private readonly LevelLauncher _levelLauncher;

    /// <exception cref="InvalidOperationException">The game has not started, so there is nothing to tune.</exception>
    public DebugOptions()
    {
        _gameConfig = ServiceLocator._gameConfig
            ?? throw new InvalidOperationException("DebugOptions: the game has no configuration yet.");
        _levelLauncher = ServiceLocator._levelLauncher
            ?? throw new InvalidOperationException("DebugOptions: the game has no level launcher yet.");
    }

    /// <summary>The panel's own notification: sender and property name.</summary>
    public event OptionChangedHandler? PropertyChanged;

    event PropertyChangedEventHandler? INotifyPropertyChanged.PropertyChanged
    {
        add => InterfacePropertyChangedEventHandler += value;
        remove => InterfacePropertyChangedEventHandler -= value;
    }

    private event PropertyChangedEventHandler? InterfacePropertyChangedEventHandler;

    /// <summary>The object made at start-up, or null before it.</summary>
    public static DebugOptions? Current => _current;

    [Category(UnitConfigCategory)]
    public float Velocity
    {
        get => _gameConfig.UnitsConfig.Velocity;
        set => _gameConfig.UnitsConfig.Velocity = value;
    }

    [Category(UnitConfigCategory)]
    public float NeutralUnitVelocity
    {
        get => _gameConfig.UnitsConfig.NeutralUnitVelocity;
        set => _gameConfig.UnitsConfig.NeutralUnitVelocity = value;
    }

    [Category(UnitConfigCategory)]
    public float FailTime
    {
        get => _gameConfig.UnitsConfig.FailTime;
        set => _gameConfig.UnitsConfig.FailTime = value;
    }

    [Category(TutorialCategory)]
    public bool IsTutorialEnabled
    {
        get => _gameConfig.TutorialSettings.isTutorialEnabled;
        set
        {
            _gameConfig.TutorialSettings.isTutorialEnabled = value;
            OnPropertyChanged(nameof(IsTutorialEnabled));
        }
    }

    [Category(TutorialCategory)]
    public float RepeatTime
    {
        get => _gameConfig.TutorialSettings.repeatTime;
        set
        {
            _gameConfig.TutorialSettings.repeatTime = value;
            OnPropertyChanged(nameof(RepeatTime));
        }
    }

    [Category(OtherCategory)]
    public bool EnableTheCursor
    {
        get => _gameConfig.Other.enableTheCursor;
        set
        {
            _gameConfig.Other.enableTheCursor = value;
            OnPropertyChanged(nameof(EnableTheCursor));
        }
    }

    [Category(OtherCategory)]
    public float CursorAnimCoef
    {
        get => _gameConfig.Other.cursorAnimCoef;
        set
        {
            _gameConfig.Other.cursorAnimCoef = value;
            OnPropertyChanged(nameof(CursorAnimCoef));
        }
    }

    /// <summary>
    /// Called once the scene has loaded: makes the object and registers it with the debug panel's
    /// registry. A later scene of the same run (a test's) replaces the previous object there.
    /// </summary>
    [AfterSceneLoad]
    public static void OnStartup()
    {
        var registry = OptionsRegistry.Shared;
        // Tests start games side by side; the host starts one.
        lock (StartupLock)
        {
            if (_current is not null)
            {
                registry.Remove(_current);
            }
            _current = new DebugOptions();
            registry.Add(_current);
        }
    }

    [OptionButton]
    [Category(LevelsCategory)]
    public void ResetLevel() => _levelLauncher.RestartLevel();

    [OptionButton]
    [Category(LevelsCategory)]
    public void GoToNextLevel() => _levelLauncher.NextLevel();

    [OptionButton]
    [Category(LevelsCategory)]
    public void GoToPreviousLevel() => _levelLauncher.PreviousLevel();

    public void OnPropertyChanged(string propertyName)
    {
        PropertyChanged?.Invoke(this, propertyName);
        InterfacePropertyChangedEventHandler?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }
}
