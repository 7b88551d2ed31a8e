using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>Follows the hero over the ground at its own height (a marker, a shadow).</summary>
public sealed class PlayerLocation : Behaviour
{
    public Transform? Player;

    protected override void Start() => Player = World.FindWithTag("Player")?.Transform;

    // After the frame's updates, so it never trails the hero by a frame.
    protected override void LateUpdate()
    {
        if (Player == null) return;
        var hero = Player.Position;
        Transform.Position = new Vector3(hero.X, Transform.Position.Y, hero.Z);
    }
}
