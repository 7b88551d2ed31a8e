using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>
/// The few widgets every screen is made of. Rects are in the parent's canvas units, measured from its
/// top-left; buttons bind operations by their method names, so a binding always names what it calls.
/// </summary>
public static class UiKit
{
    /// <summary>The canvas is 1080 units wide and 1920 high.</summary>
    public const float Width = Canvas.ReferenceWidth;

    public const float Height = Canvas.ReferenceHeight;

    /// <summary>Space between a screen's edge and its content.</summary>
    public const float Margin = 40f;

    /// <summary>Space between the rows of a list.</summary>
    public const float Gap = 20f;

    // Text sizes: nothing a player must read is below Small.
    public const float Small = 36f;
    public const float Body = 42f;
    public const float Large = 56f;
    public const float Heading = 72f;
    public const float Huge = 140f;

    public const float Corner = 24f;

    public const float ButtonHeight = 120f;

    /// <summary>The menu's header (level, experience, balances) stays on top of every menu screen.</summary>
    public const float HeaderHeight = 300f;

    // How a button answers the pointer. A press darkens it; a dark button darkens further, so its press shows too.
    // A button that is off is dim and lets its writing fade, so it reads as off; one that is full ("Max") keeps
    // its writing, in gold, so it reads as done. A price the player cannot pay yet is written in red.
    public static readonly Vector4 PressedTint = new(0.7f, 0.7f, 0.7f, 1f);
    public static readonly Vector4 DarkPressedTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Vector4 DisabledTint = new(0.45f, 0.45f, 0.45f, 0.6f);
    public static readonly Vector4 FullTint = new(0.55f, 0.55f, 0.55f, 1f);
    public static readonly Vector4 FullText = Palette.Title;
    public static readonly Vector4 ShortText = Palette.Rgb(0xFF9A8A);

    /// <summary>The press tint of a button of <paramref name="color"/>: darker, and darker still on a dark button.</summary>
    public static Vector4 PressedTintFor(Vector4 color) =>
        0.2126f * color.X + 0.7152f * color.Y + 0.0722f * color.Z < 0.25f ? DarkPressedTint : PressedTint;

