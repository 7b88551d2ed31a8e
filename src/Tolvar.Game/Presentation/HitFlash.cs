using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Makes a fighter's figure light up for a moment whenever its hit points drop, and tints it while its poison
/// effect shows, so a player sees who is being struck in a crowd. It only reads the hit points; it changes
/// nothing of the fight.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>The figure whose parts flash (a character's "Model").</summary>
    public SceneObject? figure;

    /// <summary>Shown while the fighter is poisoned; null for a fighter that is never poisoned.</summary>
    public SceneObject? poison;

    public Vector4 flashColor = Vector4.One;
    public Vector4 poisonColor = Vector4.One;

    /// <summary>How long a flash takes to fade, in game seconds.</summary>
    public float seconds = 0.18f;

    // Strongest share of the flash colour in a part's colour, and of the poison's while poisoned.
    private const float FlashShare = 0.8f;
    private const float PoisonShare = 0.25f;

    private Mesh[] meshes = [];
    private Vector4[] colors = [];
    private EnemyControll3? enemy;
    private AllyMove? ally;
    private Move? hero;
    private float lastHp;
    private float flash;
    private bool tinted;
    private bool primed;

    /// <summary>0..1: how strongly the figure shows a hit right now.</summary>
    public float Flash => flash;

    protected override void Start()
    {
        if (meshes.Length == 0 && figure != null)
        {
            // Once per tree: a kept fighter comes back with the same parts.
            var found = new List<Mesh>();
            figure.GetComponentsInChildren(found);
            meshes = [.. found];
            colors = new Vector4[meshes.Length];
            for (var i = 0; i < meshes.Length; i++) colors[i] = meshes[i].Color;
        }
        enemy = GetComponent<EnemyControll3>();
        ally = GetComponent<AllyMove>();
        hero = GetComponent<Move>();
    }

    protected override void OnEnable()
    {
        primed = false;
        flash = 0f;
        tinted = false;
        Restore();
    }

    protected override void OnDisable() => Restore();

    protected override void Update()
    {
        var hp = enemy?.currentHp ?? ally?.allyCurrentHp ?? hero?.currentHp ?? 0f;
        // The first frame only learns the starting hit points: fighters set them as they start.
        if (primed && hp < lastHp) flash = 1f;
        lastHp = hp;
        primed = true;
        var poisoned = poison != null && poison.ActiveSelf;
        if (flash <= 0f && poisoned == tinted) return;
        flash = MathF.Max(0f, flash - Time.Delta / seconds);
        tinted = poisoned;
        Paint();
    }

    private void Paint()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            var c = colors[i];
            var alpha = c.W;
            if (tinted) c = Vector4.Lerp(c, poisonColor, PoisonShare);
            if (flash > 0f) c = Vector4.Lerp(c, flashColor, flash * FlashShare);
            meshes[i].Color = c with { W = alpha };
        }
    }

    private void Restore()
    {
        for (var i = 0; i < meshes.Length; i++) meshes[i].Color = colors[i];
    }
}
