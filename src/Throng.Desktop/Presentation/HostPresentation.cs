using Throng.Desktop.Audio;
using Throng.Desktop.Rendering.Feedback;
using Throng.Engine.Options;
using Throng.Game.Hosting;

namespace Throng.Desktop.Presentation;

/// <summary>
/// What the host adds to the game for the player's eyes and ears, all following the scene's notices:
/// the sounds, the sound switch with its key and button, and the feedback effects drawn over the world.
/// </summary>
internal sealed class HostPresentation
{
    private HostPresentation(SoundSwitch sound, SpeakerButton speaker, FeedbackSettings feedbackSettings, FeedbackEffects? feedback)
    {
        Sound = sound;
        Speaker = speaker;
        FeedbackSettings = feedbackSettings;
        Feedback = feedback;
    }

    public SoundSwitch Sound { get; }

    public SpeakerButton Speaker { get; }

    /// <summary>Switches a panel may flip, such as the camera shake.</summary>
    public FeedbackSettings FeedbackSettings { get; }

    /// <summary>The effects drawn over the world; none in a run without a window, which draws nothing.</summary>
    public FeedbackEffects? Feedback { get; }

    public static HostPresentation Attach(GameSession session, Mixer mixer, bool startMuted, bool windowed)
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
        var feedbackSettings = new FeedbackSettings();
        FeedbackEffects? feedback = null;
        if (windowed)
        {
            feedback = FeedbackEffects.Attach(scene, feedbackSettings);
            // The debug panel draws this registry, so the shake switch shows up there.
            OptionsRegistry.Shared.Add(feedbackSettings);
        }
        return new HostPresentation(sound, speaker, feedbackSettings, feedback);
    }
}
