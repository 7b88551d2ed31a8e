using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The hero's sword projectile: flies straight along the facing it was launched with until it meets an enemy or a wall.</summary>
public sealed class Bullet : Behaviour
{
    public float speed = 8f;

    public RigidBody? rb;

    /// <summary>The object tagged "Player" found in the last frame.</summary>
    public SceneObject? hero;

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        rb!.Velocity = Transform.Forward * speed;
    }

    // A hidden hero means the battle is over; its shots go with it.
    protected override void Update()
    {
        hero = World.FindWithTag("Player");
        if (hero == null) Object.Destroy();
    }

    // Allies and other projectiles are flown through.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag is "Enemy" or "Wall") Object.Destroy();
    }
}
