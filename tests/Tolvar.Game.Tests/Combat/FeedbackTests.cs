using System.Globalization;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Combat;

/// <summary>A world with a main camera, and the small objects the damage numbers, billboards and followers need.</summary>
public sealed class FeedbackFixture : IDisposable
{
    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public SceneObject Camera(Vector3 position, Quaternion rotation)
    {
        var cam = World.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.Rotation = rotation;
        return cam;
    }

    /// <summary>A number as the combat code makes one: created, placed, then given its damage.</summary>
    public HudText Number(float damage, float speed = 3f, float alphaSpeed = 2f, float destroyTime = 1f,
        Vector3? at = null, Quaternion? rotation = null)
    {
        // The label sits on a child and HudText on the root, which is the shape the Text helper
        // relies on when it searches the children.
        var template = new Template("number", root =>
        {
            root.World.CreateObject("Text", root).AddComponent<Label>(l => l.Color = new Vector4(1f, 0.5f, 0.25f, 1f));
            root.AddComponent<HudText>(h =>
            {
                h.speed = speed;
                h.alphaSpeed = alphaSpeed;
                h.destroyTime = destroyTime;
            });
        });
        // Vectors and quaternions cannot be constant default arguments, so null stands for the
        // usual place (1, 4, 2) and for no rotation.
        var obj = World.Create(template, at ?? new Vector3(1f, 4f, 2f), rotation ?? Quaternion.Identity);
        var number = obj.GetComponent<HudText>()!;
        number.damage = damage;
        return number;
    }

    /// <summary>
    /// Inactive children are searched too, so a label that has been switched off is still found. A
    /// number without a label gives null here and fails at the caller's first use of it.
    /// </summary>
    public static Label Text(HudText number) => number.Object.GetComponentInChildren<Label>(includeInactive: true)!;

    public void Dispose() => Test.Dispose();
}

/// <summary>Moves its object by a fixed step every frame: a hero or a camera that is moving while the followers follow.</summary>
public sealed class Drift : Behaviour
{
    public Vector3 Step;
    /// <summary>
    /// Identity leaves the rotation as it is, so a test may set Step alone. The struct's default of
    /// all zeros would wipe out the rotation on the first frame.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;

    protected internal override void Update()
    {
        // The step is per frame and not scaled by game time: (0.25, 0, 0.1) over 10 frames moves
        // the object by (2.5, 0, 1). Turn is multiplied on the left, so it turns about the world's
        // axes, not the object's own.
        Transform.Position += Step;
        Transform.Rotation = Turn * Transform.Rotation;
    }
}

public sealed class FeedbackTests
{
    private const float Frame = TestWorld.Frame;

    /// <summary>
    /// Speed is in units per second along the number's rotated up axis. With a roll of 90 the first
    /// number goes from (1, 4, 2) to (-2, 4, 2) in one second at speed 3. The destroy time of 5
    /// keeps it alive throughout.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]     // upright: straight up
    [InlineData(0f, 0f, 90f, -1f, 0f, 0f)]   // rolled a quarter turn: its up is world −x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f)]    // tipped forward: its up is world +z
    public void A_number_rises_at_its_speed_along_its_own_up_axis(float pitch, float yaw, float roll, float ux, float uy, float uz)
    {
        using var f = new FeedbackFixture();
        var start = new Vector3(1f, 4f, 2f);
        // Two hits in one frame: the second starts beside the first, and both rise as one.
        var first = f.Number(50f, speed: 3f, destroyTime: 5f, at: start, rotation: Geometry.Euler(pitch, yaw, roll));
        var second = f.Number(60f, speed: 3f, destroyTime: 5f, at: start, rotation: Geometry.Euler(pitch, yaw, roll));
        // One step here and the rest of the second in Run make exactly one second, so the expected
        // rise is the speed itself. The gap is read after that first frame and must still be the
        // same at the end.
        f.Test.Step();
        var apart = second.Transform.Position - first.Transform.Position;

        f.Test.Run(1f - Frame);

        var expected = start + new Vector3(ux, uy, uz) * 3f;
        var p = first.Transform.Position;
        Assert.True(Vector3.Distance(expected, p) < 1e-3f, $"expected {expected}, was {p}");
        Assert.True(apart.Length() > 1e-3f, $"the second number started {apart} from the first");
        Assert.True(Vector3.Distance(apart, second.Transform.Position - p) < 1e-3f, "the two numbers did not rise together");
    }

