namespace Tolvar.Game;

/// <summary>The straight projectile of enemy kind 6, slower than the others.</summary>
public sealed class EnemyBullet6 : EnemyBullet
{
    public EnemyBullet6() => speed = 3f;
}
