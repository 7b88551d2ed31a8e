using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The ally template: a risen fighter in the hero's green with a bone club, so the player's side reads as one
/// colour and every fallen enemy visibly changes sides.
/// </summary>
/// <remarks>Its colliders, strike sphere (tagged "AllyAttack"), navigation agent and hit-point bar come with the combat work.</remarks>
public static class AllyModel
{
    public const string Name = "ally";

    private static readonly Vector4 Rags = Palette.Rgb(0x3F8F6F);
    private static readonly Vector4 Skin = Palette.Rgb(0xB9D3A0);
    private static readonly Vector4 Bone = Palette.Rgb(0xEDE6D2);

    public static Template Template() => new(Name, root =>
    {
        root.Layer = SceneLayers.Ally;
        var rig = ModelKit.Humanoid(root, new Figure(new Vector3(0.54f, 0.68f, 0.32f), Rags, Skin, Palette.Rgb(0x2E5A48), Skin, HeadSize: 0.4f));
        ModelKit.Part(rig.Torso, "Ribs", MeshShape.Box, new Vector3(0.36f, 0.3f, 0.05f), new Vector3(0f, 0.1f, 0.17f), Bone);
        var club = root.World.CreateObject("Club", rig.HandRight);
        club.Transform.LocalRotation = Geometry.Euler(60f, 0f, 0f);
        ModelKit.Part(club, "Shaft", MeshShape.Cylinder, new Vector3(0.09f, 0.7f, 0.09f), new Vector3(0f, 0.3f, 0f), Bone);
        ModelKit.Part(club, "Knob", MeshShape.Sphere, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0f, 0.68f, 0f), Bone);
        ModelKit.Shadow(root, 0.6f);
        root.AddComponent<AllyMove>(a => a.enemyDie = root);
    });
}
