namespace Throng.Game.Flow;

/// <summary>The state the game is in; behaviours read it through <see cref="GameManager.ActiveState"/>.</summary>
public enum State
{
    /// <summary>Start-up: the stored progress is loaded.</summary>
    Boot = 0,

    /// <summary>A level has been built and waits for the first tap.</summary>
    Started = 1,

    /// <summary>The current level was rebuilt after a failure and waits for the first tap.</summary>
    Restart = 2,

    /// <summary>The level is being played.</summary>
    Playing = 3,

    /// <summary>The level was completed; the complete window follows.</summary>
    Complete = 4,

    /// <summary>The level was lost; the failed window follows.</summary>
    Failed = 5,
}
