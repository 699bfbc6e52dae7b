using Throng.Engine.Content;

namespace Throng.Game.Config;

/// <summary>The tutorial hand.</summary>
public sealed class TutorialSettings
{
    /// <summary>Whether the tutorial hand is shown at all.</summary>
    public bool isTutorialEnabled;

    /// <summary>Seconds of real idle time after which the hand is shown again.</summary>
    [ValueRange(0, 3600)]
    public float repeatTime;
}
