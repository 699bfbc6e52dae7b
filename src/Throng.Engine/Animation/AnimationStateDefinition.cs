namespace Throng.Engine.Animation;

/// <summary>One state of an animation controller: a clip of a given length played at a speed.</summary>
public sealed class AnimationStateDefinition
{
    public string Name { get; set; } = "";

    /// <summary>The length of one play of the state in seconds at speed 1; above 0.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>The play speed; 2 plays the state in half its length.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or empty for none.</summary>
    public string SpeedParameter { get; set; } = "";

    /// <summary>
    /// Whether the state starts over at its end. Starting over is not leaving: behaviours are told
    /// of an exit only when a transition leaves the state (a transition back to the same state
    /// included), so a state whose every play must count is made non-looping with an exit-time
    /// transition back to itself.
    /// </summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Type names of <see cref="AnimationStateBehaviour"/> classes (full or short names); each
    /// controller makes its own instance of each.
    /// </summary>
    public List<string> Behaviours { get; set; } = [];
}
