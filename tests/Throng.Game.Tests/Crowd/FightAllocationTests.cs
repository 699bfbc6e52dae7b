using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Tests;
using Throng.Game.Crowd;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class FightAllocationTests
{
    private const int Frames = 300;
    private const long AimBytesPerFrame = 1_024;

    /// <summary>
    /// Every unit strikes every frame of a fight, and every hit starts routines of its own, so a fight
    /// that made a routine or a tween per strike would allocate tens of kilobytes a frame. After one
    /// fight has filled the scene's spare routines, tweens and routine bodies, a second fight of the
    /// same size (the charge, the hits and falls, the lying figures turning neutral, the places
    /// closing up) runs on them.
    /// </summary>
    [Fact]
    public void A_fight_after_the_first_allocates_almost_nothing_on_the_game_thread()
    {
        UnitGroup measured = null!;
        var bytes = ThreadAllocations.Measure(() =>
        {
            var game = (GameFixture.Crowds with { Frame = GameFixture.DefaultFrame }).StartCrowdScene();
            game.Play();
            var warmUp = Fight(game, new Vector3(-100f, 0f, 0f));
            Assert.True(game.RunUntil(() => !warmUp.IsAttack, 10f));
            game.Run(3f);
            measured = Fight(game, new Vector3(100f, 0f, 0f));
            return () => game.Step(Frames);
        });
        var perFrame = bytes / Frames;

        Assert.False(measured.IsAttack, "the fight should be over within the frames measured");
        Assert.True(measured.UnitsNum < 40, $"only {80 - measured.UnitsNum} of the player's figures fell");
        Assert.True(perFrame <= AimBytesPerFrame, $"{perFrame} bytes a frame");
    }

    private static UnitGroup Fight(TestGame game, Vector3 at)
    {
        var player = game.Crowd(at, followers: 79, game.Blue, layer: 8);
        var enemy = game.Crowd(at + new Vector3(0f, 0f, 12f), followers: 79, game.Red, layer: 9);
        player.GetUnits[1].SetColider(enemy.GetComponent<CharacterController>()!);
        Assert.True(player.IsAttack && enemy.IsAttack);
        return player;
    }
}
