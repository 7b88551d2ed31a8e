using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The root of a tree of UI elements: the components of its object and of the objects below it.
/// A screen canvas covers the picture with 1080 × 1920 reference units (origin top-left, y down) and
/// receives the pointer. A world canvas sits on a scene object (a hit-point bar, a damage number): the
/// renderer draws its rect of <see cref="Size"/> canvas units as a quad of <see cref="WorldSize"/> world units,
/// centred on the object's position and facing the camera; it takes no pointer input.
/// </summary>
/// <remarks>Put a canvas on a root object, or on the scene object a world canvas follows. A canvas below another one starts a tree of its own.</remarks>
public sealed class Canvas : Component
{
    /// <summary>Width of a screen canvas in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of a screen canvas in canvas units.</summary>
    public const float ReferenceHeight = 1920f;

    private int sortOrder;
    private Vector2 size = new(ReferenceWidth, ReferenceHeight);
    private Vector2 worldSize = new(1.08f, 1.92f);

    /// <summary>The reference size as a vector.</summary>
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Higher canvases draw later and take the pointer first; equal ones go by creation order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (InScene) World.UI.CanvasOrderChanged();
        }
    }

    public CanvasSpace Space { get; set; }

    /// <summary>
    /// The canvas's rect in canvas units: always the reference size on the screen; a world canvas may use a
    /// rect of its own (a bar of 200 × 24).
    /// </summary>
    public Vector2 Size
    {
        get => Space == CanvasSpace.Screen ? ReferenceSize : size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X <= 0f || value.Y <= 0f)
                throw new ArgumentException($"'{Object?.Name}': a canvas size must be finite and positive, was {value}");
            size = value;
        }
    }

    /// <summary>The rect of a world canvas in canvas units, at the origin.</summary>
    public UIRect Rect
    {
        get
        {
            var s = Size;
            return new UIRect(0f, 0f, s.X, s.Y);
        }
    }

    /// <summary>How large a world canvas is drawn, in world units (width, height).</summary>
    public Vector2 WorldSize
    {
        get => worldSize;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X <= 0f || value.Y <= 0f)
                throw new ArgumentException($"'{Object?.Name}': a world size must be finite and positive, was {value}");
            worldSize = value;
        }
    }

    /// <summary>World units per canvas unit along x (and along y when <see cref="WorldSize"/> keeps the rect's shape).</summary>
    public float WorldScale => worldSize.X / Size.X;

    /// <summary>Where a canvas point of a world canvas lies relative to the object, in world units: x right, y up, centred.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var s = Size;
        return new Vector2(
            (canvasPoint.X / s.X - 0.5f) * worldSize.X,
            (0.5f - canvasPoint.Y / s.Y) * worldSize.Y);
    }

    internal override void OnEnterScene() => World.UI.AddCanvas(this);

    internal override void OnLeaveScene() => World.UI.RemoveCanvas(this);
}
