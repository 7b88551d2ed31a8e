using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// Plays a short effect made of parts: over <see cref="seconds"/> of game time each part drifts, falls, grows and
/// fades, from where its template placed it. A looping effect (a poison cloud, the blood drain) starts over
/// each time its time is up and runs for as long as it is shown.
/// </summary>
/// <remarks>The parts are set once, by the template; each life starts again from them, so a kept effect allocates nothing.</remarks>
public sealed class EffectMotion : Behaviour
{
    public float seconds = 0.5f;

    public bool loop;

    private Part[] parts = [];
    private int count;
    private float age;

    /// <summary>
    /// Moves <paramref name="mesh"/>'s object by <paramref name="velocity"/> (and <paramref name="gravity"/> down),
    /// scales it from 1 to <paramref name="growTo"/>, and fades its colour from its template's opacity to none.
    /// </summary>
    public void Add(Mesh mesh, Vector3 velocity = default, float growTo = 1f, float gravity = 0f)
    {
        if (count == parts.Length) Array.Resize(ref parts, Math.Max(4, count * 2));
        var t = mesh.Object.Transform;
        parts[count++] = new Part(t, mesh, t.LocalPosition, t.LocalScale, velocity, growTo, gravity, mesh.Color);
    }

    protected override void OnEnable()
    {
        age = 0f;
        Apply();
    }

    protected override void Update()
    {
        age += Time.Delta;
        if (loop && age >= seconds) age -= seconds * MathF.Floor(age / seconds);
        Apply();
    }

    // Parts leave their template's look the moment the effect goes, so its next life begins the same.
    protected override void OnDisable()
    {
        for (var i = 0; i < count; i++) parts[i].Mesh.Color = parts[i].Color;
    }

    private void Apply()
    {
        var u = seconds > 0f ? Math.Clamp(age / seconds, 0f, 1f) : 1f;
        // Quick at first and slowing down, like a blast; the fade lingers a little at full strength.
        var ease = 1f - (1f - u) * (1f - u);
        var fade = 1f - u * u;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref parts[i];
            p.Transform.LocalPosition = p.Start + p.Velocity * age - new Vector3(0f, 0.5f * p.Gravity * age * age, 0f);
            p.Transform.LocalScale = p.Scale * (1f + (p.GrowTo - 1f) * ease);
            p.Mesh.Color = p.Color with { W = p.Color.W * fade };
        }
    }

    private readonly record struct Part(
        Transform Transform, Mesh Mesh, Vector3 Start, Vector3 Scale, Vector3 Velocity, float GrowTo, float Gravity, Vector4 Color);
}
