using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// A brief red glow along the screen's edges when the hero loses hit points, stronger for a bigger loss and
/// gone within half a second; nothing shows while he is not in a battle.
/// </summary>
public sealed class HurtEdges : Behaviour
{
    public Move? hero;

    /// <summary>The edge strips, outer ones first; each keeps the opacity its template gave it as its strongest.</summary>
    public Image[] edges = [];

    public float seconds = 0.45f;

    private float[] strongest = [];
    private float lastHp;
    private float level;
    private bool primed;

    /// <summary>0..1: how strongly the edges glow right now.</summary>
    public float Level => level;

    protected override void Start()
    {
        if (strongest.Length != edges.Length)
        {
            strongest = new float[edges.Length];
            for (var i = 0; i < edges.Length; i++) strongest[i] = edges[i].Color.W;
        }
        Show(0f);
    }

    protected override void Update()
    {
        if (hero == null || !hero.IsActiveAndEnabled)
        {
            primed = false;
            if (level > 0f) Show(level = 0f);
            return;
        }
        var hp = hero.currentHp;
        if (primed && hp < lastHp)
        {
            // A graze shows faintly; a hit of a tenth of his hit points or more shows in full.
            var max = hero.manager?.heromaxHp ?? 0f;
            var share = max > 0f ? (lastHp - hp) / max : 1f;
            level = MathF.Min(1f, MathF.Max(level, 0.45f + 5.5f * share));
        }
        lastHp = hp;
        primed = true;
        if (level <= 0f) return;
        level = MathF.Max(0f, level - Time.Delta / seconds);
        Show(level);
    }

    private void Show(float strength)
    {
        for (var i = 0; i < edges.Length; i++) edges[i].Color = edges[i].Color with { W = strongest[i] * strength };
    }
}
