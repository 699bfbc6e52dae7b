/*
 * Checks how GameEventSounds turns game events and button clicks into voices on a Mixer. The scene
 * tests attach it to a fresh scene and mixer, cause one event or click, and then count busy voices
 * without stepping the scene or rendering audio, so a sound has to start within the call that
 * caused it. CueFor is also read directly for the sound, gain and pitch chosen for a kind.
 */
using System.Numerics;
using Throng.Desktop.Audio;
using Throng.Desktop.Presentation;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Hosting;

namespace Throng.Desktop.Tests.Presentation;

public sealed class GameEventSoundsTests
{
    [Theory]
    [InlineData(GameEventKind.UnitJoined, SoundId.Pop)]
    [InlineData(GameEventKind.HitLanded, SoundId.Thud)]
    [InlineData(GameEventKind.LeaderKnockedDown, SoundId.Thud)]
    [InlineData(GameEventKind.GateFired, SoundId.Whoosh)]
    [InlineData(GameEventKind.GateUnitMade, SoundId.Chime)]
    [InlineData(GameEventKind.DoorHit, SoundId.Crack)]
    [InlineData(GameEventKind.DoorBroken, SoundId.Crumble)]
    [InlineData(GameEventKind.CaptiveFreed, SoundId.Chime)]
    [InlineData(GameEventKind.UnitKilled, SoundId.Splat)]
    [InlineData(GameEventKind.LevelCompleted, SoundId.Fanfare)]
    [InlineData(GameEventKind.LevelFailed, SoundId.Sting)]
    public void Each_kind_of_moment_plays_its_sound_when_it_is_told_on_the_scene(GameEventKind kind, SoundId sound)
    {
        var scene = new Scene();
        var mixer = new Mixer();
        GameEventSounds.Attach(scene, mixer);

        scene.Events<GameEvent>().Raise(new GameEvent(kind, Vector3.Zero, Count: 3));

        Assert.Equal(sound, GameEventSounds.CueFor(kind).Sound);
        Assert.Equal(1, mixer.BusyVoices(sound));
        // Summed over every sound id, the total of one shows that no second sound started beside
        // the expected one.
        Assert.Equal(1, Enum.GetValues<SoundId>().Sum(mixer.BusyVoices));
    }

    [Fact]
    public void Every_kind_has_a_cue_and_a_knocked_down_leader_sounds_deeper_and_louder_than_a_hit()
    {
        // This walks the enum itself, so a newly added kind without an audible cue fails here even
        // if nobody adds it to the theory above.
        Assert.All(Enum.GetValues<GameEventKind>(), kind => Assert.True(GameEventSounds.CueFor(kind).Gain > 0f));
        var hit = GameEventSounds.CueFor(GameEventKind.HitLanded);
        var down = GameEventSounds.CueFor(GameEventKind.LeaderKnockedDown);
        Assert.True(down.Pitch < hit.Pitch && down.Gain > hit.Gain);
    }

    [Fact]
    public void A_button_click_ticks()
    {
        var scene = new Scene();
        var mixer = new Mixer();
        GameEventSounds.Attach(scene, mixer);
        var button = scene.CreateObject("Next").AddComponent<Button>();

        // Click reports whether the button took the press; a refused click would make the tick
        // check below meaningless.
        Assert.True(button.Click());

        Assert.Equal(1, mixer.BusyVoices(SoundId.Tick));
    }
}
