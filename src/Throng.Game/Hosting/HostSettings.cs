using Throng.Engine.Core;

namespace Throng.Game.Hosting;

/// <summary>What a host tells the game when it starts it.</summary>
/// <param name="Seed">Seed of the scene's random source; a seed and an input log replay the same game.</param>
/// <param name="DataFolder">Folder for the player's stored progress and the analytics files.</param>
/// <param name="ContentFolder">Folder of the editor data (configuration, templates, levels, fonts).</param>
/// <param name="Log">Where the game writes its log lines.</param>
/// <param name="StartLevel">
/// The level (1 for the first) to start at instead of the stored one, as if the stored level
/// counter were one less; the stored progress is then written only as play advances beyond it.
/// </param>
public sealed record HostSettings(int Seed, string DataFolder, string ContentFolder, Log Log, int? StartLevel = null);
