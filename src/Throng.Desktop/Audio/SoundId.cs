namespace Throng.Desktop.Audio;

/// <summary>The game's sounds, each synthesised once at start.</summary>
internal enum SoundId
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
