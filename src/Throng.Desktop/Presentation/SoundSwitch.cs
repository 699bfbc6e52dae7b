using Throng.Engine.Input;
using Throng.Engine.Scenes;
using Throng.Engine.Settings;

namespace Throng.Desktop.Presentation;

/// <summary>
/// Whether the game is heard. The player's choice is kept in the stored settings under its own key,
/// beside the progress counters; the M key and the speaker button flip it. <c>--mute</c> starts a
/// session muted without changing the stored choice.
/// </summary>
internal sealed class SoundSwitch
{
    /// <summary>1 when the player switched sound off, 0 or missing when it is on.</summary>
    public const string MutedKey = "SoundMuted";

    public const Key ToggleKey = Key.M;

    private readonly IStoredSettings _settings;

    public SoundSwitch(IStoredSettings settings, bool startMuted)
    {
        _settings = settings;
        Muted = startMuted || settings.GetInt(MutedKey) != 0;
    }

    public bool Muted { get; private set; }

    /// <summary>Raised after every flip, with the new state.</summary>
    public event Action<bool>? Changed;

    public void Toggle()
    {
        Muted = !Muted;
        _settings.SetInt(MutedKey, Muted ? 1 : 0);
        Changed?.Invoke(Muted);
    }

    /// <summary>Lets the M key flip the switch, checked once a frame like the game's own keys.</summary>
    public void AttachKey(Scene scene) => scene.AddFrameHook(() =>
    {
        if (scene.Input.GetKeyDown(ToggleKey))
        {
            Toggle();
        }
    });
}
