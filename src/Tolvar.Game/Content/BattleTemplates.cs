using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The templates every fighter of one scene shares: the damage numbers, the hit and death flashes and the
/// ally a kill leaves. Each keeps one store of kept trees, so a battle fills it once whoever makes them.
/// </summary>
public sealed class BattleTemplates
{
    public BattleTemplates()
    {
        Number = FeedbackTemplates.DamageText();
        PosionNumber = FeedbackTemplates.DamageTextPosion();
        HurtNumber = FeedbackTemplates.HeroDamageText();
        Hit = EnemyModels.HitEffect();
        Dead = EnemyModels.DeadEffect();
        Ally = AllyModel.Template(Number);
        allies = new Template[StageCatalogue.KindCount];
        for (var kind = 1; kind <= allies.Length; kind++) allies[kind - 1] = AllyModel.Template(Number, kind);
        Burst = EnemyProjectiles.BurstEffect();
    }

    public Template Number { get; }
    public Template PosionNumber { get; }

    /// <summary>The number over the hero when he is hit.</summary>
    public Template HurtNumber { get; }
    public Template Hit { get; }
    public Template Dead { get; }
    public Template Ally { get; }

    private readonly Template[] allies;

    /// <summary>The ally an enemy of kind <paramref name="kind"/> (1 to 8) leaves: it keeps the kind's headgear.</summary>
    public Template AllyOf(int kind) => allies[kind - 1];

    /// <summary>The grenade's burst.</summary>
    public Template Burst { get; }
}
