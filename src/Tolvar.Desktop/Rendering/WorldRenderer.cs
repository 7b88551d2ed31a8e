using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvar.Engine;
using Mesh = Tolvar.Engine.Mesh;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// Draws the scene through the main camera into the 9:16 picture: flat-shaded meshes lit on the CPU and
/// written straight into one vertex buffer (two draw calls for the whole scene), blob shadows,
/// translucent meshes back to front, then the world-space canvases projected onto the picture.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const float ShadowHeight = 0.02f;
    private const int ShadowSegments = 18;

    // Colour straight from the vertex: the scene has no textures, and a software renderer pays for every sample.
    private const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() { fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly List<Translucent> translucent = new(64);
    private readonly List<WorldCanvas> worldCanvases = new(64);
    private readonly Shader flat;
    private readonly SceneBuffer scene;
    private LightSetup light;

    /// <summary>Needs the window's GL context.</summary>
    public unsafe WorldRenderer()
    {
        flat = Raylib.LoadShaderFromMemory(FlatVertex, FlatFragment);
        scene = new SceneBuffer(flat.Locs[(int)ShaderLocationIndex.VertexPosition], flat.Locs[(int)ShaderLocationIndex.VertexColor]);
    }

    /// <summary>The picture of the last frame, in window pixels.</summary>
    public PixelRect Picture { get; private set; }

    /// <summary>Meshes drawn in the last frame (those in view with a face toward the camera).</summary>
    public int MeshesDrawn { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Calls the camera's before-render hook, clears the picture to the camera's background and the bands
    /// around it to black, and draws the scene in it; world canvases go through <paramref name="ui"/>.
    /// Without a camera the whole window stays black.
    /// </summary>
    public unsafe void Render(World world, int windowWidth, int windowHeight, UiRenderer ui)
    {
        var camera = world.Scenes.Main;
        camera?.RaiseBeforeRender(windowWidth, windowHeight);
        var viewport = camera?.Viewport ?? ViewRect.Full;
        var picture = Letterbox.Picture(windowWidth, windowHeight, viewport);
        Picture = picture;
        MeshesDrawn = 0;
        TrianglesDrawn = 0;

        if (camera == null || picture.IsEmpty)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }
        // Clearing to the sky and painting the bands black costs a software renderer far less than a sky-sized quad.
        Raylib.ClearBackground(Colors.ToColor(camera.Background with { W = 1f }));
        Bands(windowWidth, windowHeight, picture);

        var view = new ViewSetup(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView,
            MathF.Max(0.01f, camera.NearClip), MathF.Max(camera.NearClip + 0.1f, camera.FarClip), picture);
        Sky(camera, view);

        Rlgl.DrawRenderBatchActive();
        // GL counts viewport rows from the bottom.
        Rlgl.Viewport(picture.X, windowHeight - picture.Bottom, picture.Width, picture.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var perspective = view.Perspective;
        // A row-vector matrix laid out in memory is GL's column-major form of the same transform.
        Rlgl.MultMatrixf((float*)&perspective);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        Rlgl.MultMatrixf((float*)&viewMatrix);
        Rlgl.EnableDepthTest();

        light = new LightSetup(camera.Lighting, camera.Background, Projection.ToGl(view.CameraPosition));
        scene.Clear();
        DrawOpaque(world.Graphics.Meshes, view);
        var opaque = scene.Count;
        DrawShadows(world.Graphics.Shadows, view);
        DrawTranslucent();
        scene.Upload();
        // A shader that failed to build is raylib's default one, which draws the same from its white texture.
        Rlgl.EnableShader(flat.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        // rlgl hands a matrix to GL transposed; GL's column-major form is the row-vector matrix as laid out.
        Rlgl.SetUniformMatrix(flat.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(view.ViewProjection));
        // Opaque faces cover what is behind them: blending them would only cost a software renderer per pixel.
        Rlgl.DisableColorBlend();
        scene.Draw(0, opaque);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        scene.Draw(opaque, scene.Count - opaque);
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        DrawWorldCanvases(world, view, ui);
    }

    private static void Bands(int windowWidth, int windowHeight, PixelRect picture)
    {
        if (picture.Y > 0) Raylib.DrawRectangle(0, 0, windowWidth, picture.Y, Color.Black);
        if (picture.Bottom < windowHeight) Raylib.DrawRectangle(0, picture.Bottom, windowWidth, windowHeight - picture.Bottom, Color.Black);
        if (picture.X > 0) Raylib.DrawRectangle(0, picture.Y, picture.X, picture.Height, Color.Black);
        if (picture.Right < windowWidth) Raylib.DrawRectangle(picture.Right, picture.Y, windowWidth - picture.Right, picture.Height, Color.Black);
    }

    /// <summary>
    /// Above the horizon, where it shows, the sky fades from its top colour down to the background, which is
    /// also the fog's colour, so far ground melts into it. Only the band above the horizon is painted.
    /// </summary>
    private static void Sky(Camera camera, in ViewSetup view)
    {
        if (camera.Lighting.SkyTop is not { } top) return;
        var horizon = camera.Background;
        if (top == horizon) return;
        var picture = view.Picture;
        var row = HorizonRow(view);
        if (row <= picture.Y) return;
        var bottom = (int)MathF.Min(picture.Bottom, MathF.Ceiling(row));
        Raylib.DrawRectangleGradientV(picture.X, picture.Y, picture.Width, bottom - picture.Y,
            Colors.ToColor(top with { W = 1f }), Colors.ToColor(horizon with { W = 1f }));
    }

    /// <summary>The picture row of the horizon for a camera without roll; above the picture when it looks down past its half angle.</summary>
    internal static float HorizonRow(in ViewSetup view)
    {
        var forward = view.CameraForward;
        var down = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var half = view.FieldOfView * MathF.PI / 360f;
        if (down >= MathF.PI * 0.5f - 1e-3f) return float.NegativeInfinity;
        var ndc = MathF.Tan(down) / MathF.Tan(half);
        var picture = view.Picture;
        return picture.Y + (1f - ndc) * 0.5f * picture.Height;
    }

    private void DrawOpaque(IReadOnlyList<Mesh> meshes, in ViewSetup view)
    {
        translucent.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (!mesh.Visible || mesh.Color.W <= 0f) continue;
            var matrix = mesh.Transform.WorldMatrix;
            var at = Vector3.Transform(mesh.Offset, matrix);
            var centre = Projection.ToGl(at);
            var radius = BoundingRadius(mesh, matrix);
            if (!view.MayShow(centre, radius)) continue;
            if (mesh.Color.W < 0.999f)
            {
                translucent.Add(new Translucent(mesh, matrix, Vector3.DistanceSquared(centre, light.Eye), radius));
                continue;
            }
            Emit(mesh, matrix, Detail(radius * view.PixelsPerUnit(Vector3.Dot(at - view.CameraPosition, view.CameraForward))), radius);
        }
    }

    /// <summary>
    /// The level of detail for a solid that covers <paramref name="pixels"/> from its centre: a far figure's
    /// head or arm a few pixels wide shows no difference between ten faces round it and eight, or four.
    /// </summary>
    private static int Detail(float pixels) => pixels >= 10f ? 0 : pixels >= 2.5f ? 1 : 2;

    /// <summary>Half the diagonal of the solid's box, in world units.</summary>
    internal static float BoundingRadius(Mesh mesh, in Matrix4x4 matrix)
    {
        var size = mesh.Size;
        // A row-vector matrix's first three rows are the scaled axes.
        var sx = new Vector3(matrix.M11, matrix.M12, matrix.M13).Length();
        var sy = new Vector3(matrix.M21, matrix.M22, matrix.M23).Length();
        var sz = new Vector3(matrix.M31, matrix.M32, matrix.M33).Length();
        return 0.5f * new Vector3(size.X * sx, size.Y * sy, size.Z * sz).Length();
    }

    private void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        SortInPlace(translucent, default(TranslucentOrder));
        for (var i = 0; i < translucent.Count; i++) Emit(translucent[i].Mesh, translucent[i].Matrix, 0, translucent[i].Radius);
        translucent.Clear();
    }

    /// <summary>
    /// Transforms the shape's unit triangles on the CPU by the engine's world matrix, drops those facing away
    /// from the camera (GL would cull them anyway, after we paid to send them), lights each face from its
    /// normal, and writes the corners straight into the frame's vertex buffer.
    /// </summary>
    private unsafe void Emit(Mesh mesh, in Matrix4x4 matrix, int detail, float radius)
    {
        var corners = ShapeLibrary.Triangles(mesh.Shape, detail);
        ShapeLibrary.Scaling(mesh.Shape, mesh.Size, out var scale, out var shift);
        // A unit corner goes straight to GL space along the world matrix's axes scaled by the size, z mirrored.
        var up = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var ax = Projection.ToGl(new Vector3(matrix.M11, matrix.M12, matrix.M13) * scale.X);
        var ay = Projection.ToGl(up * scale.Y);
        var az = Projection.ToGl(new Vector3(matrix.M31, matrix.M32, matrix.M33) * scale.Z);
        var lift = Projection.ToGl(up * shift);
        var origin = Projection.ToGl(Vector3.Transform(mesh.Offset, matrix));
        var c = mesh.Color;
        var alpha = Colors.Byte(c.W);
        var lit = mesh.Lit;
        var eye = light.Eye;
        // A solid wholly nearer than the fog's start has one colour a face: no haze to work out corner by corner.
        var hazed = light.HasFog && Vector3.Distance(origin, eye) + radius > light.FogStart;
        var into = scene.Reserve(corners.Length);
        var written = 0;
        for (var i = 0; i + 2 < corners.Length; i += 3)
        {
            // The mirror swaps the last two corners, so GL's counter-clockwise front stays the engine's.
            var a = Place(corners[i], origin, ax, ay, az, lift);
            var b = Place(corners[i + 2], origin, ax, ay, az, lift);
            var d = Place(corners[i + 1], origin, ax, ay, az, lift);
            // GL's front: counter-clockwise, the side this normal points to.
            var normal = Vector3.Cross(b - a, d - a);
            if (Vector3.Dot(normal, eye - a) <= 0f) continue;
            var factor = lit ? SceneLight.Face(light, normal) : Vector3.One;
            into[written].Position = a;
            into[written + 1].Position = b;
            into[written + 2].Position = d;
            if (hazed)
            {
                into[written].Color = Corner(a, c, factor, alpha);
                into[written + 1].Color = Corner(b, c, factor, alpha);
                into[written + 2].Color = Corner(d, c, factor, alpha);
            }
            else
            {
                var shade = SceneLight.Shade(light, c, factor, 0f, alpha);
                var face = Pack(shade.R, shade.G, shade.B, shade.A);
                into[written].Color = face;
                into[written + 1].Color = face;
                into[written + 2].Color = face;
            }
            written += 3;
        }
        if (written == 0) return;
        scene.Commit(written);
        TrianglesDrawn += written / 3;
        MeshesDrawn++;
    }

    /// <summary>One corner of a face lit by <paramref name="factor"/>, hazed by its own distance.</summary>
    private uint Corner(Vector3 p, Vector4 c, Vector3 factor, byte alpha)
    {
        var shade = SceneLight.Shade(light, c, factor, SceneLight.Fog(light, p), alpha);
        return Pack(shade.R, shade.G, shade.B, shade.A);
    }

    private static Vector3 Place(Vector4 corner, Vector3 origin, Vector3 ax, Vector3 ay, Vector3 az, Vector3 lift) =>
        origin + corner.X * ax + corner.Y * ay + corner.Z * az + corner.W * lift;

    /// <summary>RGBA bytes as the GPU reads them from memory.</summary>
    private static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    /// <summary>A disc on the ground under each shadow, dark in the middle and fading to nothing at the rim.</summary>
    private unsafe void DrawShadows(IReadOnlyList<BlobShadow> shadows, in ViewSetup view)
    {
        for (var i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            var p = s.Transform.Position;
            var scale = s.Transform.LossyScale;
            var r = s.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            if (!(r > 0f)) continue;
            var centre = new Vector3(p.X, ShadowHeight, p.Z);
            var centreGl = Projection.ToGl(centre);
            if (!view.MayShow(centreGl, r)) continue;
            // A shadow far in the fog fades with what it lies on.
            var dark = Pack(0, 0, 0, Colors.Byte(Math.Clamp(s.Opacity, 0f, 1f) * (1f - SceneLight.Fog(light, centreGl))));
            var clear = Pack(0, 0, 0, 0);
            var rim = ShadowRim(r * view.PixelsPerUnit(Vector3.Dot(centre - view.CameraPosition, view.CameraForward)));
            var segments = rim.Length - 1;
            var into = scene.Reserve(3 * segments);
            var previous = centre + new Vector3(0f, 0f, r);
            for (var k = 1; k <= segments; k++)
            {
                var next = centre + new Vector3(rim[k].X * r, 0f, rim[k].Y * r);
                // (centre, previous, next) faces up in the engine; GL wants it mirrored.
                Projection.ToGl(centre, previous, next, out var g0, out var g1, out var g2);
                var v = 3 * (k - 1);
                into[v].Position = g0;
                into[v].Color = dark;
                into[v + 1].Position = g1;
                into[v + 1].Color = clear;
                into[v + 2].Position = g2;
                into[v + 2].Color = clear;
                previous = next;
            }
            scene.Commit(3 * segments);
        }
    }

    /// <summary>
    /// Slices of a shadow <paramref name="pixels"/> in radius: a soft disc a dozen pixels across looks as round
    /// with ten as with eighteen, and a crowd's shadows are a good share of its triangles.
    /// </summary>
    private static Vector2[] ShadowRim(float pixels) => pixels >= 16f ? Rims[2] : pixels >= 6f ? Rims[1] : Rims[0];

    // The unit circle at each detail, sine and cosine of every slice's edge, so a crowd's shadows take no trigonometry a frame.
    private static readonly Vector2[][] Rims = [Rim(8), Rim(12), Rim(ShadowSegments)];

    private static Vector2[] Rim(int segments)
    {
        var rim = new Vector2[segments + 1];
        for (var k = 0; k <= segments; k++)
        {
            var angle = 2f * MathF.PI * k / segments;
            rim[k] = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        }
        return rim;
    }

    /// <summary>World canvases as flat cards facing the camera, scaled by their distance, far ones first.</summary>
    private void DrawWorldCanvases(World world, in ViewSetup view, UiRenderer ui)
    {
        var canvases = world.UI.Canvases;
        worldCanvases.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Space != CanvasSpace.World) continue;
            if (!view.ToPicture(canvas.Transform.Position, out var centre, out var depth)) continue;
            if (!Shows(canvas, centre, view.PixelsPerUnit(depth), view.Picture)) continue;
            worldCanvases.Add(new WorldCanvas(canvas, centre, depth));
        }
        if (worldCanvases.Count == 0) return;
        SortInPlace(worldCanvases, default(WorldCanvasOrder));
        ui.BeginPicture(view.Picture);
        for (var i = 0; i < worldCanvases.Count; i++)
        {
            var item = worldCanvases[i];
            var canvas = item.Canvas;
            var perUnit = view.PixelsPerUnit(item.Depth);
            var size = canvas.Size;
            var scale = new Vector2(canvas.WorldSize.X / size.X, canvas.WorldSize.Y / size.Y) * perUnit;
            ui.DrawCanvas(canvas, item.Centre - size * 0.5f * scale, scale);
        }
        ui.EndPicture();
        worldCanvases.Clear();
    }

    /// <summary>
    /// Whether a card <paramref name="perUnit"/> pixels a world unit across, centred at <paramref name="centre"/>,
    /// can show: one off the picture or under a pixel high costs a crowd's tree walk and layout for nothing.
    /// </summary>
    /// <remarks>Half the card's size again around it, for what its elements draw past its edge.</remarks>
    internal static bool Shows(Canvas canvas, Vector2 centre, float perUnit, PixelRect picture)
    {
        var size = canvas.WorldSize * perUnit;
        if (!(size.Y >= 1f)) return false;
        return centre.X + size.X > picture.X && centre.X - size.X < picture.Right
            && centre.Y + size.Y > picture.Y && centre.Y - size.Y < picture.Bottom;
    }

    /// <summary>
    /// Sorts in place without allocating: the span sort boxes a comparer and makes a delegate of it on every call,
    /// and a crowd's hundreds of canvases need better than an insertion sort. Generic over a struct order, so nothing is boxed.
    /// </summary>
    private static void SortInPlace<T, TOrder>(List<T> list, TOrder order) where TOrder : IComparer<T>
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var gap = items.Length / 2; gap > 0; gap /= 2)
            for (var i = gap; i < items.Length; i++)
            {
                var item = items[i];
                var j = i;
                for (; j >= gap && order.Compare(items[j - gap], item) > 0; j -= gap) items[j] = items[j - gap];
                items[j] = item;
            }
    }

    private readonly record struct Translucent(Mesh Mesh, Matrix4x4 Matrix, float DistanceSquared, float Radius);

    private readonly record struct WorldCanvas(Canvas Canvas, Vector2 Centre, float Depth);

    private readonly struct TranslucentOrder : IComparer<Translucent>
    {
        public int Compare(Translucent x, Translucent y) => y.DistanceSquared.CompareTo(x.DistanceSquared);
    }

    private readonly struct WorldCanvasOrder : IComparer<WorldCanvas>
    {
        public int Compare(WorldCanvas x, WorldCanvas y)
        {
            var byDepth = y.Depth.CompareTo(x.Depth);
            return byDepth != 0 ? byDepth : x.Canvas.Id.CompareTo(y.Canvas.Id);
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        Raylib.UnloadShader(flat);
    }
}
