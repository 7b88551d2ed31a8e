using System.Numerics;

namespace Tolvar.Engine;

/// <summary>A coloured, optionally rounded rectangle, optionally with a procedural icon, optionally filled in part (a bar). Takes the pointer by default.</summary>
public class Image : UIElement
{
    private Vector4 color = Vector4.One;
    private float cornerRadius;
    private float fillAmount = 1f;
    private string icon = "";

    private (Vector4 Color, float Fill) built = (Vector4.One, 1f);

    internal override void KeepBuilt() => built = (color, fillAmount);

    internal override void RestoreBuilt() => (color, fillAmount) = built;

    public Image() : base(true) { }

    /// <summary>RGBA, each 0..1.</summary>
    public Vector4 Color
    {
        get => color;
        set => color = CheckColor(value, nameof(Color));
    }

    /// <summary>Radius of the rounded corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            cornerRadius = NotNegative(value, nameof(CornerRadius));
        }
    }

    /// <summary>The name of a procedural icon the renderer draws over the colour, or "" for none.</summary>
    public string Icon
    {
        get => icon;
        set => icon = value ?? "";
    }

    /// <summary>The filled part of the rect, 0..1 (values outside are clamped): a hit-point or progress bar.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Geometry.Clamp01(Finite(value, nameof(FillAmount)));
    }

    /// <summary>The fill grows from the left edge when true, from the bottom edge when false.</summary>
    public bool FillHorizontal { get; set; } = true;

    /// <summary>The filled part of <paramref name="rect"/> (this element's rect in canvas units).</summary>
    public UIRect FilledRect(UIRect rect) => FillHorizontal
        ? rect with { Width = rect.Width * fillAmount }
        : new UIRect(rect.X, rect.Bottom - rect.Height * fillAmount, rect.Width, rect.Height * fillAmount);
}
