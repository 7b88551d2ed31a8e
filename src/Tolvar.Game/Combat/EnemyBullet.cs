using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// An enemy's straight projectile: flies along the facing it was fired with until it meets the hero or a wall,
/// or until the last enemy is gone.
/// </summary>
public class EnemyBullet : Behaviour
{
    public float speed = 8f;

    public RigidBody? rb;

    /// <summary>An object tagged "Enemy" found in the last frame.</summary>
    public SceneObject? enemy;

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        rb!.Velocity = Transform.Forward * speed;
    }

    // No enemy left means the battle is won: nothing of theirs stays in the air.
    protected override void Update()
    {
        enemy = World.FindWithTag("Enemy");
        if (enemy == null) Object.Destroy();
    }

    // Allies are flown through: each one crossed takes its hit and the shot goes on.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag is "Player" or "Wall") Object.Destroy();
    }
}
