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

    // The rim as the template made it; it fades faster than the letters, so a fading number thins out in its
    // own colour instead of turning into a dark smudge.
    private Vector4 rim;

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
            rim = text.Outline;
        }
        Spread();
        Invoke(end, destroyTime);
    }

    protected override void Update()
    {
        var dt = Time.Delta;
        Transform.Position += Transform.Up * (speed * dt);
        alpha.W = Geometry.Lerp(alpha.W, 0f, alphaSpeed * dt);
        if (text == null) return;
        text.Color = alpha;
        // The host scales the rim by the letters' opacity as well: the rim goes as the cube of it.
        text.Outline = rim with { W = rim.W * alpha.W * alpha.W };
    }

    /// <summary>
    /// Moves a number that starts where others started a moment ago (hits on one target) to the first free place
    /// of a small fan beside and above them, so a burst of hits reads as separate numbers.
    /// </summary>
    private void Spread()
    {
        var recent = Recent.GetValue(World, static _ => new RecentNumbers());
        var start = Transform.Position;
        var now = Time.Time;
        var taken = 0;
        for (var i = 0; i < recent.Count; i++)
        {
            ref readonly var other = ref recent.Entries[i];
            if (now - other.Time < SpreadSeconds && Vector3.DistanceSquared(other.Start, start) < SpreadRadius * SpreadRadius)
                taken |= 1 << other.Slot;
        }
        var slot = 0;
        while (slot < Fan.Length && (taken & (1 << slot)) != 0) slot++;
        if (slot == Fan.Length) slot = recent.Next % Fan.Length;
        recent.Add(new RecentNumber(start, now, slot));
        if (slot == 0) return;
        // Along the screen's axes: the number faces the camera from its first late update on.
        var cam = World.Scenes.Main?.Transform;
        var right = cam?.Right ?? Vector3.UnitX;
        var up = cam?.Up ?? Vector3.UnitY;
        Transform.Position = start + right * Fan[slot].X + up * Fan[slot].Y;
    }

    // A number's letters are about 0.6 units tall and it rises 2 units a second (a poison tick 1.5): after 0.45 s
    // it has risen clear of its start.
    private const float SpreadSeconds = 0.45f;
    private const float SpreadRadius = 1.2f;

    // Right and up of the start, in world units: each a letter's height above the last, swaying side to side.
    private static readonly Vector2[] Fan =
    [
        new(0f, 0f), new(0.6f, 0.7f), new(-0.6f, 1.4f), new(0.3f, 2.1f), new(-0.3f, 2.8f),
    ];

    private readonly record struct RecentNumber(Vector3 Start, double Time, int Slot);

    // The last numbers started in a world, oldest overwritten first.
    private sealed class RecentNumbers
    {
        public readonly RecentNumber[] Entries = new RecentNumber[32];
        public int Count;
        public int Next;

        public void Add(RecentNumber entry)
        {
            Entries[Next] = entry;
            Next = (Next + 1) % Entries.Length;
            if (Count < Entries.Length) Count++;
        }
    }

    private static readonly ConditionalWeakTable<World, RecentNumbers> Recent = new();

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
