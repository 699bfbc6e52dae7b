using System.Numerics;
using Throng.Engine.Container;
using Throng.Engine.Content;
using Throng.Engine.Mathematics;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Scenes;
using Throng.Game.Crowd;
using Throng.Game.Levels;

namespace Throng.Game.Hosting;

/// <summary>
/// Two crowds of the unit template, a blue and a red one of equal size, staged face to face in the
/// level for a host that measures a fight: every follower already stands at its place, and the
/// fight is declared as a contact between the crowds would declare it, so the strikes start with
/// the next frame of play. A leader is the unit template with a crowd on it.
/// </summary>
public sealed class FightStage
{
    private const string UnitTemplate = "templates/unit.json";
    private static readonly Vector3 LeaderGap = new(0f, 0f, 1.5f);

    private readonly Scene _scene;
    private readonly List<SceneObject> _made = [];
    private readonly UnitGroup _blue;
    private readonly UnitGroup _red;

    internal FightStage(Scene scene, Container container, ContentLibrary content, Vector3 centre, int unitsPerCrowd)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(unitsPerCrowd, 2);
        _scene = scene;
        var unit = content.LoadTemplate(UnitTemplate).Root;
        var leader = content.LoadTemplate(UnitTemplate).CreateCopy();
        leader.AddComponent<UnitGroup>();
        var parent = container.Resolve<LevelParent>().GetParent;
        _blue = Crowd(container, unit, leader, parent, centre, 0f, unitsPerCrowd, content.LoadAsset<Material>("materials/player.json"), layer: 8);
        _red = Crowd(container, unit, leader, parent, centre + LeaderGap, 180f, unitsPerCrowd, content.LoadAsset<Material>("materials/enemy-red.json"), layer: 9);
        _blue.GetUnits[1].SetColider(_red.GetComponent<CharacterController>()!);
    }

    /// <summary>Either crowd still fights.</summary>
    public bool IsOn => _blue.IsAttack || _red.IsAttack;

    /// <summary>Units still in the two crowds, leaders included.</summary>
    public int Standing => _blue.UnitsNum + _red.UnitsNum;

    /// <summary>Destroys every figure the stage made, fallen ones included.</summary>
    public void Clear()
    {
        foreach (var made in _made)
        {
            if (!made.IsDestroyed)
            {
                _scene.Destroy(made);
            }
        }
        _made.Clear();
    }

    private UnitGroup Crowd(Container container, SceneObject unit, SceneObject leaderTemplate, Transform? parent, Vector3 position, float heading, int units, Material look, int layer)
    {
        var rotation = EulerAngles.ToQuaternion(new Vector3(0f, heading, 0f));
        var leader = container.Instantiate(leaderTemplate, position, rotation, parent);
        leader.Layer = layer;
        leader.GetComponentInChildren<MeshRenderer>()!.SharedMaterial = look;
        _made.Add(leader);
        var recruits = new Unit[units - 1];
        for (var i = 0; i < recruits.Length; i++)
        {
            var recruit = container.Instantiate(unit, position, rotation, parent);
            _made.Add(recruit);
            recruits[i] = recruit.GetComponent<Unit>()!;
        }
        // The units take their roles in their first frame; only then can they join.
        _scene.Step(0f);
        var contact = leader.GetComponent<CharacterController>()!;
        foreach (var recruit in recruits)
        {
            recruit.SetColider(contact);
            recruit.Transform.Position = position + recruit.MemberRole.OffSet;
        }
        return leader.GetComponent<UnitGroup>()!;
    }
}