    [Fact]
    public void The_opacity_of_a_hit_number_decays_exponentially_a_factor_of_about_0_967_a_frame_to_about_13_percent_after_a_second()
    {
        using var f = new FeedbackFixture();
        var obj = f.World.Create(FeedbackTemplates.DamageText(), new Vector3(1f, 4f, 2f), Quaternion.Identity);
        var number = obj.GetComponent<HudText>()!;
        number.damage = 10f;
        var label = FeedbackFixture.Text(number);
        var color = label.Color;
        var rim = label.Outline;
        Assert.True(rim.W > 0.5f, "the hit number has a rim to read over any floor");

        f.Test.Step();
        Assert.Equal(1f - 2f / 60f, label.Color.W, 5);
        Assert.Equal(0.967f, label.Color.W, 3);

        f.Test.Step(59);
        Assert.Equal(MathF.Pow(1f - 2f / 60f, 60f), label.Color.W, 4);
        Assert.InRange(label.Color.W, 0.125f, 0.135f);
        // Only the opacity fades; the colour stays the template's.
        Assert.Equal(new Vector3(color.X, color.Y, color.Z), new Vector3(label.Color.X, label.Color.Y, label.Color.Z));
        Assert.Equal(label.Color, number.alpha);
        // The dark rim goes faster than the letters (the host scales it by their opacity once more), so the number
        // fades in its own colour and not into a dark smudge.
        Assert.Equal(rim.W * label.Color.W, label.Outline.W, 5);
        Assert.True(label.Outline.W < 0.2f * rim.W, $"rim {label.Outline.W} against {rim.W} at the start");
    }

    [Theory]
    [MemberData(nameof(NumberTemplates))]
    public void A_number_ends_after_its_destroy_time_of_game_time_and_stands_still_while_time_is_stopped(string name)
    {
        using var f = new FeedbackFixture();
        f.Camera(new Vector3(0f, 14f, -10f), Geometry.Euler(50f, 0f, 0f));
        var obj = f.World.Create(NumberTemplate(name), new Vector3(1f, 4f, 2f), Quaternion.Identity);
        var number = obj.GetComponent<HudText>()!;
        number.damage = 10f;
        var life = number.destroyTime;
        f.Test.Run(0.5f);
        var position = number.Transform.Position;
        var opacity = FeedbackFixture.Text(number).Color.W;

        f.World.Time.TimeScale = 0f;
        f.Test.Run(5f);
        Assert.True(number.Object.IsAlive);
        Assert.Equal(position, number.Transform.Position);
        Assert.Equal(opacity, FeedbackFixture.Text(number).Color.W);

        f.World.Time.TimeScale = 1f;
        // Half a second has already counted and the stopped five must not. This run reaches 0.05 s
        // before the end of life and the next one 0.05 s past it, which leaves a few frames of
        // margin on both sides.
        f.Test.Run(life - 0.55f);
        Assert.True(number.Object.IsAlive);
        f.Test.Run(0.1f);
        Assert.False(number.Object.IsAlive);
        Assert.Null(f.World.Find(name));
    }

