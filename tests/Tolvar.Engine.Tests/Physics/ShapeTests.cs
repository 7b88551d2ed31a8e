/*
 * Checks the exact overlap tests, the bounds and the size setters of the sphere, box and capsule
 * colliders. Each overlap case is a name that Pair turns into two placed colliders, with gaps or
 * depths of a few hundredths so that a slightly wrong formula changes the answer. The theory then
 * asks Overlaps in both orders and runs one physics step, which must agree through a trigger
 * contact. The remaining tests compare bounds with hand-worked corners and make sure that a
 * refused size leaves the collider as it was.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Physics;

/// <summary>World shapes follow the transform, and the exact tests agree with geometry worked out by hand.</summary>
public class ShapeTests
{
    /// <summary>Builds two colliders for a named case.</summary>
    private static (Collider A, Collider B) Pair(World w, string name)
    {
        switch (name)
        {
            case "spheres touching":
                // The centres are exactly 0.5 + 0.75 = 1.25 apart, so this settles that mere
                // touching counts as overlap; the next case adds 0.01 and must not.
                return (Make.Sphere(w, "A", Vector3.Zero, 0.5f), Make.Sphere(w, "B", new Vector3(0f, 0f, 1.25f), 0.75f));
            case "spheres apart":
                return (Make.Sphere(w, "A", Vector3.Zero, 0.5f), Make.Sphere(w, "B", new Vector3(0f, 0f, 1.26f), 0.75f));
            case "sphere off the corner of a box":
                // Inside the box's bounds corner region but 0.05 beyond the corner itself.
                return (Make.Box(w, "A", Vector3.Zero, Vector3.One), Make.Sphere(w, "B", new Vector3(0.5f, 0.5f, 0.5f) + Vector3.Normalize(Vector3.One) * 0.35f, 0.3f));
            case "sphere on the corner of a box":
                // The centre is 0.25 from the corner along the diagonal, within the radius of 0.3.
                return (Make.Box(w, "A", Vector3.Zero, Vector3.One), Make.Sphere(w, "B", new Vector3(0.5f, 0.5f, 0.5f) + Vector3.Normalize(Vector3.One) * 0.25f, 0.3f));
            case "sphere beside a yawed box, inside its bounds":
                {
                    // Yawed 45°, the box reaches 0.707 along x only at its corner, on the z = 0 line.
                    var box = Make.Box(w, "A", Vector3.Zero, Vector3.One);
                    box.Transform.Yaw = 45f;
                    // The nearest face lies on x + z = 0.707, so the centre is (1.2 − 0.707) / √2
                    // = 0.35 away, well over the radius of 0.1. A test on bounds alone would
                    // report a hit.
                    return (box, Make.Sphere(w, "B", new Vector3(0.6f, 0f, 0.6f), 0.1f));
                }
            case "sphere at the corner of a yawed box":
                {
                    var box = Make.Box(w, "A", Vector3.Zero, Vector3.One);
                    box.Transform.Yaw = 45f;
                    // The corner reaches x = 0.707, which leaves 0.073 to the centre, less than
                    // the radius of 0.1. Without the yaw the box would end at 0.5 and miss.
                    return (box, Make.Sphere(w, "B", new Vector3(0.78f, 0f, 0f), 0.1f));
                }
            case "sphere beside an upright capsule":
                // Height includes the caps, so the axis runs from y = −1 to 1. The sphere is level
                // with its upper end, 0.9 away against radii of 0.5 + 0.45 = 0.95.
                return (Make.Capsule(w, "A", Vector3.Zero, 0.5f, 3f), Make.Sphere(w, "B", new Vector3(0.9f, 1f, 0f), 0.45f));
            case "sphere above an upright capsule":
                // Inside the capsule's bounds, but 0.05 beyond its rounded cap.
                return (Make.Capsule(w, "A", Vector3.Zero, 0.5f, 3f), Make.Sphere(w, "B", new Vector3(0.6f, 1.6f, 0f), 0.3f));
            case "sphere beside a capsule laid along x":
                {
                    var capsule = Make.Capsule(w, "A", Vector3.Zero, 0.5f, 3f);
                    // The turn lays the axis along x from −1 to 1, leaving 0.4 to the sphere's
                    // centre against radii of 0.85. Upright, the distance would be 1.4 and the
                    // shapes apart.
                    capsule.Transform.Rotation = Geometry.Euler(0f, 0f, 90f);
                    return (capsule, Make.Sphere(w, "B", new Vector3(1.4f, 0f, 0f), 0.35f));
                }
            case "crossed capsules apart":
                // The diagonal capsule passes 0.75 / √2 = 0.53 from the upright one's axis; their radii add to 0.5.
                return (Make.Capsule(w, "A", Vector3.Zero, 0.25f, 4f), Diagonal(w, 0.75f));
            case "crossed capsules touching":
                // Here the axes pass 0.65 / √2 = 0.46 apart, less than the 0.5 that the radii add
                // to.
                return (Make.Capsule(w, "A", Vector3.Zero, 0.25f, 4f), Diagonal(w, 0.65f));
            case "capsule across a box edge":
                {
                    // Laid along z, the axis runs 0.1 × √2 = 0.14 from the box edge at (0.5, 0.5),
                    // within the radius of 0.2. The next case moves it to 0.28, out of reach.
                    var capsule = Make.Capsule(w, "B", new Vector3(0.6f, 0.6f, 0f), 0.2f, 3f);
                    capsule.Transform.Rotation = Geometry.Euler(90f, 0f, 0f);
                    return (Make.Box(w, "A", Vector3.Zero, Vector3.One), capsule);
                }
            case "capsule above a box edge":
                {
                    var capsule = Make.Capsule(w, "B", new Vector3(0.7f, 0.7f, 0f), 0.2f, 3f);
                    capsule.Transform.Rotation = Geometry.Euler(90f, 0f, 0f);
                    return (Make.Box(w, "A", Vector3.Zero, Vector3.One), capsule);
                }
            case "boxes corner to face":
                {
                    // The yawed corner reaches back to x = 1.2 − 0.707 = 0.493, just inside the
                    // other box's face at 0.5.
                    var b = Make.Box(w, "B", new Vector3(1.2f, 0f, 0f), Vector3.One);
                    b.Transform.Yaw = 45f;
                    return (Make.Box(w, "A", Vector3.Zero, Vector3.One), b);
                }
            case "yawed boxes side by side apart":
                // Both boxes face along the diagonal, where their centres are 0.75 × √2 = 1.06
                // apart and their half widths add to 1. Their bounds do overlap, so only an axis
                // of the boxes themselves separates them.
                return (Yawed(w, "A", Vector3.Zero), Yawed(w, "B", new Vector3(0.75f, 0f, 0.75f)));
            case "yawed boxes side by side touching":
                // Along the same diagonal the centres are now 0.7 × √2 = 0.99 apart, just under 1.
                return (Yawed(w, "A", Vector3.Zero), Yawed(w, "B", new Vector3(0.7f, 0f, 0.7f)));
            case "box edges crossing apart":
                return EdgeOverEdge(w, 1.45f);
            case "box edges crossing into each other":
                return EdgeOverEdge(w, 1.38f);
            case "scaled sphere":
                {
                    // The radius has to take the factor 3 from x: 0.5 + 0.5 × 3 = 2 reaches past
                    // 1.9, while a factor of 1 would give only 1.
                    var b = Make.Sphere(w, "B", new Vector3(1.9f, 0f, 0f), 0.5f);
                    b.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                    return (Make.Sphere(w, "A", Vector3.Zero, 0.5f), b);
                }
            case "box stretched by its parent":
                {
                    var parent = w.CreateObject("Parent");
                    // The child inherits the factor 4, so the box ends at z = 2 and the sphere
                    // begins at 2.2 − 0.3 = 1.9. With its own scale alone it would end at 0.5.
                    parent.Transform.LocalScale = new Vector3(1f, 1f, 4f);
                    var box = Make.Box(w, "A", Vector3.Zero, Vector3.One, parent: parent);
                    return (box, Make.Sphere(w, "B", new Vector3(0f, 0f, 2.2f), 0.3f));
                }
            case "capsule stretched along y":
                {
                    var capsule = Make.Capsule(w, "A", Vector3.Zero, 0.5f, 2f);
                    // Doubling y puts the capsule's top at y = 2, above the sphere's lowest point
                    // at 1.9; unscaled, the top would be at 1.
                    capsule.Transform.LocalScale = new Vector3(1f, 2f, 1f);
                    return (capsule, Make.Sphere(w, "B", new Vector3(0f, 2.2f, 0f), 0.3f));
                }
            case "centre offset turned with the object":
                {
                    var mover = w.CreateObject("Mover");
                    mover.Transform.Position = new Vector3(5f, 0f, 5f);
                    mover.Transform.Yaw = 90f;
                    // Local +z is world +x after the yaw.
                    var sphere = mover.AddComponent<SphereCollider>(c =>
                    {
                        c.Radius = 0.5f;
                        c.Center = new Vector3(0f, 0f, 2f);
                    });
                    // The turned offset puts the first centre at (7, 0, 5), 0.8 from this one
                    // against radii of 0.85. An offset left unturned would put it at (5, 0, 7),
                    // far out of reach.
                    return (sphere, Make.Sphere(w, "B", new Vector3(7.8f, 0f, 5f), 0.35f));
                }
            default:
                // A misspelt case name fails here instead of passing unnoticed.
                throw new ArgumentException(name);
        }
    }

    /// <summary>A long thin capsule along (1, 0, 1) through (0, 0, <paramref name="z"/>).</summary>
    private static Collider Diagonal(World w, float z)
    {
        var capsule = Make.Capsule(w, "B", new Vector3(0f, 0f, z), 0.25f, 4f);
        // A quarter turn about (1, 0, −1) takes local y onto the diagonal.
        capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, -1f)), MathF.PI / 2f);
        return capsule;
    }

    private static Collider Yawed(World w, string name, Vector3 at)
    {
        var box = Make.Box(w, name, at, Vector3.One);
        box.Transform.Yaw = 45f;
        return box;
    }

    /// <summary>
    /// A unit cube rolled 45° (a top edge along z at y = 0.707) under one pitched 45° (a bottom edge along x): only
    /// the axis across both edges, world y, can separate them.
    /// </summary>
    private static (Collider, Collider) EdgeOverEdge(World w, float height)
    {
        // Each cube reaches 0.707 from its centre in y, so the edges meet at a height of 1.414:
        // 1.45 leaves a gap of 0.036 and 1.38 sinks 0.034 in.
        var low = Make.Box(w, "A", Vector3.Zero, Vector3.One);
        low.Transform.Rotation = Geometry.Euler(0f, 0f, 45f);
        var high = Make.Box(w, "B", new Vector3(0f, height, 0f), Vector3.One);
        high.Transform.Rotation = Geometry.Euler(45f, 0f, 0f);
        return (low, high);
    }

    [Theory]
    [InlineData("spheres touching", true)]
    [InlineData("spheres apart", false)]
    [InlineData("sphere off the corner of a box", false)]
    [InlineData("sphere on the corner of a box", true)]
    [InlineData("sphere beside a yawed box, inside its bounds", false)]
    [InlineData("sphere at the corner of a yawed box", true)]
    [InlineData("sphere beside an upright capsule", true)]
    [InlineData("sphere above an upright capsule", false)]
    [InlineData("sphere beside a capsule laid along x", true)]
    [InlineData("crossed capsules apart", false)]
    [InlineData("crossed capsules touching", true)]
    [InlineData("capsule across a box edge", true)]
    [InlineData("capsule above a box edge", false)]
    [InlineData("boxes corner to face", true)]
    [InlineData("yawed boxes side by side apart", false)]
    [InlineData("yawed boxes side by side touching", true)]
    [InlineData("box edges crossing apart", false)]
    [InlineData("box edges crossing into each other", true)]
    [InlineData("scaled sphere", true)]
    [InlineData("box stretched by its parent", true)]
    [InlineData("capsule stretched along y", true)]
    [InlineData("centre offset turned with the object", true)]
    public void Shapes_overlap_exactly_as_geometry_says(string name, bool overlap)
    {
        using var tw = new TestWorld();
        var (a, b) = Pair(tw.World, name);

        Assert.Equal(overlap, PhysicsWorld.Overlaps(a, b));
        // The answer must not depend on which shape comes first, which matters most for pairs of
        // different shapes.
        Assert.Equal(overlap, PhysicsWorld.Overlaps(b, a));
        // This holds in one direction only: shapes that overlap need bounds that do, but bounds
        // may meet around shapes that are apart, as with the sphere above the capsule.
        if (overlap) Assert.True(a.Bounds.Intersects(b.Bounds), "bounds must hold the shapes");

        // The same answer through the step, as a trigger contact.
        a.IsTrigger = true;
        // The log sits on the object of the collider just made a trigger, and must be there before
        // the step to receive the contact.
        var log = Make.Log(a);
        tw.Step(1, World.PhysicsStep);
        Assert.Equal(overlap ? 1 : 0, log.Met.Count);
    }

    [Fact]
    public void Bounds_follow_position_rotation_and_scale()
    {
        using var tw = new TestWorld();
        var box = Make.Box(tw.World, "Crate", new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f));
        box.Transform.Yaw = 90f;
        // Scale acts along the box's own axes before the turn: 2 × 1 × 1 becomes 2 × 2 × 1, then
        // the yaw swaps x and z. Around (1, 2, 3) that gives half sizes of 0.5, 1 and 1.
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);

        var bounds = box.Bounds;

        // Two long in x becomes two long in z after the yaw; the scale doubles y.
        Assert.Equal(new Vector3(0.5f, 1f, 2f), bounds.Min, new VectorTolerance(1e-5f));
        Assert.Equal(new Vector3(1.5f, 3f, 4f), bounds.Max, new VectorTolerance(1e-5f));

        var capsule = Make.Capsule(tw.World, "Pill", Vector3.Zero, 0.5f, 3f);
        capsule.Transform.Rotation = Geometry.Euler(0f, 0f, 90f);
        // The full height of 3 lies along x after the turn, giving ±1.5 with the caps included;
        // the other axes keep the radius of 0.5.
        Assert.Equal(new Vector3(-1.5f, -0.5f, -0.5f), capsule.Bounds.Min, new VectorTolerance(1e-5f));
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), capsule.Bounds.Max, new VectorTolerance(1e-5f));
    }

    public enum Setter { SphereRadius, BoxSize, CapsuleRadius, CapsuleHeight, Center }

    [Theory]
    [InlineData(Setter.SphereRadius, float.NaN)]
    [InlineData(Setter.SphereRadius, -0.1f)]
    [InlineData(Setter.BoxSize, float.PositiveInfinity)]
    [InlineData(Setter.BoxSize, -1f)]
    [InlineData(Setter.CapsuleRadius, float.NegativeInfinity)]
    [InlineData(Setter.CapsuleHeight, -2f)]
    [InlineData(Setter.Center, float.NaN)]
    public void Setters_refuse_bad_sizes_and_name_the_object(Setter setter, float value)
    {
        using var tw = new TestWorld();
        var obj = tw.World.CreateObject("Golem");
        var sphere = obj.AddComponent<SphereCollider>();
        var box = obj.AddComponent<BoxCollider>();
        var capsule = obj.AddComponent<CapsuleCollider>();

        // The type must be exactly ArgumentException; a derived one fails the assertion.
        var e = Assert.Throws<ArgumentException>(() =>
        {
            switch (setter)
            {
                case Setter.SphereRadius: sphere.Radius = value; break;
                // Only y is bad, so checking x alone would let this through.
                case Setter.BoxSize: box.Size = new Vector3(1f, value, 1f); break;
                case Setter.CapsuleRadius: capsule.Radius = value; break;
                case Setter.CapsuleHeight: capsule.Height = value; break;
                default: sphere.Center = new Vector3(0f, 0f, value); break;
            }
        });

        Assert.Contains("'Golem'", e.Message);
        // These are the values the colliders start with: a refused value must be rejected before
        // it is stored.
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(2f, capsule.Height);
        Assert.Equal(Vector3.Zero, sphere.Center);
    }
}
