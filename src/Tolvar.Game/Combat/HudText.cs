using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>A floating damage number: it shows its damage once, rises along its own up axis, fades and ends.</summary>
/// <remarks>The creator sets <see cref="damage"/> right after creating it; the number reads it at start.</remarks>
public sealed class HudText : Behaviour
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>Rising speed in units per second.</summary>
    public float speed;

    /// <summary>Fading rate, as an interpolation factor per second.</summary>
    public float alphaSpeed;

    /// <summary>Lifetime in game seconds.</summary>
    public float destroyTime;

    public Label? text;

    /// <summary>The text colour; its opacity fades every frame.</summary>
    public Vector4 alpha;

    public float damage;

    // Made with the behaviour, so a kept number's first life costs nothing either.
    private readonly Action end;

    public HudText() => end = DestroyObject;

    // Texts already made in each world: a battle shows the same few damages over and over.
    private static readonly ConditionalWeakTable<World, Dictionary<float, string>> Texts = new();
    private const int MostTexts = 256;

    protected override void Start()
    {
        text = Object.GetComponentInChildren<Label>();
        if (text != null)
        {
            text.Text = CachedText(damage);
            alpha = text.Color;
        }
        Invoke(end, destroyTime);
    }

    protected override void Update()
    {
        var dt = Time.Delta;
        Transform.Position += Transform.Up * (speed * dt);
        alpha.W = Geometry.Lerp(alpha.W, 0f, alphaSpeed * dt);
        if (text != null) text.Color = alpha;
    }

    public void DestroyObject() => Object.Destroy();

    private string CachedText(float damage)
    {
        var texts = Texts.GetValue(World, static _ => new Dictionary<float, string>(MostTexts));
        if (texts.TryGetValue(damage, out var known)) return known;
        // Poison ticks and upgrades keep adding values; a full table starts again rather than growing.
        if (texts.Count >= MostTexts) texts.Clear();
        return texts[damage] = DamageText(damage);
    }

    /// <summary>
    /// A damage in the general form, at most 7 significant digits so float noise (110.00001) reads as 110,
    /// with '.' as the decimal point on every device, and never in exponent form.
    /// </summary>
    public static string DamageText(float damage)
    {
        var general = damage.ToString("G7", Invariant);
        if (!general.Contains('E')) return general;
        // G7 switches to exponent form from 10^7 on; write the same rounded value out in full instead.
        return double.Parse(general, Invariant).ToString("0.#############", Invariant);
    }
}
