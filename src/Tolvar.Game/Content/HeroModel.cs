using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The hero: the object "TZ_M_zombie_01", tagged "Player", inside the battle's <c>player</c> object.
/// A green-skinned knight in blue with a red cape and sword 1's blade, so he stands out from every enemy.
/// </summary>
public static class HeroModel
{
    public const string Name = "TZ_M_zombie_01";

    public const string Tag = "Player";

    private static readonly Vector4 Tunic = Palette.Rgb(0x2E5FA8);
    private static readonly Vector4 Trousers = Palette.Rgb(0x23344F);
    private static readonly Vector4 ZombieSkin = Palette.Rgb(0x9CC48A);
    private static readonly Vector4 Cape = Palette.Rgb(0xB8323A);

    /// <summary>Builds the hero under <paramref name="player"/> at <paramref name="position"/> and returns its controller.</summary>
    public static Move Build(SceneObject player, Vector3 position)
    {
        var hero = player.World.CreateObject(Name, player);
        hero.Tag = Tag;
        hero.Layer = SceneLayers.Hero;
        hero.Transform.LocalPosition = position;

        var rig = ModelKit.Humanoid(hero, new Figure(
            Torso: new Vector3(0.62f, 0.72f, 0.36f), TorsoColor: Tunic, ArmColor: Tunic, LegColor: Trousers,
            SkinColor: ZombieSkin, HeadSize: 0.46f));

        // Plate on the chest and a half-sphere helmet: the knight's outline.
        ModelKit.Part(rig.Torso, "Breastplate", MeshShape.Box, new Vector3(0.5f, 0.46f, 0.06f), new Vector3(0f, 0.06f, 0.2f), Palette.Steel);
        ModelKit.Part(rig.Head, "Helmet", MeshShape.Sphere, new Vector3(0.52f, 0.34f, 0.52f), new Vector3(0f, 0.16f, 0f), Palette.Steel);
        ModelKit.Part(rig.Torso, "Cape", MeshShape.Box, new Vector3(0.58f, 0.9f, 0.05f), new Vector3(0f, -0.12f, -0.21f), Cape);
        ModelKit.Part(rig.Torso, "Belt", MeshShape.Box, new Vector3(0.64f, 0.08f, 0.38f), new Vector3(0f, -0.32f, 0f), Palette.Leather);

        ModelKit.Blade(rig.HandRight, "Sword", length: 1.0f, width: 0.1f, Palette.Blades[0], tilt: 60f);
        ModelKit.Part(rig.ArmLeft, "Shield", MeshShape.Box, new Vector3(0.06f, 0.5f, 0.4f), new Vector3(-0.12f, -0.45f, 0.05f), Palette.Steel);

        ModelKit.Shadow(hero, 0.7f);
        return hero.AddComponent<Move>();
    }
}
