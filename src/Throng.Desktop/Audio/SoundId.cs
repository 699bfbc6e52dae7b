namespace Throng.Desktop.Audio;

/// <summary>The game's sounds, each synthesised once at start.</summary>
public enum SoundId
{
    Pop,
    Thud,
    Tick,
    Fanfare,
    Sting,
    Crack,
    Crumble,
    Whoosh,
    Chime,
    Splat,
}
