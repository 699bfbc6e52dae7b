/*
 * Checks the mute switch from its stored value to the silenced mix, and the speaker button that
 * works beside it. Settings live in a temporary folder and are opened anew to prove that a choice
 * reached the disk. Key and pointer tests feed a frame-numbered InputScript through a FrameDriver
 * run headless, so what the switch, the button and the game see depends on the exact frames in the
 * script.
 */
using System.Numerics;
using Throng.Desktop.Audio;
using Throng.Desktop.Hosting;
using Throng.Desktop.Presentation;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;

namespace Throng.Desktop.Tests.Presentation;

public sealed class SoundSwitchTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("throng-sound-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call reads the folder afresh, so a value seen through a second instance must have been
    /// written by the first.
    /// </summary>
    private StoredSettings Open() => StoredSettings.Open(_folder, new Log());

    [Fact]
    public void The_choice_is_stored_under_its_own_key_beside_the_progress_and_read_back_at_the_next_start()
    {
        var settings = Open();
        settings.SetInt("HighScoreLevelIndex", 2);
        var sound = new SoundSwitch(settings, startMuted: false);
        var heard = new List<bool>();
        sound.Changed += heard.Add;
        Assert.False(sound.Muted);

        sound.Toggle();

        Assert.Equal([true], heard);
        var reopened = Open();
        // Muted is stored as the integer 1, and the level index written earlier is still 2, so
        // saving one key keeps the other.
        Assert.Equal((1, 2), (reopened.GetInt(SoundSwitch.MutedKey), reopened.GetInt("HighScoreLevelIndex")));
        Assert.True(new SoundSwitch(reopened, startMuted: false).Muted);
        sound.Toggle();
        Assert.False(new SoundSwitch(Open(), startMuted: false).Muted);
    }

    [Fact]
    public void Starting_muted_by_option_leaves_the_stored_choice_alone()
    {
        var settings = Open();
        var sound = new SoundSwitch(settings, startMuted: true);
        Assert.True(sound.Muted);
        // The key must be absent, not merely 0: the start option applies to this run and writes
        // nothing.
        Assert.False(Open().HasKey(SoundSwitch.MutedKey));
    }

    [Fact]
    public void M_flips_the_switch_once_per_press()
    {
        var scene = new Scene();
        var sound = new SoundSwitch(Open(), startMuted: false);
        sound.AttachKey(scene);
        // The first press is held over frames 2 to 4, and the second goes down and up within frame
        // 8, so both a long hold and a very short tap must count as one flip.
        var driver = new FrameDriver(scene, InputScript.Parse("2 key M down\n5 key M up\n8 key M down\n8 key M up\n"));

        HeadlessRunner.Run(driver, 4);
        Assert.True(sound.Muted);
        // Six more frames take the run to ten, past the second press.
        HeadlessRunner.Run(driver, 6);
        Assert.False(sound.Muted);
    }

    [Fact]
    public void A_tap_on_the_speaker_toggles_sound_and_never_reaches_the_game_while_other_taps_and_drags_do()
    {
        var scene = new Scene();
        var screen = scene.Input.ScreenSize;
        var (min, size) = SpeakerButton.Area(screen);
        var on = min + new Vector2(size * 0.5f);
        var speaker = new SpeakerButton();
        var clicks = 0;
        speaker.Clicked += () => clicks++;
        var downs = new List<int>();
        var held = new List<int>();
        // The hook records what the game sees of the pointer after the speaker's filter, by frame
        // number.
        scene.AddFrameHook(() =>
        {
            if (scene.Input.PointerDown)
            {
                downs.Add(scene.Time.FrameCount);
            }
            if (scene.Input.PointerHeld)
            {
                held.Add(scene.Time.FrameCount);
            }
        });
        var script = InputScript.Parse(string.Join('\n',
            $"2 down {on.X} {on.Y}", $"2 up {on.X} {on.Y}", // a tap inside one frame
            $"4 down {on.X} {on.Y}", $"5 move {on.X + 200} {on.Y + 300}", $"6 up {on.X} {on.Y}", // pressed, wandered, back
            $"8 down {on.X} {on.Y}", $"9 up 100 500", // released off the button: no click, still the button's
            "11 down 270 200", $"12 move {on.X} {on.Y}", $"13 up {on.X} {on.Y}")); // a drag that ends on it is the game's
        // Claim gets the input ahead of the scene, which is how a press that starts on the button
        // can be kept from the game.
        var driver = new FrameDriver(scene, script) { FilterInput = speaker.Claim };

        HeadlessRunner.Run(driver, 15);

        // The two clicks are the tap in frame 2 and the press of frames 4 to 6, which came back
        // before release. The press of frame 8 ended elsewhere and gives none.
        Assert.Equal(2, clicks);
        Assert.Equal([11], downs);
        // Ownership is settled where the press begins: the drag from frame 11 stays the game's in
        // frame 12, though by then it is over the button.
        Assert.Equal([11, 12], held);
    }

    [Fact]
    public void The_speaker_sits_inside_the_window_in_its_bottom_right_corner_at_any_size()
    {
        foreach (var screen in new[] { new Vector2(540, 960), new Vector2(1280, 720), new Vector2(200, 300) })
        {
            var (min, size) = SpeakerButton.Area(screen);
            // Y grows upwards here, so the bottom corner means a small Y. The strict bounds also
            // leave a margin on the right and at the bottom.
            Assert.True(min.X > screen.X * 0.5f && min.X + size < screen.X && min.Y > 0f && min.Y + size < screen.Y * 0.5f, $"{screen}: {min} {size}");
            Assert.True(SpeakerButton.Contains(screen, min + new Vector2(size * 0.5f)));
            Assert.False(SpeakerButton.Contains(screen, screen * 0.5f));
        }
    }

    [Fact]
    public void Muting_through_the_presentation_silences_the_mix()
    {
        var mixer = new Mixer();
        var sound = new SoundSwitch(Open(), startMuted: false);
        sound.Changed += muted => mixer.Muted = muted;
        // The sound is already playing when the switch is toggled, so muting has to silence
        // running voices and not just refuse new ones.
        mixer.Play(SoundId.Fanfare);
        sound.Toggle();
        var samples = new float[4410];
        mixer.Render(samples);
        Assert.All(samples, s => Assert.Equal(0f, s));
    }
}
