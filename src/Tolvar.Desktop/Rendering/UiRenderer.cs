using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tolvar.Engine;
using EngineImage = Tolvar.Engine.Image;

namespace Tolvar.Desktop.Rendering;

/// <summary>
/// Draws canvases: each element tree walked in child order (later children on top), images with rounded
/// corners, fill and icons, labels, buttons in their current tint, sliders, scrollbars, the joystick, and
/// every clipping element (scroll views) cutting its children to its rect, nested.
/// </summary>
/// <remarks>An image with an icon draws the icon in its colour instead of the rectangle; put a plain image behind it for a backdrop.</remarks>
internal sealed class UiRenderer : IDisposable
{
    private const float LineSpacing = 1.18f;

    private static readonly Color TrackColor = new(0, 0, 0, 90);
    private static readonly Color AccentColor = new(255, 196, 58, 255);
    private static readonly Color HandleColor = new(255, 255, 255, 235);
    private static readonly Color DisabledColor = new(150, 150, 150, 200);

    private readonly UiFont font;
    private readonly ConditionalWeakTable<Label, TextLayout> layouts = [];
    private PixelRect[] scissors = new PixelRect[16];
    private int scissorDepth;
    private Vector2 origin;
    private Vector2 scale = Vector2.One;
    private readonly float whiteU;
    private readonly float whiteV;

    public UiRenderer(UiFont font)
    {
        this.font = font;
        // Flat shapes sample the font's white patch: labels and shapes then share one texture and one draw.
        Raylib.SetShapesTexture(font.Texture, font.White);
        var white = font.White;
        whiteU = (white.X + 0.5f * white.Width) / font.Texture.Width;
        whiteV = (white.Y + 0.5f * white.Height) / font.Texture.Height;
    }

    /// <summary>The TrueType file the labels use, or null for raylib's built-in font.</summary>
    public string? FontPath => font.Path;

