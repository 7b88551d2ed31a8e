/*
 * Drives the scenery's doors through a headless SceneryFixture: walking into one fades the screen,
 * loads the room behind it and records in GameManager how to come back. Most tests call
 * WalkThrough, which puts the player 2.5 units from the door, walks until canFade turns false and
 * waits 1.2 seconds for the load. The fade tests do those steps by hand, because they check the
 * time between touching the door and the load. State that has to outlive a load is read from
 * GameManager, whose object is still there in the next scene. xUnit builds a new instance, and so
 * a new world, for each test case.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game.Tests.Scenery;

public sealed class DoorTests : IDisposable
{
    private readonly SceneryFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compares by distance with a tolerance of 0.001 units, since positions come out of float
    /// arithmetic, and names both points on failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// Turns the unit Z axis by the rotation and takes the heading of its X and Z, so a recorded
    /// Quaternion can be compared with the float PlayerYaw.
    /// </summary>
    private static float Yaw(Quaternion q) => Geometry.YawOf(Vector3.Transform(Vector3.UnitZ, q).X, Vector3.Transform(Vector3.UnitZ, q).Z);

    [Fact]
    public void The_scenery_starts_in_the_village_at_its_spawn_point_facing_up_the_street()
    {
        // The fixture loads SceneryScenes.Boot and steps one frame, so the village has to be
        // reached without any input.
        Assert.Equal(SceneryScenes.Village, game.Scene);
        var spawn = game.World.FindWithTag(SceneryScenes.SpawnTag)!;
        Near(spawn.Transform.Position, game.PlayerPosition);
        // Before a door has been used, the place to return to is the spawn point itself.
        Near(spawn.Transform.Position, game.Manager.LastDoor);
        Assert.Equal(0f, game.PlayerYaw, 3);
        Assert.False(game.Manager.firstSpawn);
        Assert.Equal(SceneryScenes.Village, game.Manager.lastLevel);
    }

    [Theory]
    [InlineData("Big House", HouseTypesEnum.BigHouse, "Big Room", SceneryScenes.BigHouseSpawn)]
    [InlineData("Med House", HouseTypesEnum.MedHouse, "Med Room", SceneryScenes.MedHouseSpawn)]
    [InlineData("Small House", HouseTypesEnum.SmallHouse, "Small Room", SceneryScenes.SmallHouseSpawn)]
    public void A_house_door_takes_the_player_to_its_own_room_and_back_out_two_units_before_it_at_their_height_facing_its_way(
        string house, HouseTypesEnum type, string room, string spawnName)
    {
        // The door's position and facing are read before the walk, because the door belongs to the
        // village scene, which the walk leaves. After the return the door is looked up again.
        var door = game.Door($"{house}/Door");
        var doorAt = door.Transform.Position;
        var doorFacing = door.Transform.Rotation;
        var forward = door.Transform.Forward;
        // Standing on something: the height the player had is the height they come back at.
        game.Player.Transform.Position += new Vector3(0f, 0.25f, 0f);

        game.WalkThrough(door);

        Assert.Equal(SceneryScenes.House, game.Scene);
        // The return point lies two units along the door's forward in X and Z, while Y is the
        // player's own. WalkThrough keeps the added 0.25 when it places the player, so 0.25 is
        // expected here and again after the return.
        Near(new Vector3(doorAt.X + 2f * forward.X, 0.25f, doorAt.Z + 2f * forward.Z), game.Manager.LastDoor);
        Assert.Equal(doorFacing, game.Manager.PlayerRotation);
        Assert.Equal(type, game.Manager.HouseTypeTarget);
        var spawn = game.Object(spawnName);
        Near(spawn.Transform.Position, game.PlayerPosition);
        Assert.Equal(spawn.Transform.Yaw, game.PlayerYaw, 3);

        // From inside, the player starts behind the door and walks along its forward, hence the
        // flag.
        game.WalkThrough(game.Door($"{room}/Door"), inside: true);

        Assert.Equal(SceneryScenes.Village, game.Scene);
        Near(new Vector3(doorAt.X + 2f * forward.X, 0.25f, doorAt.Z + 2f * forward.Z), game.PlayerPosition);
        Assert.Equal(Yaw(doorFacing), game.PlayerYaw, 2);
        // Out in front of the door, not in its trigger: it does not take the player straight back in.
        game.Run(1.5f);
        Assert.Equal(SceneryScenes.Village, game.Scene);
        // The door of the village loaded again is armed: canFade is true although the earlier walk
        // had turned it false.
        Assert.True(game.Door($"{house}/Door").canFade);
    }

    [Theory]
    [InlineData("Big House", "Big Room")]
    [InlineData("Pyramid", "Halls")]
    [InlineData("Temple", "Nave")]
    public void A_door_used_inside_records_nothing_and_the_village_takes_the_player_to_the_door_recorded_last(string place, string inside)
    {
        game.WalkThrough(game.Door($"{place}/Door"));
        // These three values decide where and how the player comes back, so the interior door must
        // leave them as the village door set them.
        var (lastDoor, rotation, target) = (game.Manager.LastDoor, game.Manager.PlayerRotation, game.Manager.HouseTypeTarget);
        Assert.NotEqual(SceneryScenes.Village, game.Manager.lastLevel);

        // An interior whose way out is not called "Door" is searched for "Far Door" instead, as in
        // the temple's Nave.
        var way = game.Object(inside).FindChild("Door") ?? game.Object(inside).FindChild("Far Door");
        game.WalkThrough(way!.GetComponent<Door_SceneChange>()!, inside: true);

        Assert.Equal(SceneryScenes.Village, game.Scene);
        Assert.Equal((lastDoor, rotation, target), (game.Manager.LastDoor, game.Manager.PlayerRotation, game.Manager.HouseTypeTarget));
        Near(lastDoor, game.PlayerPosition);
    }

    [Fact]
    public void Walking_into_a_door_twice_before_the_scene_changes_fades_once_and_loads_once()
    {
        var door = game.Door("Small House/Door");
        var loads = game.Loads;
        var forward = door.Transform.Forward;
        game.Player.Transform.Position = door.Transform.Position + forward * 2.5f;
        // Stops at the moment the door reacts, which leaves the rest of the fade for the second
        // entry.
        game.WalkUntil(-forward.X, -forward.Z, () => !door.canFade);
        game.Step(2);
        // Two frames later the animator has consumed the trigger and is in its fade state. A
        // trigger set again from here on could only come from a second reaction of the door.
        Assert.False(game.Fade.IsTriggerSet("Fade"));
        Assert.Equal("fade", game.Fade.CurrentState);

        // Out and back in takes 0.6 seconds, short enough that the village is still loaded when
        // the player touches the door again.
        game.Walk(forward.X, forward.Z, 0.3f);
        game.Walk(-forward.X, -forward.Z, 0.3f);

        Assert.False(game.Fade.IsTriggerSet("Fade"));
        Assert.Equal(SceneryScenes.Village, game.Scene);
        game.Run(1.5f);
        Assert.Equal(SceneryScenes.House, game.Scene);
        // Counting loads catches a second load of the same house, which the scene number alone
        // would not show.
        Assert.Equal(loads + 1, game.Loads);
    }

    [Fact]
    public void A_scene_opens_dark_and_clears_and_a_door_darkens_it_before_the_next_one_loads()
    {
        var image = game.Object(SceneryScenes.FadeName).GetComponent<Image>()!;
        // The fixture has already stepped a frame, so the clearing may have begun; hence above 0.9
        // and not exactly 1.
        Assert.True(image.Color.W > 0.9f);
        game.Run(1f);
        Assert.Equal(0f, image.Color.W);

        var door = game.Door("Small House/Door");
        game.Player.Transform.Position = door.Transform.Position + door.Transform.Forward * 2.5f;
        game.WalkUntil(-door.Transform.Forward.X, -door.Transform.Forward.Z, () => !door.canFade);
        // After 0.9 seconds the screen is fully dark but the load is still to come; WalkThrough's
        // 1.2 seconds are enough to include it.
        game.Run(0.9f);

        Assert.Equal(SceneryScenes.Village, game.Scene);
        Assert.Equal(1f, image.Color.W);
    }

    [Fact]
    public void The_music_drops_to_0_3_on_the_first_house_visit_and_stays_there_in_every_later_scene()
    {
        var music = game.Object(GameManager.ObjectName).GetComponent<AudioPlayer>()!;
        Assert.Equal(Tuning.MusicVolume, music.Volume);
        Assert.True(music.IsPlaying);

        game.WalkThrough(game.Door("Med House/Door"));
        Assert.Equal(0.3f, music.Volume);
        game.WalkThrough(game.Door("Med Room/Door"), inside: true);
        Assert.Equal(0.3f, music.Volume);
        game.WalkThrough(game.Door("Pyramid/Door"));
        Assert.Equal(0.3f, music.Volume);
        game.WalkThrough(game.Door("Halls/Door"), inside: true);
        game.WalkThrough(game.Door("Temple/Door"));

        Assert.Equal(0.3f, music.Volume);
        Assert.True(music.IsPlaying);
        // The same AudioPlayer instance after five loads shows that the music was carried along
        // and not started anew, which would also have reset its volume.
        Assert.Same(music, game.Object(GameManager.ObjectName).GetComponent<AudioPlayer>());
    }
}
