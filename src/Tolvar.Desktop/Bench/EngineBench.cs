/*
 * Builds a crowded engine world, steps it at a fixed frame time and prints what each step costs in
 * time and garbage. Run calls Build, steps the world for a warm-up and then times the frames it
 * was asked for. Build only creates the objects; from the first steps on, the small behaviours at
 * the end drive them: Orbiter moves the quarry, Chaser hands its position to the NavAgent, and
 * Bouncer places and steers a projectile. Positions and directions are drawn from the world's own
 * random generator, so the order of creation and of draws is part of the scene.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Bench;

/// <summary>
/// The engine's load test: 200 agents chasing a moving point with solid capsules, 400 trigger projectiles
/// bouncing around a walled arena, and 1,000 behaviours with a small Update, stepped at a fixed 1/60 s.
/// </summary>
internal static class EngineBench
{
    public const int Agents = 200;
    public const int Projectiles = 400;
    public const int Updaters = 1000;
    /// <summary>
    /// Bouncer recognises a wall by its tag, not by these numbers, so a new wall needs both.
    /// </summary>
    private const int GroundLayer = 1, WallLayer = 2, AgentLayer = 3, ProjectileLayer = 4;

    /// <summary>Builds the bench world; the same scene the engine's allocation test steps.</summary>
    public static World Build(int seed = 7)
    {
        var world = new World(new ConsoleLogSink(), seed);
        var random = world.Platform.Random;

        var ground = world.CreateObject("ground");
        ground.Layer = GroundLayer;
        // A box 1 high centred at y = -0.5 has its top at 0, the height the agents are placed at.
        // The walkable rectangle below is 4 smaller than the ground on both axes, which keeps
        // agents off the walls.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 80));
        ground.AddComponent<NavArea>(a => a.AddRectangle(new Vector2(0, 0), 56, 76));

        Wall(world, "wall N", new Vector3(0, 2, 40), new Vector3(60, 4, 1));
        Wall(world, "wall S", new Vector3(0, 2, -40), new Vector3(60, 4, 1));
        Wall(world, "wall E", new Vector3(30, 2, 0), new Vector3(1, 4, 80));
        Wall(world, "wall W", new Vector3(-30, 2, 0), new Vector3(1, 4, 80));

        // Created before the agents because each Chaser is given this Transform while it is being
        // added.
        var quarry = world.CreateObject("quarry").AddComponent<Orbiter>();

        for (var i = 0; i < Agents; i++)
        {
            var agent = world.CreateObject("agent " + i);
            agent.Layer = AgentLayer;
            agent.Tag = "Enemy";
            // Two draws per agent, x then z; another draw in between would move the agents that
            // follow.
            agent.Transform.Position = new Vector3(random.Range(-25f, 25f), 0, random.Range(-35f, 35f));
            agent.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            agent.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; c.Center = new Vector3(0, 1, 0); });
            agent.AddComponent<NavAgent>(a => { a.Speed = 3.5f; a.Acceleration = 8f; a.AngularSpeed = 360f; a.StoppingDistance = 1f; a.Radius = 0.5f; });
            agent.AddComponent<Chaser>(c => c.Quarry = quarry.Transform);
        }

        for (var i = 0; i < Projectiles; i++)
        {
            var p = world.CreateObject("projectile " + i);
            p.Layer = ProjectileLayer;
            p.Tag = "Attack";
            // No position is set here: Bouncer.Start picks it along with the velocity. Without
            // gravity the projectile keeps its height, and as a trigger it reports walls instead
            // of being stopped by them.
            p.AddComponent<RigidBody>(b => b.UseGravity = false);
            p.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
            p.AddComponent<Bouncer>();
        }

        for (var i = 0; i < Updaters; i++)
            world.CreateObject("worker " + i).AddComponent<Worker>();

        return world;
    }

    private static void Wall(World world, string name, Vector3 position, Vector3 size)
    {
        var wall = world.CreateObject(name);
        wall.Layer = WallLayer;
        // Bouncer turns back only from this tag; a wall without it would count as a hit and be
        // flown through.
        wall.Tag = "Wall";
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>Steps the bench world and prints one line of figures.</summary>
    public static int Run(int frames, TextWriter output)
    {
        var world = Build();
        const float frame = 1f / 60f;
        // One minute of game time (3600 / 60) goes by unmeasured, so start-up work and first-use
        // allocations stay out of the figures.
        for (var i = 0; i < 3600; i++) world.Step(frame);

        // Allocated before the byte counter is read, so the array is not charged to the engine.
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Both counters are read before the sort and the formatting, whose own garbage would
        // otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv,
            $"bench=engine frames={frames} agents={Agents} projectiles={Projectiles} behaviours={Updaters} " +
            $"step_ms_p50={Percentile(times, 0.5):0.000} step_ms_p99={Percentile(times, 0.99):0.000} " +
            $"alloc_bytes_per_frame={allocated / (double)frames:0.##} gen0_collections={collections} " +
            $"contacts={world.Physics.ContactCount} errors={world.ErrorCount}"));
        return world.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>
    /// Takes the sample at rank q of an ascending array: for 3000 samples q = 0.5 reads index 1500.
    /// The Min keeps q = 1 on the last element, and an empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>The point the agents chase: a slow circle through the arena.</summary>
    private sealed class Orbiter : Behaviour
    {
        protected override void Update()
        {
            // At 0.3 radians a second one lap takes about 21 s; the radii 18 and 25 keep the point
            // inside the walkable area.
            var t = (float)World.Time.Time * 0.3f;
            Transform.Position = new Vector3(MathF.Cos(t) * 18f, 0, MathF.Sin(t) * 25f);
        }
    }

    private sealed class Chaser : Behaviour
    {
        public Transform Quarry = null!;
        private NavAgent agent = null!;

        /// <summary>
        /// Needs a NavAgent on the same object, and has to run before Update uses the field.
        /// </summary>
        protected override void Start() => agent = Object.GetComponent<NavAgent>()!;

        protected override void Update() => agent.Destination = Quarry.Position;
    }

    /// <summary>A projectile that flies straight and turns back from the walls, so the count stays steady.</summary>
    private sealed class Bouncer : Behaviour
    {
        private RigidBody body = null!;
        public int Hits;

        protected override void Start()
        {
            body = Object.GetComponent<RigidBody>()!;
            var r = World.Platform.Random;
            Transform.Position = new Vector3(r.Range(-25f, 25f), 1f, r.Range(-35f, 35f));
            // Sine and cosine of the yaw make a level unit vector, so the speed is 12 whatever the
            // angle: 90 degrees gives about (12, 0, 0).
            var yaw = r.Range(0f, 360f) * Geometry.Deg2Rad;
            body.Velocity = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)) * 12f;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Object.Tag == "Wall")
            {
                var p = Transform.Position;
                // Heads for the arena's centre instead of mirroring the flight: from (29, 1, 0)
                // the new velocity is (-12, 0, 0). Dropping Y keeps the flight level and the speed
                // at exactly 12.
                body.Velocity = Vector3.Normalize(-p with { Y = 0 }) * 12f;
            }
            else Hits++;
        }
    }

    private sealed class Worker : Behaviour
    {
        private float phase;

        /// <summary>
        /// The remainder keeps the phase within one turn, so it does not grow and lose precision
        /// over a long run.
        /// </summary>
        protected override void Update() => phase = (phase + World.Time.Delta * 1.7f) % 6.2831855f;
    }
}
