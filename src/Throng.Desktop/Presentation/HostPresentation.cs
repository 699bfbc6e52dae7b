using Throng.Desktop.Audio;
using Throng.Desktop.Rendering.Feedback;
using Throng.Game.Hosting;

namespace Throng.Desktop.Presentation;

/// <summary>
/// What the host adds to the game for the player's eyes and ears, all following the scene's notices:
/// the sounds, the sound switch with its key and button, and the feedback effects drawn over the world.
/// </summary>
internal sealed class HostPresentation
{
    private HostPresentation(SoundSwitch sound, SpeakerButton speaker, FeedbackEffects feedback)
    {
        Sound = sound;
        Speaker = speaker;
        Feedback = feedback;
    }

    public SoundSwitch Sound { get; }

    public SpeakerButton Speaker { get; }

    public FeedbackEffects Feedback { get; }

    /// <summary>Switches a panel may flip, such as the camera shake.</summary>
    public FeedbackSettings FeedbackSettings => Feedback.Settings;

    public static HostPresentation Attach(GameSession session, Mixer mixer, bool startMuted)
    {
        var scene = session.Scene;
        var sound = new SoundSwitch(session.StoredSettings, startMuted);
        mixer.Muted = sound.Muted;
        sound.Changed += muted => mixer.Muted = muted;
        sound.AttachKey(scene);
        var sounds = GameEventSounds.Attach(scene, mixer);
        var speaker = new SpeakerButton();
        speaker.Clicked += () =>
        {
            sound.Toggle();
            sounds.PlayClick();
        };
        return new HostPresentation(sound, speaker, FeedbackEffects.Attach(scene, new FeedbackSettings()));
    }
}
