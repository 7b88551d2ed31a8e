using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>Keeps its object on the hero's position without taking the hero's turns; its children hold the bar above it.</summary>
public sealed class PlayerHpBar : Behaviour
{
    /// <summary>What to follow: the hero, set in the scene.</summary>
    public Transform? player;

    // After the frame's updates, so the bar never trails the hero by a frame.
    protected override void LateUpdate()
    {
        if (player == null) return;
        Transform.Position = player.Position;
    }
}
