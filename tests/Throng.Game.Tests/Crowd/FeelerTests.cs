/*
 * Checks how a neutral unit steers away from walls, using one wall or two placed at an exact
 * distance along its feelers and a single frame of turning. The unit is held still, so the
 * measured origin and heading remain valid until that frame.
 */
using System.Numerics;
using Throng.Engine.Mathematics;
using Throng.Game.Tests.Fixtures;

namespace Throng.Game.Tests.Crowd;

public sealed class FeelerTests
{
    public enum Side
    {
        Left,
        Right,
        Both,
        Ahead,
    }

    // Turn per frame at 180 degrees a second; positive is to the right (clockwise from above).
    private const float Turn = 180f * GameFixture.CrowdFrame;

    /// <summary>
    /// With walls on both sides the turn equals that for the left one alone, so the left feeler
    /// decides. A wall at exactly 2 units is already out of reach.
    /// </summary>
    [Theory]
    [InlineData(Side.Left, 1.9f, Turn)]
    [InlineData(Side.Left, 2.0f, 0f)]
    [InlineData(Side.Right, 1.9f, -Turn)]
    [InlineData(Side.Right, 2.0f, 0f)]
    [InlineData(Side.Both, 1.9f, Turn)]
    [InlineData(Side.Ahead, 1.5f, 0f)]
    public void Wall_nearer_than_2_units_along_a_feeler_58_degrees_off_the_heading_turns_the_unit_away(Side side, float distance, float turn)
    {
        var crowd = GameFixture.Crowds.StartCrowdScene();
        crowd.GameConfig.UnitsConfig.NeutralUnitVelocity = 0f;
        var unit = crowd.NeutralUnit(Vector3.Zero);
        crowd.Run(1.2f); // its first random heading has been taken
        var heading = unit.Transform.EulerAngles.Y;
        var origin = unit.Transform.Position + Vector3.UnitY;

        // 45 radians each way: about 58.31 degrees once the whole turns are off.
        const float feeler = 58.31f;
        if (side is Side.Left or Side.Both)
        {
            WallAcross(crowd, origin, heading - feeler, distance);
        }
        if (side is Side.Right or Side.Both)
        {
            WallAcross(crowd, origin, heading + feeler, distance);
        }
        if (side == Side.Ahead)
        {
            // The wall reaches 1.5 to either side, but a feeler is about 2.43 off to the side at
            // 1.5 ahead, so both pass it.
            WallAcross(crowd, origin, heading, distance);
        }
        crowd.Step();

        // Wrapped because the heading may cross 0: from 359 to 2 degrees is a turn of 3, not -357.
        Assert.Equal(turn, EulerAngles.Wrap180(unit.Transform.EulerAngles.Y - heading), 1e-3f);
    }

    private static void WallAcross(TestGame crowd, Vector3 origin, float yaw, float distance)
    {
        var facing = EulerAngles.ToQuaternion(new Vector3(0f, yaw, 0f));
        var direction = Vector3.Transform(Vector3.UnitZ, facing);
        // Half the 0.5 thickness is added so that the near face, not the centre, lies at the
        // distance: 1.9 puts the centre at 2.15.
        crowd.Wall(origin + (direction * (distance + 0.25f)), facing, new Vector3(3f, 4f, 0.5f));
    }
}
