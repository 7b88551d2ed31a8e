using System.Numerics;
using Tolvar.Engine;
using Tolvar.Game.Tests.Content;

namespace Tolvar.Game.Tests.Presentation;

/// <summary>The mouse wheel and the touchpad on the real menu: lists scroll under the pointer, the wheel across turns pages.</summary>
public class WheelTests
{
    private static GameSceneFixture OnHeroes()
    {
        var scene = new GameSceneFixture().Started();
        scene.ShowPage(1);
        return scene;
    }

    private static ScrollView Heroes(GameSceneFixture scene) => scene.Object("heroes").GetComponent<ScrollView>()!;

    // Below the hint strip, on the rows.
    private static Vector2 OverList(ScrollView list) => list.ScreenRect.Center + new Vector2(0f, list.ScreenRect.Height * 0.25f);

    private static void Turn(GameSceneFixture scene, Vector2 at, Vector2 notches, int frames = 1)
    {
        scene.World.Input.Pointer = at;
        for (var i = 0; i < frames; i++)
        {
            scene.World.Input.Wheel = notches;
            scene.Step();
        }
    }

    private static int PageOf(GameSceneFixture scene) => Array.IndexOf(scene.Pager.pos, scene.Pager.targetPos);

    [Theory]
    // Toward the player scrolls down the list, a notch at a time; a touchpad's fraction scrolls its share.
    [InlineData(-1f, -160f)]
    [InlineData(-2f, -320f)]
    [InlineData(-0.25f, -40f)]
    // At the top already: the list stays.
    [InlineData(1f, 0f)]
    public void The_wheel_over_the_heroes_list_scrolls_it(float notches, float moved)
    {
        using var scene = OnHeroes();
        var list = Heroes(scene);
        var top = list.ContentOffset.Y;

        Turn(scene, OverList(list), new Vector2(0f, notches));
        // A turn scrolls once: the frames after it move nothing more.
        scene.Step(10);

        Assert.Equal(top + moved, list.ContentOffset.Y, 0.01f);
        Assert.Equal(1, PageOf(scene));
    }

    [Fact]
    public void The_wheel_stops_the_heroes_list_at_its_ends_and_the_scrollbar_follows()
    {
        using var scene = OnHeroes();
        var list = Heroes(scene);
        var bar = list.VerticalScrollbar!;

        Turn(scene, OverList(list), new Vector2(0f, -3f), frames: 40);
        var bottom = list.ContentOffset.Y;
        Assert.Equal(1f, list.NormalizedPosition.Y, 0.001f);
        Assert.Equal(1f, bar.Value, 0.001f);
        // Nothing springs back: the wheel never takes the list past its end.
        scene.Step(30);
        Assert.Equal(bottom, list.ContentOffset.Y, 0.01f);

        Turn(scene, OverList(list), new Vector2(0f, 3f), frames: 40);
        Assert.Equal(0f, list.NormalizedPosition.Y, 0.001f);
        Assert.Equal(0f, bar.Value, 0.001f);
    }

    [Fact]
    public void The_wheel_across_over_the_heroes_list_turns_the_page_and_leaves_the_list()
    {
        using var scene = OnHeroes();
        var list = Heroes(scene);
        var top = list.ContentOffset.Y;

        Turn(scene, OverList(list), new Vector2(-1f, 0f));
        scene.Step(90);

        Assert.Equal(2, PageOf(scene));
        Assert.Equal(2f / 3f, scene.Pager.scrollbar!.Value, 0.01f);
        Assert.Equal(top, list.ContentOffset.Y, 0.01f);
    }

    [Theory]
    // Across toward the player (the host's Shift and the wheel): the next page; away: the previous one.
    [InlineData(1, -1f, 2)]
    [InlineData(1, 1f, 0)]
    [InlineData(2, -1f, 3)]
    // Not past the ends.
    [InlineData(3, -1f, 3)]
    [InlineData(0, 1f, 0)]
    public void One_turn_of_the_wheel_across_turns_one_page(int start, float notches, int expected)
    {
        using var scene = new GameSceneFixture().Started();
        if (start != 0) scene.ShowPage(start);

        // A wheel that clicks three notches in quick succession, then a touchpad's stream of small movements.
        Turn(scene, new Vector2(540f, 1550f), new Vector2(notches, 0f), frames: 3);
        scene.Step(4);
        Turn(scene, new Vector2(540f, 1550f), new Vector2(notches * 0.1f, 0f), frames: 12);
        scene.Step(90);

        Assert.Equal(expected, PageOf(scene));
        Assert.Equal(scene.Pager.pos[expected], scene.Pager.scrollbar!.Value, 0.01f);
    }

    [Fact]
    public void Turns_apart_turn_a_page_each()
    {
        using var scene = new GameSceneFixture().Started();

        Turn(scene, new Vector2(540f, 1550f), new Vector2(-1f, 0f));
        // A third of a second later is another turn.
        scene.Step(20);
        Turn(scene, new Vector2(540f, 1550f), new Vector2(-1f, 0f));
        scene.Step(90);

        Assert.Equal(2, PageOf(scene));
    }

    [Fact]
    public void The_wheel_along_over_the_map_turns_no_page()
    {
        using var scene = new GameSceneFixture().Started();

        Turn(scene, new Vector2(540f, 1550f), new Vector2(0f, -1f), frames: 5);
        scene.Step(90);

        Assert.Equal(0, PageOf(scene));
        Assert.Equal(0f, scene.Pager.scrollbar!.Value, 0.001f);
    }
}
