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

    // The battle's manager: a number still fading when the menu comes back goes with the battle's fighters.
    private Manager? manager;

    protected override void Start()
    {
        var board = Boards.GetValue(World, static _ => new Board());
        manager = board.ManagerOf(World);
        text = Object.GetComponentInChildren<Label>();
        if (text != null)
        {
            text.Text = CachedText(damage);
            alpha = text.Color;
            rim = text.Outline;
        }
        Spread(board.Recent);
        Invoke(end, destroyTime);
        board.Showing.Start(this);
    }

    protected override void Update()
    {
        if (manager?.stcrollView is { ActiveInScene: true })
        {
            DestroyObject();
            return;
        }
        var dt = Time.Delta;
        Transform.Position += Transform.Up * (speed * dt);
        alpha.W = Geometry.Lerp(alpha.W, 0f, alphaSpeed * dt);
        if (text == null) return;
        text.Color = alpha;
        // The host scales the rim by the letters' opacity as well: the rim goes as the square of it, a step ahead of
        // the letters, yet stays long enough to carry them over a pale floor.
        text.Outline = rim with { W = rim.W * alpha.W };
    }

    /// <summary>
    /// Moves a new number off the numbers still showing near it (a burst of hits on one target, or on a crowd) to
    /// the first place of a small fan above its start where it covers none of them, so each reads on its own.
    /// </summary>
    private void Spread(RecentNumbers recent)
    {
        var start = Transform.Position;
        var now = Time.Time;
        // Along the screen's axes: the number faces the camera from its first late update on.
        var cam = World.Scenes.Main?.Transform;
        var right = cam?.Right ?? Vector3.UnitX;
        var up = cam?.Up ?? Vector3.UnitY;
        var em = (text?.FontSize ?? 0f) * CanvasScale();
        var size = new Vector2(em * DigitWidth * (text?.Text.Length ?? 0), em * LineHeight);

        var best = 0;
        var fewest = int.MaxValue;
        for (var slot = 0; slot < Fan.Length && fewest > 0; slot++)
        {
            var at = start + right * (Fan[slot].X * size.X) + up * (Fan[slot].Y * size.Y);
            var covered = 0;
            for (var i = 0; i < recent.Count; i++)
            {
                ref readonly var other = ref recent.Entries[i];
                var age = (float)(now - other.Time);
                if (age >= other.Showing) continue;
                var apart = at - (other.At + other.Rise * age);
                if (MathF.Abs(Vector3.Dot(apart, right)) < (size.X + other.Size.X) * 0.5f
                    && MathF.Abs(Vector3.Dot(apart, up)) < (size.Y + other.Size.Y) * 0.49f)
                    covered++;
            }
            if (covered < fewest) (best, fewest) = (slot, covered);
        }
        var place = start + right * (Fan[best].X * size.X) + up * (Fan[best].Y * size.Y);
        recent.Add(new RecentNumber(place, up * speed, now, destroyTime * ShowingShare, size));
        Transform.Position = place;
    }

    private float CanvasScale()
    {
        var canvas = GetComponent<Canvas>();
        return canvas is { Size.Y: > 0f } ? canvas.WorldSize.Y / canvas.Size.Y : DefaultCanvasScale;
    }

    // A bold digit is about 0.58 of the letter size wide, and a line about 0.8 of it high (digits have no descenders).
    private const float DigitWidth = 0.58f;
    private const float LineHeight = 0.8f;
    private const float DefaultCanvasScale = 0.01f;

    // Past the first half of its life a number has faded to a third: a new one may cover it.
    private const float ShowingShare = 0.5f;

    // In the new number's widths and heights, right and up of its start: a line higher each time, swaying side to side.
    private static readonly Vector2[] Fan =
    [
        new(0f, 0f), new(0.5f, 1f), new(-0.5f, 2f), new(0.25f, 3f), new(-0.25f, 4f),
    ];

    /// <summary>A number as it started: where, how it rises, when, for how long it counts as showing, its size.</summary>
    private readonly record struct RecentNumber(Vector3 At, Vector3 Rise, double Time, float Showing, Vector2 Size);

    // The last numbers started in a world, oldest overwritten first.
    private sealed class RecentNumbers
    {
        public readonly RecentNumber[] Entries = new RecentNumber[48];
        public int Count;
        public int Next;

        public void Add(RecentNumber entry)
        {
            Entries[Next] = entry;
            Next = (Next + 1) % Entries.Length;
            if (Count < Entries.Length) Count++;
        }
    }


    /// <summary>
    /// Most numbers showing at once in a world. A battle rarely has a tenth of them up; a crowd of hundreds
    /// trading blows would otherwise pile up thousands, unreadable and costly to draw.
    /// </summary>
    public const int MostShowing = 256;

    /// <summary>The last numbers started in a world with the life each had then; the newest win, the oldest end early.</summary>
    private sealed class ShowingNumbers
    {
        private readonly HudText?[] numbers = new HudText?[MostShowing];
        private readonly long[] lives = new long[MostShowing];
        private int next;

        public void Start(HudText number)
        {
            // A kept tree comes back with a new id, so a slot whose id differs belongs to a life already over.
            if (numbers[next] is { } oldest && oldest.Object.IsAlive && oldest.Object.Id == lives[next] && oldest != number)
                oldest.DestroyObject();
            numbers[next] = number;
            lives[next] = number.Object.Id;
            next = (next + 1) % MostShowing;
        }
    }

    /// <summary>What the numbers of one world share: the last started, those showing, and the battle's manager.</summary>
    private sealed class Board
    {
        private Manager? manager;
        public readonly RecentNumbers Recent = new();

        // Found again only when a scene load has replaced it (the way back from the scenery builds a new one).
        public Manager? ManagerOf(World world) =>
            manager is { Object.IsAlive: true } ? manager : manager = world.Find(GameScene.ManagerName)?.GetComponent<Manager>();

        public readonly ShowingNumbers Showing = new();
    }

    private static readonly ConditionalWeakTable<World, Board> Boards = new();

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
