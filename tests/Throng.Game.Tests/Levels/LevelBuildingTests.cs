/*
 * Checks what a level build leaves behind in a running game. Most tests start the game through
 * GameFixture with TestContent, which builds the first level, then look at the scene and the
 * container. Where a second build matters, RestartLevel is called, and the objects of the first
 * build have to be fetched before that call so they can be compared. The configuration test
 * differs: it expects Start itself to throw.
 */
using System.Numerics;
using Throng.Engine.Content;
using Throng.Engine.Navigation;
using Throng.Engine.Rendering;
using Throng.Game.Levels;
using Throng.Game.Tests.Fixtures;
using Throng.Game.Tests.Flow;

namespace Throng.Game.Tests.Levels;

public sealed class LevelBuildingTests
{
    [Fact]
    public void A_build_replaces_the_level_and_its_player_and_puts_one_player_at_the_origin()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        // Both references are taken before the restart, since afterwards the game and the name
        // lookup lead to the new objects.
        var oldLevel = game.Level!;
        var oldPlayer = game.ObjectsNamed("Player").Single();

        game.Launcher.RestartLevel();

        Assert.True(oldLevel.IsDestroyed);
        Assert.True(oldPlayer.IsDestroyed);
        // Single fails both when the build makes two players and when the destroyed one can still
        // be found.
        var player = game.ObjectsNamed("Player").Single();
        Assert.Same(game.Level, player.Parent);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        // The level keeps its template's own placement.
        Assert.Equal(new Vector3(0, 0, 5), game.Level!.Transform.Position);
    }

    [Fact]
    public void The_level_s_objects_end_up_with_the_copy_s_own_level_prefab()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();

        var level = game.Level!;
        var probe = level.GetComponentInChildren<LevelPrefabProbe>()!;
        // First the template's (while the copy is made), then the copy's.
        Assert.Equal(2, probe.Received.Count);
        // A template's object belongs to no scene, so the null Scene tells the template's
        // component from the copy's.
        Assert.Null(probe.Received[0].SceneObject.Scene);
        Assert.Same(level.GetComponent<LevelPrefab>(), probe.Received[1]);
        // The container has to hand out the same instance that was injected last, or later
        // resolvers would work on the template.
        Assert.Same(probe.Received[1], game.Container.Resolve<LevelPrefab>());
    }

    [Fact]
    public void Every_build_binds_a_new_level_progress()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        var first = game.Container.Resolve<LevelProgress>();

        game.Launcher.RestartLevel();

        Assert.NotSame(first, game.Container.Resolve<LevelProgress>());
    }

    [Theory]
    [InlineData(new[] { "levels/a.json", null }, "templates/player.json", "/fields/LevelAssets/levelPrefabs/1: a level template is needed here, not null")]
    [InlineData(new[] { "levels/a.json" }, null, "/fields/LevelAssets/player: the configuration needs the player template")]
    [InlineData(new string?[0], "templates/player.json", "/fields/LevelAssets/levelPrefabs: the configuration needs at least one level template")]
    public void An_empty_level_entry_or_a_missing_player_template_is_refused_before_anything_is_built(string?[] levels, string? player, string problem)
    {
        // Either would start a game with nothing to play: an empty world, or a level without a player.
        var content = new TestContent();
        // The configuration is written before Start, because the refusal is expected while the
        // game starts.
        content.WriteConfig(levels, player);

        var refused = Assert.Throws<ContentException>(() => new GameFixture { Content = content }.Start());

        Assert.StartsWith($"GameConfig.json: {problem}", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Units_go_under_the_level_or_the_given_parent_unturned_and_vanish_with_it()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        var units = game.Container.Resolve<UnitFactory>();
        // The crowd is made outside the level, so a restart leaves it standing. Its offset of 10
        // shows that Create takes world positions: a local (11, 0, 1) under it would end at x =
        // 21.
        var crowd = game.Scene.CreateObject("Crowd");
        crowd.Transform.Position = new Vector3(10, 0, 0);

        var loose = units.Create(new Vector3(1, 0, 2)).SceneObject;
        var member = units.Create(new Vector3(11, 0, 1), crowd.Transform).SceneObject;

        Assert.Same(game.Level, loose.Parent);
        Assert.Same(crowd, member.Parent);
        Assert.Equal(new Vector3(1, 0, 2), loose.Transform.Position);
        Assert.Equal(new Vector3(11, 0, 1), member.Transform.Position);
        Assert.Equal(Quaternion.Identity, loose.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, member.Transform.Rotation);

        // The restart destroys the level and the loose unit below it. The member goes when its own
        // parent, the crowd, is destroyed.
        game.Launcher.RestartLevel();
        Assert.True(loose.IsDestroyed);
        Assert.False(member.IsDestroyed);
        game.Scene.Destroy(crowd);
        Assert.True(member.IsDestroyed);
    }

    [Fact]
    public void Static_batching_combines_the_active_meshes_below_it_into_its_object()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        var geometry = game.Level!.Find("Geometry")!;

        // The batch root is the object that holds the meshes, here Geometry itself; the hidden
        // mesh has to stay out of the batch.
        Assert.Same(geometry, geometry.Find("Floor")!.GetComponent<MeshRenderer>()!.StaticBatchRoot);
        Assert.False(geometry.Find("Hidden")!.GetComponent<MeshRenderer>()!.IsStaticBatched);
    }

    [Fact]
    public void The_level_s_navigation_surface_is_baked_before_its_first_frame()
    {
        var game = new GameFixture { Content = new TestContent() }.Start();
        var surface = game.Level!.GetComponent<NavigationSurface>()!;
        // Building the level does not bake yet. The bake comes within the first step, so the
        // surface is read on both sides of it.
        Assert.False(surface.IsBaked);

        game.Step();

        Assert.True(surface.IsBaked);
        Assert.Empty(game.Log.Errors);
    }
}