    /// <summary>A screen-space canvas on a new root object.</summary>
    public static SceneObject ScreenCanvas(World world, string name)
    {
        var root = world.CreateObject(name);
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>An invisible container placed at <paramref name="rect"/>; it lets the pointer through.</summary>
    public static SceneObject Group(SceneObject parent, string name, UIRect rect) =>
        Add<UIElement>(parent, name, e => Place(e, rect)).Object;

    /// <summary>An invisible container over the whole parent.</summary>
    public static SceneObject Group(SceneObject parent, string name) =>
        Add<UIElement>(parent, name, e => e.StretchToParent()).Object;

    /// <summary>A coloured, rounded panel; it takes the pointer, so what lies below it cannot be pressed.</summary>
    public static Image Panel(SceneObject parent, string name, UIRect rect, Vector4 color, float corner = Corner) =>
        Add<Image>(parent, name, image =>
        {
            Place(image, rect);
            image.Color = color;
            image.CornerRadius = corner;
        });

    /// <summary>A full-size panel over its parent: a screen's background, or the shade behind a prompt.</summary>
    public static Image Backdrop(SceneObject parent, string name, Vector4 color) =>
        Add<Image>(parent, name, image =>
        {
            image.StretchToParent();
            image.Color = color;
        });

    public static Label Text(
        SceneObject parent, string name, string text, UIRect rect, float size = Body,
        Vector4? color = null, TextAlignment? alignment = null, bool bold = false) =>
        Add<Label>(parent, name, label =>
        {
            Place(label, rect);
            label.Text = text;
            label.FontSize = size;
            label.Color = color ?? Palette.Text;
            label.Alignment = alignment ?? TextAlignment.Center;
            label.Bold = bold;
        });

    /// <summary>A label that a behaviour fills in at start-up; empty until then.</summary>
    public static Label Value(SceneObject parent, string name, UIRect rect, float size = Body, TextAlignment? alignment = null) =>
        Text(parent, name, "", rect, size, Palette.Text, alignment, bold: true);

    /// <summary>A decoration: an icon that does not take the pointer, so the button under it still does.</summary>
    public static Image Icon(SceneObject parent, string name, string icon, UIRect rect, Vector4 color) =>
        Add<Image>(parent, name, image =>
        {
            Place(image, rect);
            image.Icon = icon;
            image.Color = color;
            image.Raycast = false;
        });

    /// <summary>A button with a centred caption, running <paramref name="operations"/> in order on a click.</summary>
    public static Button Button(
        SceneObject parent, string name, string caption, UIRect rect, Vector4 color, params Action[] operations) =>
        Button<Button>(parent, name, caption, rect, color, operations);

    /// <summary>A button of a kind of its own (one that also does something on a click), made as <see cref="Button"/> makes one.</summary>
    public static T Button<T>(
        SceneObject parent, string name, string caption, UIRect rect, Vector4 color, params Action[] operations) where T : Button, new()
    {
        var button = Add<T>(parent, name, b =>
        {
            Place(b, rect);
            b.Color = color;
            b.CornerRadius = Corner;
            b.PressedTint = PressedTintFor(color);
            b.DisabledTint = DisabledTint;
        });
        if (caption.Length > 0)
            Text(button.Object, "Caption", caption, new UIRect(0f, 0f, rect.Width, rect.Height), Body, bold: true);
        Bind(button, operations);
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Label Caption(Button button) => button.Object.FindChild("Caption")!.GetComponent<Label>()!;

    /// <summary>A round button showing only an icon (pause, back).</summary>
    public static Button IconButton(
        SceneObject parent, string name, string icon, UIRect rect, Vector4 color, params Action[] operations)
    {
        var button = Button(parent, name, "", rect, color, operations);
        button.CornerRadius = rect.Height * 0.5f;
        var inset = rect.Height * 0.22f;
        Icon(button.Object, "Icon", icon, new UIRect(inset, inset, rect.Width - 2f * inset, rect.Height - 2f * inset), Palette.Text);
        return button;
    }

    /// <summary>A prompt over everything: a shade that swallows presses outside it, and a card at <paramref name="card"/>.</summary>
    public static SceneObject Prompt(SceneObject canvas, string name, UIRect card, out SceneObject body)
    {
        var prompt = Group(canvas, name);
        Backdrop(prompt, "Shade", Palette.Shade);
        body = Panel(prompt, "Card", card, Palette.Panel, 40f).Object;
        prompt.SetActive(false);
        return prompt;
    }

    /// <summary>
    /// Makes <paramref name="panel"/> a screen the keys and the pad move through (a modal one) or a part of one
    /// that picks where the focus starts: on the first of <paramref name="start"/> shown when it opens.
    /// </summary>
    public static FocusScope Focus(SceneObject panel, bool modal, params UIElement[] start)
    {
        var scope = panel.AddComponent<FocusScope>(s => s.Modal = modal);
        foreach (var element in start) scope.StartOn(element);
        return scope;
    }

    /// <summary>A line whose words follow the device used last (<see cref="HintText"/>).</summary>
    public static Label Hint(SceneObject parent, string name, UIRect rect, float size, string pointer, string keys, string pad)
    {
        var label = Text(parent, name, pointer, rect, size, Palette.TextDim, bold: true);
        label.Object.AddComponent<HintText>(h => (h.label, h.pointer, h.keys, h.pad) = (label, pointer, keys, pad));
        return label;
    }

    /// <summary>Binds each operation under its own method name, the name the scene's bindings are known by.</summary>
    public static void Bind(Button button, params Action[] operations)
    {
        foreach (var operation in operations) button.Bind(operation.Method.Name, operation);
    }

    /// <summary>A horizontal slider from 0 to 1 at <paramref name="value"/>; each change goes to every listener in order.</summary>
    public static Slider Slider(SceneObject parent, string name, UIRect rect, float value, params Action<float>[] listeners)
    {
        var slider = Add<Slider>(parent, name, s =>
        {
            Place(s, rect);
            s.Min = 0f;
            s.Max = 1f;
            s.Value = value;
        });
        foreach (var listener in listeners) slider.ValueChanged.Add(listener);
        return slider;
    }

    /// <summary>A bar that only shows a value (the experience bar): the pointer passes through it.</summary>
    public static Slider Bar(SceneObject parent, string name, UIRect rect)
    {
        var bar = Slider(parent, name, rect, 0f);
        bar.Raycast = false;
        return bar;
    }

    /// <summary>
    /// Page <paramref name="index"/> of the menu's pager as one vertical list (<see cref="ScrollScript"/>): its content
    /// (child 0) scrolls under a strip of <paramref name="stripHeight"/> that the caller fills and that stays in view,
    /// with the scrollbar (child 1) at the right edge below the strip. The list and its bar follow the page's height.
    /// </summary>
    public static ScrollScript ListPage(MenuPager pager, int index, string name, string contentName, float stripHeight, float rowsHeight, out SceneObject strip)
    {
        const float BarWidth = 16f;
        var page = pager.Page(index);
        var list = Add<ScrollScript>(pager.Pages, name, v =>
        {
            Place(v, page);
            v.Horizontal = false;
            v.Vertical = true;
        });
        var width = page.Width - 2f * Margin - BarWidth - Gap;
        list.Content = Add<UIElement>(list.Object, contentName, c => c.SetRect(Margin, 0f, width, stripHeight + rowsHeight + Margin));
        var bar = Add<Scrollbar>(list.Object, name + "Scrollbar",
            b => b.SetRect(page.Width - Margin - BarWidth, stripHeight, BarWidth, page.Height - stripHeight - Margin));
        list.VerticalScrollbar = bar;
        pager.Lay(height =>
        {
            list.Height = height;
            bar.Height = height - stripHeight - Margin;
        });
        strip = Panel(list.Object, "Strip", new UIRect(0f, 0f, page.Width, stripHeight), Palette.Backdrop, 0f).Object;
        // The keys' focus scrolls a row clear of the strip over the list's top.
        list.FocusInset = new Margins(0f, stripHeight, 0f, 0f);
        return list;
    }

    /// <summary>An icon followed by a value label, as the header shows money, rubies and skill points.</summary>
    public static Label Counter(SceneObject parent, string name, string icon, Vector4 iconColor, UIRect rect, string labelName)
    {
        var pill = Panel(parent, name, rect, Palette.Pill, rect.Height * 0.5f).Object;
        var iconSize = rect.Height - 20f;
        Icon(pill, "Icon", icon, new UIRect(10f, 10f, iconSize, iconSize), iconColor);
        return Value(pill, labelName, new UIRect(iconSize + 24f, 0f, rect.Width - iconSize - 44f, rect.Height), Body, TextAlignment.MiddleLeft);
    }

    private static T Add<T>(SceneObject parent, string name, Action<T> configure) where T : UIElement, new() =>
        parent.World.CreateObject(name, parent).AddComponent(configure);

    private static void Place(UIElement element, UIRect rect) => element.SetRect(rect.X, rect.Y, rect.Width, rect.Height);
}