    /// <summary>The screen canvases over the picture, in sort order; canvas units fill the picture.</summary>
    public void DrawScreen(World world, PixelRect picture)
    {
        if (picture.IsEmpty) return;
        var canvases = world.UI.Canvases;
        var s = Letterbox.CanvasScale(picture);
        BeginPicture(picture);
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Space == CanvasSpace.Screen) DrawCanvas(canvas, picture.Position, s);
        }
        EndPicture();
    }

    /// <summary>Starts drawing UI cut to the picture.</summary>
    /// <remarks>Flat shapes come in either winding, so the host draws with GL's face culling off (the scene culls its own).</remarks>
    public void BeginPicture(PixelRect picture)
    {
        scissorDepth = 0;
        PushScissor(picture);
    }

    public void EndPicture()
    {
        scissorDepth = 0;
        Raylib.EndScissorMode();
    }

    /// <summary>Draws one canvas's tree with canvas point p at window pixel <paramref name="at"/> + p × <paramref name="pixelsPerUnit"/>.</summary>
    public void DrawCanvas(Canvas canvas, Vector2 at, Vector2 pixelsPerUnit)
    {
        origin = at;
        scale = pixelsPerUnit;
        DrawObject(canvas.Object, canvas.Rect, root: true, fade: 1f);
    }

    // A button's writing and icons fade with its tint's opacity, so a button that is off looks off all over.
    private void DrawObject(SceneObject obj, UIRect parentRect, bool root, float fade)
    {
        if (!obj.ActiveInScene) return;
        UIElement? element = null;
        var hasCanvas = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (element == null && c is UIElement e) element = e;
            else if (c is Canvas) hasCanvas = true;
        }
        // A canvas further down is a tree of its own, drawn in its own turn.
        if (!root && hasCanvas) return;
        var rect = element != null ? element.LayoutIn(parentRect) : parentRect;
        if (element != null && Overlaps(rect)) DrawElement(element, rect, fade);
        if (element is Button button) fade *= button.CurrentTint.W;
        var clip = element != null && element.Clip;
        if (clip && !PushScissor(ToScissor(rect)))
        {
            PopScissor();
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawObject(children[i], rect, root: false, fade);
        if (clip) PopScissor();
    }

    private void DrawElement(UIElement element, UIRect rect, float fade)
    {
        switch (element)
        {
            case EngineImage image: DrawImage(image, rect, fade); break;
            case Label label: DrawLabel(label, rect, fade); break;
            case Slider slider: DrawSlider(slider, rect); break;
            case Scrollbar bar: DrawScrollbar(bar, rect); break;
            case Joystick stick: DrawJoystick(stick); break;
        }
    }

    private void DrawImage(EngineImage image, UIRect rect, float fade)
    {
        var color = image.Color;
        color.W *= fade;
        if (image is Button button) color *= button.CurrentTint;
        if (color.W <= 0f) return;
        var c = Colors.ToColor(color);
        if (image.Icon.Length > 0)
        {
            var partial = image.FillAmount < 1f;
            if (partial && !PushScissor(ToScissor(image.FilledRect(rect))))
            {
                PopScissor();
                return;
            }
            Icons.Draw(image.Icon, ToPixels(rect), c);
            if (partial) PopScissor();
            return;
        }
        var filled = image.FillAmount >= 1f ? rect : image.FilledRect(rect);
        if (filled.Width <= 0f || filled.Height <= 0f) return;
        FillRect(ToPixels(filled), image.CornerRadius * scale.X, c);
    }

    private void DrawLabel(Label label, UIRect rect, float fade)
    {
        var text = label.Text;
        var labelColor = label.Color;
        labelColor.W *= fade;
        if (text.Length == 0 || labelColor.W <= 0f) return;
        var pixels = label.FontSize * scale.Y;
        if (pixels < 1f) return;
        var atlas = font.For(pixels);
        var box = ToPixels(rect);
        var layout = layouts.GetValue(label, static _ => new TextLayout());
        if (!layout.Matches(text, pixels, box.Width, label.Wrap, atlas)) layout.Build(text, pixels, box.Width, label.Wrap, atlas);
        var lines = layout.Lines;
        var lineHeight = pixels * LineSpacing;
        var total = pixels + (lines.Count - 1) * lineHeight;
        var y = label.Alignment.Vertical switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Y + box.Height - total,
            _ => box.Y + (box.Height - total) * 0.5f,
        };
        var color = Colors.ToColor(labelColor);
        var rim = label.Outline;
        rim.W *= labelColor.W;
        // Every rim of the label first, so no letter's rim covers the letter before it.
        if (rim.W > 0f)
            DrawLines(label, text, lines, box, y, lineHeight, pixels, atlas, Colors.ToColor(rim), rim: true);
        DrawLines(label, text, lines, box, y, lineHeight, pixels, atlas, color, rim: false);
    }

    private static void DrawLines(Label label, string text, IReadOnlyList<TextLayout.Line> lines, Rectangle box, float y, float lineHeight,
        float pixels, FontAtlas atlas, Color color, bool rim)
    {
        for (var l = 0; l < lines.Count; l++, y += lineHeight)
        {
            var line = lines[l];
            var x = label.Alignment.Horizontal switch
            {
                HorizontalAlign.Left => box.X,
                HorizontalAlign.Right => box.X + box.Width - line.Width,
                _ => box.X + (box.Width - line.Width) * 0.5f,
            };
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var ch = text[i];
                if (rim) atlas.DrawRim(ch, x, y, pixels, color);
                else atlas.Draw(ch, x, y, pixels, color);
                x += atlas.Advance(ch, pixels);
            }
        }
    }

    private void DrawSlider(Slider slider, UIRect rect)
    {
        var box = ToPixels(rect);
        var t = Geometry.Clamp01(slider.NormalizedValue);
        var accent = slider.Interactable ? AccentColor : DisabledColor;
        if (!slider.Raycast)
        {
            // A slider that takes no pointer is a gauge (experience, hit points): a filled bar without a knob.
            var radius = MathF.Min(box.Width, box.Height) * 0.5f;
            var gauge = slider.FillColor.W > 0f ? Colors.ToColor(slider.FillColor) : AccentColor;
            FillRect(box, radius, TrackColor);
            if (slider.MarkerSize > 0f)
            {
                var marker = slider.Horizontal
                    ? box with { X = box.X + (box.Width - box.Width * slider.MarkerSize) * t, Width = box.Width * slider.MarkerSize }
                    : box with { Y = box.Y + (box.Height - box.Height * slider.MarkerSize) * (1f - t), Height = box.Height * slider.MarkerSize };
                FillRect(marker, radius, gauge);
                return;
            }
            var filled = slider.Horizontal ? box with { Width = box.Width * t } : box with { Y = box.Y + box.Height * (1f - t), Height = box.Height * t };
            if (t > 0f) FillRect(filled, radius, gauge);
            return;
        }
        if (slider.Horizontal)
        {
            var thickness = MathF.Max(4f, box.Height * 0.34f);
            var track = new Rectangle(box.X, box.Y + (box.Height - thickness) * 0.5f, box.Width, thickness);
            FillRect(track, thickness * 0.5f, TrackColor);
            FillRect(track with { Width = track.Width * t }, thickness * 0.5f, accent);
            Knob(new Vector2(box.X + box.Width * t, box.Y + box.Height * 0.5f), box.Height * 0.5f);
        }
        else
        {
            var thickness = MathF.Max(4f, box.Width * 0.34f);
            var track = new Rectangle(box.X + (box.Width - thickness) * 0.5f, box.Y, thickness, box.Height);
            FillRect(track, thickness * 0.5f, TrackColor);
            var fill = box.Height * t;
            FillRect(track with { Y = track.Y + track.Height - fill, Height = fill }, thickness * 0.5f, accent);
            Knob(new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * (1f - t)), box.Width * 0.5f);
        }
    }

    private static void Knob(Vector2 centre, float radius)
    {
        Raylib.DrawCircleV(centre + new Vector2(0f, radius * 0.08f), radius, new Color(0, 0, 0, 60));
        Raylib.DrawCircleV(centre, radius, HandleColor);
        Raylib.DrawCircleV(centre, radius * 0.45f, AccentColor);
    }

    private void DrawScrollbar(Scrollbar bar, UIRect rect)
    {
        var box = ToPixels(rect);
        var radius = MathF.Min(box.Width, box.Height) * 0.5f;
        FillRect(box, radius, TrackColor);
        var handle = ToPixels(bar.HandleIn(rect));
        FillRect(handle, radius, bar.Interactable ? HandleColor : DisabledColor);
    }

    /// <summary>The stick shows only while a finger holds it: the base where the press landed and the knob where it is now.</summary>
    private void DrawJoystick(Joystick stick)
    {
        if (!stick.IsTouched) return;
        var range = stick.HandleRange * scale.X;
        var centre = ToPoint(stick.BasePosition);
        var knob = ToPoint(stick.KnobPosition);
        Raylib.DrawCircleV(centre, range * 1.12f, new Color(255, 255, 255, 38));
        Raylib.DrawRing(centre, range * 1.04f, range * 1.12f, 0f, 360f, 48, new Color(255, 255, 255, 120));
        Raylib.DrawCircleV(knob, range * 0.5f, new Color(0, 0, 0, 50));
        Raylib.DrawCircleV(knob, range * 0.46f, new Color(255, 255, 255, 225));
    }

    /// <summary>Below this radius in pixels a rounded rect is drawn as a plain one: a crowd's bars are a few pixels high, where a round corner costs a dozen quads and shows as a pixel.</summary>
    private const float SmallestRoundCorner = 3f;

    /// <summary>
    /// Up to this radius in pixels the window library cuts each corner with one straight edge; the same eight-sided
    /// shape is then drawn here in three quads instead of its nine.
    /// </summary>
    internal const float LargestCutCorner = 5f;

    private void FillRect(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        if (radius < SmallestRoundCorner || r.Width < 1f || r.Height < 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        var corner = MathF.Min(radius, 0.5f * MathF.Min(r.Width, r.Height));
        if (corner <= LargestCutCorner)
        {
            CutRect(r, corner, color);
            return;
        }
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / MathF.Min(r.Width, r.Height)), 0, color);
    }

    /// <summary>A rect with each corner cut straight from <paramref name="corner"/> along one side to as far along the other: its left end, middle and right end.</summary>
    private void CutRect(Rectangle r, float corner, Color color)
    {
        float left = r.X, top = r.Y, right = r.X + r.Width, bottom = r.Y + r.Height;
        float innerLeft = left + corner, innerRight = right - corner;
        Rlgl.CheckRenderBatchLimit(12);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(whiteU, whiteV);
        Rlgl.Vertex2f(left, top + corner);
        Rlgl.Vertex2f(left, bottom - corner);
        Rlgl.Vertex2f(innerLeft, bottom);
        Rlgl.Vertex2f(innerLeft, top);

        Rlgl.Vertex2f(innerLeft, top);
        Rlgl.Vertex2f(innerLeft, bottom);
        Rlgl.Vertex2f(innerRight, bottom);
        Rlgl.Vertex2f(innerRight, top);

        Rlgl.Vertex2f(innerRight, top);
        Rlgl.Vertex2f(innerRight, bottom);
        Rlgl.Vertex2f(right, bottom - corner);
        Rlgl.Vertex2f(right, top + corner);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Rectangle ToPixels(UIRect r) => new(origin.X + r.X * scale.X, origin.Y + r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);

    private Vector2 ToPoint(Vector2 p) => origin + p * scale;

    private PixelRect ToScissor(UIRect r)
    {
        var left = (int)MathF.Floor(origin.X + r.X * scale.X);
        var top = (int)MathF.Floor(origin.Y + r.Y * scale.Y);
        var right = (int)MathF.Ceiling(origin.X + r.Right * scale.X);
        var bottom = (int)MathF.Ceiling(origin.Y + r.Bottom * scale.Y);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>Whether any of the rect can show inside the current clip; elements scrolled away cost nothing.</summary>
    private bool Overlaps(UIRect r)
    {
        if (scissorDepth == 0) return true;
        var clip = scissors[scissorDepth - 1];
        var left = origin.X + r.X * scale.X;
        var top = origin.Y + r.Y * scale.Y;
        // Joysticks and sliders draw a little past their rects.
        var margin = 0.25f * MathF.Max(r.Width * scale.X, r.Height * scale.Y);
        return left - margin < clip.Right && left + r.Width * scale.X + margin > clip.X
            && top - margin < clip.Bottom && top + r.Height * scale.Y + margin > clip.Y;
    }

    /// <summary>Narrows the clip to <paramref name="rect"/> within the current one; false when nothing is left to draw in.</summary>
    private bool PushScissor(PixelRect rect)
    {
        var clipped = scissorDepth > 0 ? scissors[scissorDepth - 1].Intersect(rect) : rect;
        if (scissorDepth == scissors.Length) Array.Resize(ref scissors, scissors.Length * 2);
        scissors[scissorDepth++] = clipped;
        Raylib.BeginScissorMode(clipped.X, clipped.Y, clipped.Width, clipped.Height);
        return !clipped.IsEmpty;
    }

    private void PopScissor()
    {
        if (scissorDepth == 0) return;
        scissorDepth--;
        if (scissorDepth > 0)
        {
            var top = scissors[scissorDepth - 1];
            Raylib.BeginScissorMode(top.X, top.Y, top.Width, top.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    public void Dispose() => font.Dispose();
}
