using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The hero's controller, on "TZ_M_zombie_01". For now only its hit points, which defeat is read from.</summary>
public sealed class Move : Behaviour
{
    /// <summary>Current hit points; 0 or less is a lost battle.</summary>
    public float currentHp;

    public Manager? manager;

    // Every activation is a new battle, so the hero always enters it at full hit points.
    protected override void OnEnable()
    {
        manager = World.Find("Stage 1-1")?.GetComponent<Manager>();
        if (manager != null) currentHp = manager.heromaxHp;
    }
}
