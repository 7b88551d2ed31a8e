using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The outline around the focused element: four thin images on a canvas above every other, placed by
/// <see cref="FocusNavigator"/> after each frame's updates, shown only while the focus is in use.
/// </summary>
public sealed class FocusRing : UIElement
{
    /// <summary>Above every canvas the game builds.</summary>
    public const int CanvasOrder = 10_000;

    /// <summary>Canvas units between the element's edge and the ring's inner edge.</summary>
    public const float Gap = 8f;

    /// <summary>The ring's thickness in canvas units.</summary>
    public const float Thickness = 10f;

    private readonly Image[] edges = new Image[4];
    private SceneObject outline = null!;

    /// <summary>Builds the ring of <paramref name="color"/> on a root object of its own, hidden until the keys or the pad are used.</summary>
    public static FocusRing Build(World world, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject("focusRing");
        root.AddComponent<Canvas>(c => c.SortOrder = CanvasOrder);
        var ring = root.AddComponent<FocusRing>();
        ring.outline = world.CreateObject("Outline", root);
        ring.outline.AddComponent<UIElement>(e => e.StretchToParent());
        string[] names = ["Top", "Bottom", "Left", "Right"];
        for (var i = 0; i < 4; i++)
        {
            var edge = world.CreateObject(names[i], ring.outline).AddComponent<Image>();
            edge.Color = color;
            edge.Raycast = false;
            ring.edges[i] = edge;
        }
        ring.outline.SetActive(false);
        return ring;
    }

    /// <summary>The ring is on screen.</summary>
    public bool Shown => outline.ActiveInScene;

    /// <summary>The rect the ring surrounds, in canvas units, as placed last.</summary>
    public UIRect Around { get; private set; }

    /// <summary>Shows the ring around <paramref name="target"/>, or hides it for null.</summary>
    internal void Show(UIRect? target)
    {
        if (target is not { } r)
        {
            if (outline.ActiveSelf) outline.SetActive(false);
            return;
        }
        Around = r;
        const float Out = Gap + Thickness;
        SetRect(r.X - Out, r.Y - Out, r.Width + 2f * Out, r.Height + 2f * Out);
        var w = Width;
        var h = Height;
        edges[0].SetRect(0f, 0f, w, Thickness);
        edges[1].SetRect(0f, h - Thickness, w, Thickness);
        edges[2].SetRect(0f, 0f, Thickness, h);
        edges[3].SetRect(w - Thickness, 0f, Thickness, h);
        if (!outline.ActiveSelf) outline.SetActive(true);
    }

    internal override void OnEnterScene() => World.UI.Focus.Ring = this;

    internal override void OnLeaveScene()
    {
        base.OnLeaveScene();
        if (World.UI.Focus.Ring == this) World.UI.Focus.Ring = null;
    }
}
