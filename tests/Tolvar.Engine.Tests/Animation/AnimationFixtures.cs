using System.Numerics;

namespace Tolvar.Engine.Tests;

/// <summary>Counts the clip events it receives; the methods are private, as a game behaviour's would be.</summary>
internal sealed class EventCounter : Behaviour
{
    public int Fires;
    public int Starts;
    public int Ends;

    private void HeroFire() => Fires++;

    private void ClipStart() => Starts++;

    private void ClipEnd() => Ends++;
}

/// <summary>A receiver whose event method lives, private, on its base class.</summary>
internal class SwingBase : Behaviour
{
    public int Swings;

    private void Swing() => Swings++;
}

internal sealed class SwingDerived : SwingBase
{
}

internal sealed class ThrowingSwing : Behaviour
{
    public int Calls;

    public void Swing()
    {
        Calls++;
        throw new InvalidOperationException("swing failed");
    }
}

/// <summary>A small character: Hero with Body/ArmR, Weapon/Blade, and an animator.</summary>
internal static class Rig
{
    public static Animator Build(World world, AnimationController controller, out SceneObject hero, string name = "Hero")
    {
        hero = world.CreateObject(name);
        var body = world.CreateObject("Body", hero);
        world.CreateObject("ArmR", body);
        var weapon = world.CreateObject("Weapon", hero);
        world.CreateObject("Blade", weapon);
        return hero.AddComponent<Animator>(a => a.Controller = controller);
    }

    /// <summary>A controller that plays one clip forever.</summary>
    public static AnimationController Single(AnimationClip clip)
    {
        var c = new AnimationController(clip.Name);
        c.State(clip.Name, clip);
        return c;
    }

    /// <summary>A looping clip of <paramref name="length"/> s that walks Body from z 0 to z 10.</summary>
    public static AnimationClip Walk(string name, float length) =>
        new AnimationClip(name, length, loop: true).Position("Body", (0f, Vector3.Zero), (length, new Vector3(0, 0, 10)));

    public static AnimationClip Still(string name) => new(name, 1f, loop: true);
}
