namespace Tolvar.Game;

/// <summary>One sword as the sword screen shows it: its damage, what an upgrade adds and costs, the upgrades done out of its cap, whether it is in hand and owned.</summary>
public readonly record struct SwordState(float Damage, float Step, float Price, int Count, int Cap, bool Equipped, bool Owned)
{
    /// <summary>Another upgrade is allowed by the cap (money aside).</summary>
    public bool Upgradable => Count < Cap;
}
