using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The floating damage numbers and the hit-point bar: small world-space canvases that face the camera.
/// The combat behaviours keep the number templates in <c>hudDamageText</c> and <c>hudDamageTextPosion</c>
/// and fill the bar's slider.
/// </summary>
public static class FeedbackTemplates
{
    public const string DamageTextName = "hudDamageText";
    public const string PosionTextName = "hudDamageTextPosion";
    public const string HpBarName = "hpBar";

    // A number climbs about 2.4 units over its life, clear of the head it starts over, and its opacity is down
    // to about 9 % when it ends, so it fades out rather than vanishing.
    public const float NumberSpeed = 2f;
    public const float NumberAlphaSpeed = 2f;
    public const float NumberDestroyTime = 1.2f;

    // Poison ticks come in threes: slower, shorter-lived numbers keep a run of them from piling into a column.
    public const float PosionSpeed = 1.5f;
    public const float PosionAlphaSpeed = 2.5f;
    public const float PosionDestroyTime = 1f;

    private static readonly Vector4 BarBack = new(0.08f, 0.08f, 0.1f, 0.85f);
    private static readonly Vector4 NumberRim = new(0.1f, 0.06f, 0.04f, 0.9f);

    /// <summary>The number shown over whoever a hit lands on.</summary>
    public static Template DamageText() =>
        Number(DamageTextName, Palette.HitNumber, 88f, NumberSpeed, NumberAlphaSpeed, NumberDestroyTime);

    /// <summary>The number over the hero when he is hit: the same number in the colour of a hurt, so his own losses stand out.</summary>
    public static Template HeroDamageText() =>
        Number(DamageTextName, Palette.HurtNumber, 88f, NumberSpeed, NumberAlphaSpeed, NumberDestroyTime);

    /// <summary>The number of a poison tick, in the poison's green.</summary>
    public static Template DamageTextPosion() =>
        Number(PosionTextName, Palette.PosionNumber, 72f, PosionSpeed, PosionAlphaSpeed, PosionDestroyTime);

    /// <summary>
    /// A hit-point bar <paramref name="height"/> units above its root, filled in its side's
    /// <paramref name="color"/>: parent it to an enemy or an ally, or give it <paramref name="follow"/> (the hero)
    /// to track that position without turning with it.
    /// </summary>
    public static Template HpBar(float height, Vector4 color, Transform? follow = null) => new(HpBarName, root =>
    {
        if (follow != null) root.AddComponent<PlayerHpBar>(p => p.player = follow);
        var card = root.World.CreateObject("Bar", root);
        card.Transform.LocalPosition = new Vector3(0f, height, 0f);
        card.AddComponent<Canvas>(c =>
        {
            c.Space = CanvasSpace.World;
            // Thick enough to read a side's colour and a fraction across the arena at a phone's size.
            c.Size = new Vector2(200f, 40f);
            c.WorldSize = new Vector2(1.3f, 0.26f);
        });
        card.AddComponent<LookAtCam>();
        card.World.CreateObject("Back", card).AddComponent<Image>(i =>
        {
            i.StretchToParent();
            i.Color = BarBack;
            i.CornerRadius = 20f;
            i.Raycast = false;
        });
        card.World.CreateObject("Fill", card).AddComponent<Slider>(s =>
        {
            s.StretchToParent(4f, 4f, 4f, 4f);
            s.Min = 0f;
            s.Max = 1f;
            s.Value = 1f;
            s.Raycast = false;
            s.FillColor = color;
        });
    });

    /// <summary>The slider a bar made from <see cref="HpBar"/> shows its fraction on.</summary>
    public static Slider BarSlider(SceneObject bar) => bar.FindPath("Bar/Fill")!.GetComponent<Slider>()!;

    private static Template Number(string name, Vector4 color, float fontSize, float speed, float alphaSpeed, float destroyTime) =>
        new(name, root =>
        {
            root.AddComponent<Canvas>(c =>
            {
                c.Space = CanvasSpace.World;
                c.Size = new Vector2(280f, 100f);
                // About a head tall from the camera's distance: readable at a glance across the arena.
                c.WorldSize = new Vector2(2.8f, 1f);
            });
            // Facing the camera also turns the number's up axis to the screen's, so it rises straight up on screen.
            root.AddComponent<LookAtCam>();
            root.World.CreateObject("Text", root).AddComponent<Label>(l =>
            {
                l.StretchToParent();
                l.FontSize = fontSize;
                l.Bold = true;
                l.Color = color;
                l.Outline = NumberRim;
            });
            root.AddComponent<HudText>(h =>
            {
                h.speed = speed;
                h.alphaSpeed = alphaSpeed;
                h.destroyTime = destroyTime;
            });
        }) { Reuse = true };
}
