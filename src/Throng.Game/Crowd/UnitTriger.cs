using Throng.Engine.Physics;
using Throng.Engine.Scenes;

namespace Throng.Game.Crowd;

/// <summary>Sits on a unit's trigger volume and passes what enters it to the unit's contact rule.</summary>
// Spelled so on purpose: content files name it by this exact string; don't "fix" it.
public sealed class UnitTriger : Component
{
    /// <summary>The unit whose contacts this volume reports; set in the template.</summary>
    public Unit? unit;

    protected override void OnTriggerEntered(Collider other) => unit?.SetColider(other);
}
