/*
 * Stages a fight between two extra crowds behind the leader in a hosted session and follows it
 * through its life: idle before play, fought out after a tap, and cleared away. The figure count
 * taken before staging is the baseline for both ends.
 */
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Game.Hosting;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Hosting;

public sealed class FightStageTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("throng-fight-stage-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_staged_fight_waits_for_play_ends_with_the_crowds_cut_down_and_clears_away_every_figure_it_made()
    {
        var session = GameSession.Start(new HostSettings(0, _data, ShippedContent.FolderPath, new Log()));
        var scene = session.Scene;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(1f / 60f);
        }
        var figures = session.ReadStatus().Figures;
        var leader = session.Leader!.Transform;

        var stage = session.StageFight(leader.Position - (leader.Forward * 8f), unitsPerCrowd: 30);
        // Two crowds of 30 make the 60 extra figures.
        Assert.Equal(figures + 60, session.ReadStatus().Figures);
        Assert.True(stage.IsOn);
        for (var i = 0; i < 60; i++)
        {
            scene.Step(1f / 60f);
        }
        Assert.True(stage.Standing >= 60, "nobody strikes before play");

        // A press and release at one point is the tap that begins play.
        scene.Input.Queue(InputEvent.Down(270f, 480f));
        scene.Input.Queue(InputEvent.Up(270f, 480f));
        var frames = 0;
        // 600 frames of 1/60 s cap the fight at ten seconds, so a stalled one fails the assertion
        // below instead of hanging.
        while (stage.IsOn && frames++ < 600)
        {
            scene.Step(1f / 60f);
        }
        Assert.False(stage.IsOn);
        Assert.True(stage.Standing <= 4, $"{stage.Standing} still standing");

        stage.Clear();
        scene.Step(1f / 60f);
        Assert.Equal(figures, session.ReadStatus().Figures);
    }
}
