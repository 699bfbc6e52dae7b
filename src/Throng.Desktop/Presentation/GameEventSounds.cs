using Throng.Desktop.Audio;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Hosting;

namespace Throng.Desktop.Presentation;

/// <summary>
/// The one place where what happens in the game becomes sound: every game notice and every button
/// click on the scene's channels asks the mixer for its sound.
/// </summary>
internal sealed class GameEventSounds
{
    private readonly Mixer _mixer;

    private GameEventSounds(Mixer mixer)
    {
        _mixer = mixer;
    }

    /// <summary>A sound with the loudness and pitch it is played at for one kind of moment.</summary>
    public readonly record struct Cue(SoundId Sound, float Gain = 1f, float Pitch = 1f);

    public static GameEventSounds Attach(Scene scene, Mixer mixer)
    {
        var sounds = new GameEventSounds(mixer);
        scene.Events<GameEvent>().Subscribe(sounds.OnGameEvent);
        scene.Events<ButtonClicked>().Subscribe(sounds.OnClick);
        return sounds;
    }

    /// <summary>The sound of each kind of game moment.</summary>
    public static Cue CueFor(GameEventKind kind) => kind switch
    {
        GameEventKind.UnitJoined => new(SoundId.Pop),
        GameEventKind.HitLanded => new(SoundId.Thud),
        // The same knock, deeper and fuller: the crowd's leader went down.
        GameEventKind.LeaderKnockedDown => new(SoundId.Thud, Gain: 1.4f, Pitch: 0.7f),
        GameEventKind.GateFired => new(SoundId.Whoosh),
        GameEventKind.GateUnitMade => new(SoundId.Chime),
        GameEventKind.DoorHit => new(SoundId.Crack),
        GameEventKind.DoorBroken => new(SoundId.Crumble),
        // A freed captive rings lower and louder than a gate's many small chimes.
        GameEventKind.CaptiveFreed => new(SoundId.Chime, Gain: 2f, Pitch: 0.75f),
        GameEventKind.UnitKilled => new(SoundId.Splat),
        GameEventKind.LevelCompleted => new(SoundId.Fanfare),
        GameEventKind.LevelFailed => new(SoundId.Sting),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no sound for this kind of moment"),
    };

    /// <summary>The sound of a click on a button, the game's or the host's own.</summary>
    public static Cue ClickCue => new(SoundId.Tick);

    public void PlayClick() => Play(ClickCue);

    private void OnGameEvent(in GameEvent notice) => Play(CueFor(notice.Kind));

    private void OnClick(in ButtonClicked click) => PlayClick();

    private void Play(Cue cue) => _mixer.Play(cue.Sound, cue.Gain, cue.Pitch);
}
