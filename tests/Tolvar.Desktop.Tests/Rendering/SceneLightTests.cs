/*
 * Checks the lighting arithmetic against values worked out by hand: light by the direction a face
 * turns, fog by distance from the eye, and the final shade that blends the two. The tests share
 * one haze colour and a noon light with the sun straight overhead, and vary the fog range. The row
 * of the horizon and the refusal of invalid light settings are covered as well.
 */
using System.Numerics;
using Tolvar.Desktop.Rendering;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests.Rendering;

public sealed class SceneLightTests
{
    private static readonly Vector4 Haze = new(0.8f, 0.7f, 0.6f, 1f);

    /// <summary>
    /// The default fog range of 0 to 0 means no fog at all.
    /// </summary>
    private static Lighting Noon(float fogStart = 0f, float fogEnd = 0f) => new()
    {
        ToSun = Vector3.UnitY,
        Sun = new Vector3(0.5f, 0.5f, 0.5f),
        SkyLight = new Vector3(0.6f, 0.6f, 0.7f),
        GroundLight = new Vector3(0.3f, 0.2f, 0.1f),
        FogStart = fogStart,
        FogEnd = fogEnd,
    };

    [Theory]
    // Straight up: the sky's light and the whole sun.
    [InlineData(0f, 1f, 0f, 1.1f, 1.1f, 1.2f)]
    // Straight down: the ground's light alone, whatever the length of the normal.
    [InlineData(0f, -3f, 0f, 0.3f, 0.2f, 0.1f)]
    // Sideways: half sky, half ground, no sun.
    [InlineData(2f, 0f, 0f, 0.45f, 0.4f, 0.4f)]
    public void A_face_takes_the_sky_or_the_ground_by_where_it_turns_and_the_sun_by_how_far_it_faces_it(float x, float y, float z, float r, float g, float b)
    {
        var light = new LightSetup(Noon(), Haze, Vector3.Zero);

        // Sky and ground mix by how far the normal points up. Sideways the mix is even, so red is
        // (0.6 + 0.3) / 2 = 0.45; straight up, the sun adds its 0.5 to the sky's 0.6.
        var factor = SceneLight.Face(light, new Vector3(x, y, z));

        Assert.True(Vector3.Distance(new Vector3(r, g, b), factor) < 1e-4f, $"expected {new Vector3(r, g, b)}, was {factor}");
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(75f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(400f, 1f)]
    public void Fog_is_nothing_before_its_start_everything_from_its_end_and_half_midway(float distance, float expected)
    {
        // Away from the origin, so fog measured from the world's centre instead of the eye would
        // fail.
        var eye = new Vector3(3f, 20f, -8f);
        var light = new LightSetup(Noon(50f, 100f), Haze, eye);

        // The direction is normalized first, so the point lies exactly the given distance away: 75
        // is halfway from 50 to 100 and gives 0.5.
        Assert.Equal(expected, SceneLight.Fog(light, eye + Vector3.Normalize(new Vector3(1f, -1f, 2f)) * distance), 4);
    }

    [Fact]
    public void Fog_thickens_steadily_with_distance_and_a_fogless_light_hides_nothing()
    {
        var light = new LightSetup(Noon(50f, 100f), Haze, Vector3.Zero);
        var last = 0f;
        for (var d = 50f; d <= 100f; d += 2.5f)
        {
            var fog = SceneLight.Fog(light, new Vector3(0f, 0f, d));
            // Equal neighbours are allowed; a drop is not.
            Assert.True(fog >= last, $"fog fell from {last} to {fog} at {d}");
            last = fog;
        }
        Assert.Equal(0f, SceneLight.Fog(new LightSetup(Noon(), Haze, Vector3.Zero), new Vector3(0f, 0f, 1e5f)));
    }

    [Fact]
    public void Full_fog_paints_the_background_and_keeps_the_alpha()
    {
        var light = new LightSetup(Noon(10f, 20f), Haze, Vector3.Zero);

        // At fog 1 the surface colour and light no longer count and the haze replaces them. The
        // alpha is a separate argument, which fog must leave at 77.
        var hidden = SceneLight.Shade(light, new Vector4(0.1f, 0.9f, 0.2f, 1f), Vector3.One, 1f, 77);
        // At fog 0 the colour is multiplied by the light per channel: 0.4 * 0.5, 0.2 * 1 and 1 *
        // 0.5.
        var clear = SceneLight.Shade(light, new Vector4(0.4f, 0.2f, 1f, 1f), new Vector3(0.5f, 1f, 0.5f), 0f, 255);

        Assert.Equal((Colors.Byte(0.8f), Colors.Byte(0.7f), Colors.Byte(0.6f), (byte)77), (hidden.R, hidden.G, hidden.B, hidden.A));
        Assert.Equal((Colors.Byte(0.2f), Colors.Byte(0.2f), Colors.Byte(0.5f)), (clear.R, clear.G, clear.B));
    }

    [Theory]
    // Level: the horizon crosses the middle row.
    [InlineData(0f, 480f)]
    // Looking up by half the field of view: the bottom row.
    [InlineData(-15f, 960f)]
    // Looking down past half the field of view: above the picture, no sky to paint.
    [InlineData(24f, -1f)]
    public void The_horizon_row_follows_the_cameras_pitch(float pitch, float row)
    {
        // The field of view is 30°, so half is 15°. Positive pitch looks down, which moves the
        // horizon up the picture: 24° puts it at about 480 - 480 * tan 24° / tan 15°, or row -318.
        var view = new ViewSetup(Vector3.Zero, Geometry.Euler(pitch, 0f, 0f), 30f, 0.3f, 400f, new PixelRect(0, 0, 540, 960));

        var horizon = WorldRenderer.HorizonRow(view);

        // The -1 in the data stands for any row above the picture and is not compared exactly.
        if (row < 0f) Assert.True(horizon < 0f, $"the horizon sat on row {horizon}");
        else Assert.Equal(row, horizon, 1);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_fog_distance_that_is_not_a_distance_is_refused(float distance)
    {
        var lighting = new Lighting();
        Assert.Throws<ArgumentOutOfRangeException>(() => lighting.FogStart = distance);
        Assert.Throws<ArgumentOutOfRangeException>(() => lighting.FogEnd = distance);
        // A zero vector has no direction, so it can't point to the sun.
        Assert.Throws<ArgumentOutOfRangeException>(() => lighting.ToSun = Vector3.Zero);
    }
}
