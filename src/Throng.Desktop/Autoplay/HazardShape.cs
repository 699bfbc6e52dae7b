using System.Numerics;
using Throng.Engine.Physics;
using Throng.Engine.Scenes;
using Throng.Game.LevelObjects;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// The ground a kill volume threatens, worked out from its transform and collider's editor values
/// only (asking the physics for bounds would bring its shapes up to date and so take part in the game):
/// a spinning bar sweeps a disc round its centre, anything else covers its box. Doors are measured
/// the same way.
/// </summary>
internal static class HazardShape
{
    private const float BarFactor = 4f;

    /// <summary>Prices the hazard's ground on the route, widened by <paramref name="margin"/> metres.</summary>
    public static void Price(UnitsDestroer hazard, CellRoute route, float margin, float price)
    {
        var transform = hazard.Transform;
        var (size, centre) = hazard.GetComponent<Collider>() switch
        {
            BoxCollider box => (box.Size, box.Center),
            SphereCollider sphere => (new Vector3(2f * sphere.Radius), sphere.Center),
            _ => (Vector3.One, Vector3.Zero),
        };
        if (hazard.GetComponent<SpinningObstacle>() is not null)
        {
            var scale = transform.LossyScale;
            var reach = 0.5f * MathF.Max(size.X * MathF.Abs(scale.X), size.Z * MathF.Abs(scale.Z));
            // A bar also knocks the leader down, and it keeps sweeping while the leader gets up.
            route.PriceDisc(transform.TransformPoint(centre), reach, margin, BarFactor * price);
            return;
        }
        var (min, max) = BoxOf(transform, size, centre);
        route.PriceBox(min, max, margin, price);
    }

    /// <summary>The world-aligned corners of a box of <paramref name="size"/> round a local <paramref name="centre"/>, where the transform places it.</summary>
    public static (Vector3 Min, Vector3 Max) BoxOf(Transform transform, Vector3 size, Vector3 centre)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = centre + 0.5f * size * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var world = transform.TransformPoint(local);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
        return (min, max);
    }
}
