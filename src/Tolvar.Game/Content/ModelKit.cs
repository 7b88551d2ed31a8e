using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>The limbs of a humanoid model, for the attack and walk clips to turn and for weapons to hang on.</summary>
public sealed record Rig(
    SceneObject Model, SceneObject Torso, SceneObject Head,
    SceneObject ArmLeft, SceneObject ArmRight, SceneObject HandLeft, SceneObject HandRight,
    SceneObject LegLeft, SceneObject LegRight);

/// <summary>What sets one humanoid apart from another: its build and its colours. Sizes are in world units.</summary>
public sealed record Figure(
    Vector3 Torso, Vector4 TorsoColor, Vector4 ArmColor, Vector4 LegColor, Vector4 SkinColor,
    float HeadSize = 0.42f, float LegLength = 0.8f, float ArmLength = 0.7f, MeshShape TorsoShape = MeshShape.Box,
    Vector4? EyeColor = null, bool EyeStrip = false, bool Hands = true);

/// <summary>
/// Low-poly models as trees of simple meshes. Every limb is its own object turning about its joint
/// (shoulder, hip), so an animation clip swings it by rotating one transform.
/// </summary>
public static class ModelKit
{
    /// <summary>A solid part at <paramref name="position"/> in its parent.</summary>
    public static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Vector4 color)
    {
        var part = parent.World.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.AddComponent<Mesh>(m =>
        {
            m.Shape = shape;
            m.Size = size;
            m.Color = color;
        });
        return part;
    }

    /// <summary>An unlit part: a glow, a visor, a marker that should read the same in any light.</summary>
    public static SceneObject Glow(SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Vector4 color)
    {
        var part = Part(parent, name, shape, size, position, color);
        part.GetComponent<Mesh>()!.Lit = false;
        return part;
    }

    /// <summary>A limb hanging from its joint at <paramref name="joint"/>: turning the object swings the whole limb.</summary>
    public static SceneObject Limb(SceneObject parent, string name, Vector3 joint, Vector3 size, Vector4 color)
    {
        var limb = parent.World.CreateObject(name, parent);
        limb.Transform.LocalPosition = joint;
        limb.AddComponent<Mesh>(m =>
        {
            m.Shape = MeshShape.Box;
            m.Size = size;
            m.Offset = new Vector3(0f, -size.Y * 0.5f, 0f);
            m.Color = color;
        });
        return limb;
    }

    /// <summary>
    /// A standing humanoid under <paramref name="root"/>, feet on the root's ground: legs, torso, head and
    /// arms, with an empty hand at the end of each arm. The model sits in its own child "Model", so it can
    /// be hidden without hiding the character's behaviours.
    /// </summary>
    public static Rig Humanoid(SceneObject root, Figure figure)
    {
        var model = root.World.CreateObject("Model", root);
        var hip = figure.LegLength;
        var torso = figure.Torso;
        var legWidth = torso.X * 0.4f;
        var armWidth = MathF.Max(0.14f, torso.X * 0.26f);

        var legLeft = Limb(model, "LegLeft", new Vector3(-torso.X * 0.25f, hip, 0f), new Vector3(legWidth, hip, legWidth), figure.LegColor);
        var legRight = Limb(model, "LegRight", new Vector3(torso.X * 0.25f, hip, 0f), new Vector3(legWidth, hip, legWidth), figure.LegColor);

        var body = Part(model, "Torso", figure.TorsoShape, torso, new Vector3(0f, hip + torso.Y * 0.5f, 0f), figure.TorsoColor);
        var head = Part(model, "Head", MeshShape.Box, new Vector3(figure.HeadSize, figure.HeadSize, figure.HeadSize),
            new Vector3(0f, hip + torso.Y + figure.HeadSize * 0.55f, 0f), figure.SkinColor);
        // Eyes on the front of the head, so a player sees where a character faces; one band costs half of two.
        var eye = figure.HeadSize * 0.14f;
        var eyeColor = figure.EyeColor ?? Palette.TextDark;
        var eyeY = figure.HeadSize * 0.08f;
        var front = figure.HeadSize * 0.5f;
        if (figure.EyeStrip)
        {
            Glow(head, "Eyes", MeshShape.Box, new Vector3(figure.HeadSize * 0.7f, eye, 0.02f), new Vector3(0f, eyeY, front), eyeColor);
        }
        else
        {
            Glow(head, "EyeLeft", MeshShape.Box, new Vector3(eye, eye, 0.02f), new Vector3(-figure.HeadSize * 0.2f, eyeY, front), eyeColor);
            Glow(head, "EyeRight", MeshShape.Box, new Vector3(eye, eye, 0.02f), new Vector3(figure.HeadSize * 0.2f, eyeY, front), eyeColor);
        }

        var shoulder = hip + torso.Y - 0.08f;
        var armSize = new Vector3(armWidth, figure.ArmLength, armWidth);
        var armLeft = Limb(model, "ArmLeft", new Vector3(-(torso.X + armWidth) * 0.5f, shoulder, 0f), armSize, figure.ArmColor);
        var armRight = Limb(model, "ArmRight", new Vector3((torso.X + armWidth) * 0.5f, shoulder, 0f), armSize, figure.ArmColor);
        var handSize = new Vector3(armWidth * 1.1f, armWidth * 1.1f, armWidth * 1.1f);
        var handLeft = Hand(armLeft, "HandLeft", handSize, figure);
        var handRight = Hand(armRight, "HandRight", handSize, figure);

        return new Rig(model, body, head, armLeft, armRight, handLeft, handRight, legLeft, legRight);
    }

    // A figure whose weapon covers its hands keeps them as bare joints and saves their triangles.
    private static SceneObject Hand(SceneObject arm, string name, Vector3 size, Figure figure)
    {
        var at = new Vector3(0f, -figure.ArmLength, 0f);
        if (figure.Hands) return Part(arm, name, MeshShape.Box, size, at, figure.SkinColor);
        var hand = arm.World.CreateObject(name, arm);
        hand.Transform.LocalPosition = at;
        return hand;
    }

    /// <summary>A part turned by <paramref name="euler"/> degrees: a diamond from a box, a muzzle from a cone.</summary>
    public static SceneObject Turned(SceneObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Vector3 euler, Vector4 color, bool lit = true)
    {
        var part = Part(parent, name, shape, size, position, color);
        part.Transform.LocalRotation = Geometry.Euler(euler.X, euler.Y, euler.Z);
        if (!lit) part.GetComponent<Mesh>()!.Lit = false;
        return part;
    }

    /// <summary>A gun held forward in <paramref name="hand"/>: a barrel along +z and a grip below it.</summary>
    public static SceneObject Gun(SceneObject hand, string name, float length, float bore, Vector4 color)
    {
        var gun = hand.World.CreateObject(name, hand);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.05f);
        Part(gun, "Barrel", MeshShape.Box, new Vector3(bore, bore * 1.2f, length), new Vector3(0f, 0.04f, length * 0.45f), color);
        Part(gun, "Grip", MeshShape.Box, new Vector3(bore * 0.8f, 0.16f, 0.1f), new Vector3(0f, -0.06f, 0f), Palette.Leather);
        return gun;
    }

    /// <summary>A blade in <paramref name="hand"/>, tipped forward by <paramref name="tilt"/> degrees from upright.</summary>
    public static SceneObject Blade(SceneObject hand, string name, float length, float width, Vector4 color, float tilt)
    {
        var blade = hand.World.CreateObject(name, hand);
        blade.Transform.LocalRotation = Geometry.Euler(tilt, 0f, 0f);
        Part(blade, "Hilt", MeshShape.Box, new Vector3(0.06f, 0.18f, 0.06f), Vector3.Zero, Palette.Leather);
        Part(blade, "Guard", MeshShape.Box, new Vector3(width * 3f, 0.05f, 0.08f), new Vector3(0f, 0.11f, 0f), Palette.Gunmetal);
        Part(blade, "Edge", MeshShape.Box, new Vector3(width, length, 0.03f), new Vector3(0f, 0.13f + length * 0.5f, 0f), color);
        return blade;
    }

    /// <summary>A soft shadow under a character of about <paramref name="radius"/>.</summary>
    public static void Shadow(SceneObject root, float radius) => root.AddComponent<BlobShadow>(s => s.Radius = radius);
}