    /// <summary>
    /// The text keeps seven significant digits: 1234567.9 becomes 1234568, and 12345678 becomes
    /// 12345680 with a zero in the last place.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12.5")]
    [InlineData(150f, "150")]
    [InlineData(20f, "20")]               // a poison tick of posionDmg 20
    [InlineData(0.5f, "0.5")]
    [InlineData(110.00001f, "110")]       // float noise of a multiplied damage stays out of sight
    [InlineData(1234567.9f, "1234568")]
    [InlineData(12345678f, "12345680")]   // whole, and never in exponent form
    public void A_number_shows_its_damage_in_the_general_form_with_a_decimal_point_on_any_device(float damage, string shown)
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. With comma and point swapped,
        // a number formatted by the current culture would show 12,5, and a grouped one would show
        // extra points.
        var commas = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commas.NumberFormat.NumberDecimalSeparator = ",";
        commas.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = commas;
            using var f = new FeedbackFixture();
            var number = f.Number(damage);
            f.Test.Step();
            Assert.Equal(shown, FeedbackFixture.Text(number).Text);
        }
        finally
        {
            // The culture outlives the test body, so it is put back even when an assertion throws;
            // otherwise later code could format with commas.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Three different values tell the moments apart: 0 would mean the text was taken at creation,
    /// 999 that it follows later changes. Only 75 fits a single reading on the first frame.
    /// </summary>
    [Fact]
    public void The_text_is_the_damage_set_before_the_first_frame_and_later_changes_do_not_show()
    {
        using var f = new FeedbackFixture();
        var number = f.Number(0f);
        number.damage = 75f;   // the creator sets it after creation returned
        f.Test.Step();
        number.damage = 999f;
        f.Test.Step();
        Assert.Equal("75", FeedbackFixture.Text(number).Text);
    }

    [Theory]
    [InlineData(35f, 20f, 0f)]
    [InlineData(-10f, 170f, 15f)]
    [InlineData(89f, 0f, 0f)]   // looking almost straight down, as a top-down camera does
    public void A_billboard_takes_the_cameras_orientation_even_under_a_turned_parent_and_a_moving_camera(float pitch, float yaw, float roll)
    {
        using var f = new FeedbackFixture();
        var parent = f.World.CreateObject("enemy");
        parent.Transform.Position = new Vector3(4f, 0f, 9f);
        parent.Transform.Rotation = Geometry.Euler(0f, 120f, 0f);
        var board = f.World.CreateObject("bar", parent);
        board.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        board.AddComponent<LookAtCam>();
        // Created after the billboard, the camera still turns in this frame's updates.
        var cam = f.Camera(new Vector3(0f, 12f, -8f), Geometry.Euler(pitch, yaw, roll));
        cam.AddComponent<Drift>(d => { d.Step = new Vector3(0.1f, 0f, 0.05f); d.Turn = Geometry.Euler(0f, 3f, 0f); });
        var position = board.Transform.Position;

        f.Test.Step(3);

        var b = board.Transform;
        var c = cam.Transform;
        // Both axes are needed. The camera turns 3 degrees a frame, and a board one frame late
        // would miss the 0.9999 limit. When looking down at 89 degrees, though, forward barely
        // moves under that turn, and only the up axis shows the lag.
        Assert.True(Vector3.Dot(b.Forward, c.Forward) > 0.9999f, $"forward {b.Forward} against {c.Forward}");
        Assert.True(Vector3.Dot(b.Up, c.Up) > 0.9999f, $"up {b.Up} against {c.Up}");
        Assert.Equal(position, b.Position);
    }

    [Fact]
    public void The_hp_bar_follower_sits_exactly_on_the_hero_and_stays_put_while_it_has_no_hero()
    {
        using var f = new FeedbackFixture();
        var bar = f.World.CreateObject("heroBar");
        var follower = bar.AddComponent<PlayerHpBar>();
        bar.Transform.Position = new Vector3(7f, 7f, 7f);
        f.Test.Step(5);
        // With player still null the follower must leave the position alone, neither failing nor
        // jumping to the origin.
        Assert.Equal(new Vector3(7f, 7f, 7f), bar.Transform.Position);

        // The hero runs in its own update, created after the bar: the bar still ends the frame on it.
        var hero = f.World.CreateObject("TZ_M_zombie_01");
        hero.Transform.Position = new Vector3(2f, 0.5f, -3f);
        hero.AddComponent<Drift>(d => { d.Step = new Vector3(0.25f, 0f, 0.1f); d.Turn = Geometry.Euler(0f, 5f, 0f); });
        // This follower is handed its hero, unlike PlayerLocation, which finds one by tag. From
        // here on it copies the position exactly but not the 5 degree turn per frame.
        follower.player = hero.Transform;
        f.Test.Step(10);

        Assert.Equal(hero.Transform.Position, bar.Transform.Position);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3.5f)]
    [InlineData(-2f)]
    public void The_location_follower_tracks_the_tagged_hero_over_the_ground_at_its_own_height(float heroHeight)
    {
        using var f = new FeedbackFixture();
        var hero = f.World.CreateObject("TZ_M_zombie_01");
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(-4f, heroHeight, 6f);
        // The hero also climbs 0.05 a frame, so from height 0 he ends at 0.6 after 12 steps. A
        // marker that copied his height would give itself away in each case.
        hero.AddComponent<Drift>(d => d.Step = new Vector3(0.2f, 0.05f, -0.1f));
        var marker = f.World.CreateObject("marker");
        marker.Transform.Position = new Vector3(30f, 0.05f, 30f);
        // Nothing assigns the hero: the follower has to find the object tagged Player, which was
        // tagged before the marker was made.
        var follower = marker.AddComponent<PlayerLocation>();

        f.Test.Step(12);

        Assert.Same(hero.Transform, follower.Player);
        var h = hero.Transform.Position;
        Assert.Equal(new Vector3(h.X, 0.05f, h.Z), marker.Transform.Position);
    }

    public static TheoryData<string> NumberTemplates => [FeedbackTemplates.DamageTextName, FeedbackTemplates.PosionTextName];

    /// <summary>
    /// Any name other than DamageTextName gives the poison template without an error, so a new row
    /// in NumberTemplates needs its own branch here.
    /// </summary>
    private static Template NumberTemplate(string name) =>
        name == FeedbackTemplates.DamageTextName ? FeedbackTemplates.DamageText() : FeedbackTemplates.DamageTextPosion();

    [Theory]
    [MemberData(nameof(NumberTemplates))]
    public void A_template_number_rises_straight_up_on_screen_and_has_nearly_faded_when_it_ends(string name)
    {
        using var f = new FeedbackFixture();
        var cam = f.Camera(new Vector3(0f, 14f, -10f), Geometry.Euler(50f, 0f, 0f));
        var start = new Vector3(3f, 4f, 1f);
        var obj = f.World.Create(NumberTemplate(name), start, Quaternion.Identity);
        obj.GetComponent<HudText>()!.damage = 150f;
        var label = obj.GetComponentInChildren<Label>()!;
        var last = 1f;

        f.Test.Step();
        Assert.Equal("150", label.Text);
        Assert.Equal(CanvasSpace.World, obj.GetComponent<Canvas>()!.Space);
        // The cap of 600 frames makes a number that never ends fail the assertion below instead of
        // looping forever. The opacity is read before each step, so last holds the value from the
        // final frame the number was alive.
        for (var i = 0; i < 600 && obj.IsAlive; i++)
        {
            last = label.Color.W;
            f.Test.Step();
        }

        Assert.False(obj.IsAlive);
        Assert.InRange(last, 0f, 0.15f);
        // The number is created unrotated, so it must take its direction from the camera. At a
        // pitch of 50 the screen's up is about (0, 0.64, 0.77); rising along world up would score
        // only 0.64 here.
        var rise = Vector3.Normalize(obj.Transform.Position - start);
        Assert.True(Vector3.Dot(rise, cam.Transform.Up) > 0.999f, $"rose along {rise}, the screen's up is {cam.Transform.Up}");
    }

    [Fact]
    public void Past_the_most_numbers_showing_the_oldest_end_early_and_a_kept_tree_in_its_next_life_is_spared()
    {
        using var f = new FeedbackFixture();
        f.Camera(new Vector3(0f, 14f, -10f), Geometry.Euler(50f, 0f, 0f));
        var template = FeedbackTemplates.DamageText();
        // A first wave that ends on its own, so the next wave runs on kept trees whose old slots are stale.
        var first = new List<SceneObject>();
        for (var i = 0; i < 10; i++) first.Add(f.World.Create(template, new Vector3(i, 4f, 0f), Quaternion.Identity));
        f.Test.Step(120);
        Assert.DoesNotContain(first, o => o.IsAlive);

        var numbers = new List<SceneObject>();
        // Integer division lays the numbers out in rows of 30. The list is in creation order,
        // which the Take and Skip below rely on to mean oldest and newest. Reaching the limit
        // exactly must end none of them.
        for (var i = 0; i < HudText.MostShowing; i++) numbers.Add(f.World.Create(template, new Vector3(i % 30, 4f, i / 30), Quaternion.Identity));
        f.Test.Step();
        Assert.All(numbers, o => Assert.True(o.IsAlive));

        for (var i = 0; i < 40; i++) numbers.Add(f.World.Create(template, new Vector3(i, 5f, 0f), Quaternion.Identity));
        f.Test.Step();
        // The limit plus 40 have now been made, so the first 40 must be gone and exactly
        // MostShowing remain.
        Assert.All(numbers.Take(40), o => Assert.False(o.IsAlive));
        Assert.All(numbers.Skip(40), o => Assert.True(o.IsAlive));
    }

    [Fact]
    public void Numbers_still_fading_when_the_battle_ends_go_once_the_menu_is_back()
    {
        using var f = new CombatScene();
        f.HoldHeroFire();
        var foe = f.Foe(f.HeroStart + new Vector3(0f, 0f, 6f));
        // The vector is subtracted, so the point given lies one unit above the foe and three units
        // back towards the hero's start.
        f.Shoot(0, foe.Transform.Position - new Vector3(0f, -1f, 3f), 0f);
        f.Test.Step(30);
        // Counts numbers that are both alive and active in the scene, so one that is destroyed and
        // one that is merely hidden both count as gone.
        static int Showing(World world) => world.Objects.Count(o => o.IsAlive && o.ActiveInScene && o.GetComponent<HudText>() != null);
        // Without this check the final zero would also pass if the shot had never produced a
        // number.
        Assert.True(Showing(f.World) > 0, "no number showed for the hit");

        // As a result panel leaves: game time stopped, then the menu on top.
        f.World.Time.TimeScale = 0f;
        f.Manager.stcrollView!.SetActive(true);
        // No game time passes in this step, so the numbers cannot simply run out; their going must
        // come from the menu being shown.
        f.Test.Step();

        Assert.Equal(0, Showing(f.World));
    }

    [Fact]
    public void The_heros_bar_stays_above_the_running_hero_without_turning_with_him_and_faces_the_camera()
    {
        using var f = new CombatScene();
        var camera = f.World.Find("Main Camera")!;
        // He runs and turns with the stick.
        f.World.Input.Axes = new Vector2(1f, 0.5f);
        f.Test.Step(10);
        f.World.Input.Axes = new Vector2(-0.3f, 1f);
        f.Test.Step(10);
        var hero = f.HeroObject.Transform;
        // Guards the checks below: a hero who never moved would let a bar left at its starting
        // place pass.
        Assert.True(Vector3.Distance(f.HeroStart, hero.Position) > 3f, $"the hero stayed at {hero.Position}");

        var slider = f.Hero.hpBar!;
        Assert.Equal((0f, 1f, 1f), (slider.Min, slider.Max, slider.Value));
        // The slider hangs under the card that carries the canvas, so it is the card's place and
        // facing that are compared with the hero and the camera.
        var card = slider.Object.Parent!;
        Assert.True(Vector3.Distance(hero.Position + new Vector3(0f, Tuning.HeroHpBarHeight, 0f), card.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(card.Transform.Forward, camera.Transform.Forward) > 0.9999f);
        Assert.Equal(CanvasSpace.World, card.GetComponent<Canvas>()!.Space);
    }
}

/// <summary>A frame that must allocate nothing; run alone, see <see cref="SteadyState"/>.</summary>
[Collection(nameof(SteadyState))]
public sealed class FeedbackSteadyFrameTests
{
    [Fact]
    public void Numbers_bars_and_followers_allocate_nothing_from_frame_to_frame()
    {
        using var f = new FeedbackFixture();
        f.Camera(new Vector3(0f, 10f, -5f), Geometry.Euler(40f, 0f, 0f));
        var hero = f.World.CreateObject("TZ_M_zombie_01");
        hero.Tag = "Player";
        for (var i = 0; i < 20; i++) f.World.Create(FeedbackTemplates.DamageText()).GetComponent<HudText>()!.damage = i;
        f.World.Create(FeedbackTemplates.HpBar(3f, Palette.HeroBar, hero.Transform));
        f.World.CreateObject("marker").AddComponent<PlayerLocation>();
        // Work done only in the first frames, such as making the text, happens before the count
        // starts. Only the 30 frames after this must be free of allocation.
        f.Test.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Test.Step(30);
        // The counter covers this thread only, so work on other threads would not show. The
        // difference is taken before Assert.Equal runs, which keeps the assertion's own
        // allocations out of it.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
