namespace Tolvar.Game;

/// <summary>The straight projectile of enemy kind 4.</summary>
public sealed class EnemyBullet4 : EnemyBullet;
