using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolvar.Engine;
using Mesh = Tolvar.Engine.Mesh;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// Draws the scene through the main camera into the 9:16 picture: flat-shaded meshes lit on the CPU and
/// written straight into vertex buffers and drawn a large batch at a time while the next is written, blob shadows,
/// translucent meshes back to front, then the world-space canvases projected onto the picture.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private const float ShadowHeight = 0.02f;
    private const int ShadowSegments = 18;
    private const int CardsPerFlush = 128;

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
    private readonly WorldMatrices matrices = new();
    private readonly Vector3[] placed = new Vector3[ShapeLibrary.MostCorners];
    private readonly float[] hazes = new float[ShapeLibrary.MostCorners];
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
        // The state first: the scene is drawn a batch at a time as it is written.
        // A shader that failed to build is raylib's default one, which draws the same from its white texture.
        Rlgl.EnableShader(flat.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        // rlgl hands a matrix to GL transposed; GL's column-major form is the row-vector matrix as laid out.
        Rlgl.SetUniformMatrix(flat.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(view.ViewProjection));
        // Opaque faces cover what is behind them: blending them would only cost a software renderer per pixel.
        Rlgl.DisableColorBlend();
        scene.Begin();
        DrawOpaque(world.Graphics.Meshes, view);
        scene.Flush();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawShadows(world.Graphics.Shadows, view);
        DrawTranslucent();
        scene.Flush();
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
        matrices.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            if (!mesh.Visible || mesh.Color.W <= 0f) continue;
            var matrix = matrices.Of(mesh.Transform);
            var at = Vector3.Transform(mesh.Offset, matrix);
            var centre = Projection.ToGl(at);
            var radius = BoundingRadius(mesh, matrix);
            if (!view.MayShow(centre, radius)) continue;
            var distance = Vector3.Distance(centre, light.Eye);
            var perUnit = view.PixelsPerUnit(Vector3.Dot(at - view.CameraPosition, view.CameraForward));
            var detail = Detail(radius * perUnit);
            // The least area is judged at the solid's centre: a solid near the eye for its size has faces much
            // nearer than its centre, which that measure would drop at its edge, so it keeps all of them.
            var smallest = radius * 4f > distance ? 0f : Smallest(distance, perUnit);
            if (mesh.Color.W < 0.999f)
            {
                translucent.Add(new Translucent(mesh, matrix, distance, radius, detail, smallest));
                continue;
            }
            Emit(mesh, matrix, detail, radius, smallest, ordered: false);
        }
    }

    /// <summary>
    /// The level of detail for a solid that covers <paramref name="pixels"/> from its centre: a far figure's
    /// head or arm a few pixels wide shows no difference between ten faces round it and eight, or four.
    /// </summary>
    private static int Detail(float pixels) => pixels >= 10f ? 0 : pixels >= 2.5f ? 1 : 2;

    /// <summary>
    /// The least dot(normal, eye − corner) of a face worth drawing on a solid <paramref name="distance"/> from the eye,
    /// <paramref name="perUnit"/> pixels a unit: a face's normal is as long as its area (a triangle's twice), and
    /// that dot over the distance is the area the camera sees. A face under half a pixel seen edge-on covers a pixel
    /// or none, and a crowd has thousands of them.
    /// </summary>
    internal static float Smallest(float distance, float perUnit) => perUnit > 0f ? SmallestArea * distance / (perUnit * perUnit) : 0f;

    /// <summary>In square pixels: a quad's own area, a triangle's twice its area.</summary>
    private const float SmallestArea = 0.5f;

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
        for (var i = 0; i < translucent.Count; i++)
        {
            var item = translucent[i];
            Emit(item.Mesh, item.Matrix, item.Detail, item.Radius, item.Smallest, ordered: true);
        }
        translucent.Clear();
    }

    /// <summary>
    /// Places the shape's corners on the CPU along the engine's world matrix, drops the faces turned away from the
    /// camera (GL would cull them anyway, after we paid to send them) or too small to see (see <see cref="Smallest"/>),
    /// lights each face from its normal, and writes the corners straight into the frame's vertex buffer.
    /// </summary>
    private unsafe void Emit(Mesh mesh, in Matrix4x4 matrix, int detail, float radius, float smallest, bool ordered)
    {
        var shape = ShapeLibrary.Faces(mesh.Shape, detail);
        ShapeLibrary.Scaling(mesh.Shape, mesh.Size, out var scale, out var shift);
        // A unit corner goes straight to GL space along the world matrix's axes scaled by the size, z mirrored.
        var up = new Vector3(matrix.M21, matrix.M22, matrix.M23);
        var ax = Projection.ToGl(new Vector3(matrix.M11, matrix.M12, matrix.M13) * scale.X);
        var ay = Projection.ToGl(up * scale.Y);
        var az = Projection.ToGl(new Vector3(matrix.M31, matrix.M32, matrix.M33) * scale.Z);
        var lift = Projection.ToGl(up * shift);
        var origin = Projection.ToGl(Vector3.Transform(mesh.Offset, matrix));
        var eye = light.Eye;
        // Each corner once, however many faces share it.
        var corners = shape.Corners;
        var points = placed.AsSpan(0, corners.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var k = corners[i];
            points[i] = origin + k.X * ax + k.Y * ay + k.Z * az + k.W * lift;
        }
        var c = mesh.Color;
        var alpha = Colors.Byte(c.W);
        var lit = mesh.Lit;
        // A solid wholly nearer than the fog's start has one colour a face: no haze to work out corner by corner.
        var hazed = light.HasFog && Vector3.Distance(origin, eye) + radius > light.FogStart;
        var haze = hazes.AsSpan(0, points.Length);
        if (hazed)
            for (var i = 0; i < points.Length; i++) haze[i] = SceneLight.Fog(light, points[i]);
        var faces = shape.Faces;
        // Seen through, a solid's faces keep their order behind one another, so its triangles go among the quads.
        var quads = scene.ReserveQuads(ordered ? faces.Length : shape.QuadCount);
        var triangles = ordered ? null : scene.ReserveTriangles(shape.TriangleCount);
        int quadsWritten = 0, trianglesWritten = 0;
        for (var f = 0; f < faces.Length; f++)
        {
            var face = faces[f];
            // The mirror turns the corners' order round, so GL's counter-clockwise front stays the engine's:
            // a triangle's corners go a, c, b and a quad's a, d, c, b.
            int i1 = face.IsQuad ? face.D : face.C, i2 = face.IsQuad ? face.C : face.B;
            var p0 = points[face.A];
            var p1 = points[i1];
            var p2 = points[i2];
            // GL's front: counter-clockwise, the side this normal points to.
            var normal = Vector3.Cross(p1 - p0, p2 - p0);
            if (Vector3.Dot(normal, eye - p0) <= smallest) continue;
            var factor = lit ? SceneLight.Face(light, normal) : Vector3.One;
            SceneVertex* v;
            if (face.IsQuad || ordered) v = quads + 4 * quadsWritten++;
            else v = triangles + 3 * trianglesWritten++;
            uint c0, c1, c2;
            if (hazed)
            {
                c0 = Corner(c, factor, haze[face.A], alpha);
                c1 = Corner(c, factor, haze[i1], alpha);
                c2 = Corner(c, factor, haze[i2], alpha);
            }
            else
            {
                var shade = SceneLight.Shade(light, c, factor, 0f, alpha);
                c0 = c1 = c2 = Pack(shade.R, shade.G, shade.B, shade.A);
            }
            // Written and never read back: the buffer may be memory the GPU reads, where reading is slow.
            v[0].Position = p0;
            v[0].Color = c0;
            v[1].Position = p1;
            v[1].Color = c1;
            v[2].Position = p2;
            v[2].Color = c2;
            if (face.IsQuad)
            {
                v[3].Position = points[face.B];
                v[3].Color = hazed ? Corner(c, factor, haze[face.B], alpha) : c0;
            }
            else if (ordered)
            {
                // A triangle among quads: its second half has no area, and GL draws nothing of it.
                v[3].Position = p2;
                v[3].Color = c2;
            }
        }
        if (quadsWritten + trianglesWritten == 0) return;
        scene.CommitQuads(quadsWritten);
        if (trianglesWritten > 0) scene.CommitTriangles(trianglesWritten);
        TrianglesDrawn += 2 * quadsWritten + trianglesWritten;
        MeshesDrawn++;
    }

    /// <summary>One corner of a face lit by <paramref name="factor"/>, hazed by <paramref name="fog"/>, its own distance's.</summary>
    private uint Corner(Vector4 c, Vector3 factor, float fog, byte alpha)
    {
        var shade = SceneLight.Shade(light, c, factor, fog, alpha);
        return Pack(shade.R, shade.G, shade.B, shade.A);
    }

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
            // Two slices a quad, every rim having an even number of them.
            var count = (rim.Length - 1) / 2;
            var into = scene.ReserveQuads(count);
            for (var q = 0; q < count; q++)
            {
                // The engine's slices (centre, k, k + 1) face up; GL's mirror wants them the other way round.
                var v = into + 4 * q;
                v[0].Position = centreGl;
                v[0].Color = dark;
                for (var k = 0; k < 3; k++)
                {
                    var edge = rim[2 * q + 2 - k];
                    v[k + 1].Position = Projection.ToGl(centre + new Vector3(edge.X * r, 0f, edge.Y * r));
                    v[k + 1].Color = clear;
                }
            }
            scene.CommitQuads(count);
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
            // A crowd's cards in parts: a software renderer rasterises each while the next is laid out.
            if (i % CardsPerFlush == CardsPerFlush - 1)
            {
                Rlgl.DrawRenderBatchActive();
                GlSync.Flush();
            }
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

    private readonly record struct Translucent(Mesh Mesh, Matrix4x4 Matrix, float Distance, float Radius, int Detail, float Smallest);

    private readonly record struct WorldCanvas(Canvas Canvas, Vector2 Centre, float Depth);

    private readonly struct TranslucentOrder : IComparer<Translucent>
    {
        public int Compare(Translucent x, Translucent y) => y.Distance.CompareTo(x.Distance);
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
