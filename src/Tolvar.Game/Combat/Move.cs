using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The hero's controller, on "TZ_M_zombie_01": its hit points, and running with the stick.</summary>
/// <remarks>Targeting, striking and dying come with the rest of the fighting.</remarks>
public sealed class Move : Behaviour
{
    /// <summary>Current hit points; 0 or less is a lost battle.</summary>
    public float currentHp;

    /// <summary>Running speed in world units per second.</summary>
    public float playerSpeed = 20f;

    /// <summary>The on-screen stick the hero runs with; the scene sets it.</summary>
    public Joystick? dynamic;

    public Manager? manager;

    // Every activation is a new battle, so the hero always enters it at full hit points.
    protected override void OnEnable()
    {
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        if (manager != null) currentHp = manager.heromaxHp;
    }

    protected override void Update()
    {
        if (currentHp <= 0f || dynamic == null) return;
        var h = dynamic.Horizontal;
        var v = dynamic.Vertical;
        if (h == 0f && v == 0f) return;
        // Straight on the position, not through navigation: the hero answers the stick at once, facing where it runs.
        var step = playerSpeed * Time.Delta;
        Transform.Position += new System.Numerics.Vector3(h * step, 0f, v * step);
        Transform.Rotation = Geometry.YawRotation(Geometry.YawOf(h, v));
    }
}
