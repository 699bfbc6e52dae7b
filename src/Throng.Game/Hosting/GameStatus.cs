using Throng.Game.Flow;

namespace Throng.Game.Hosting;

/// <summary>A read-only look at the running game for a host's debug panel.</summary>
/// <param name="Level">The level number the player sees (the counter plus one).</param>
/// <param name="State">The game state now.</param>
/// <param name="Figures">Crowd figures alive in the scene, of every crowd and the neutral ones.</param>
public readonly record struct GameStatus(int Level, State State, int Figures);
