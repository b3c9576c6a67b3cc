using System.Numerics;
using Engine.Art;
using Engine.Events;

namespace Engine.UI;

/// <summary>Where a widget sits in its parent; y grows downwards, (0,0) is the parent's top left.</summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>A fixed rect by its top-left corner in the parent's top-left corner.</summary>
    public static UiRect At(float x, float y, float width, float height)
        => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A fixed size around the parent's centre, moved by (dx, dy).</summary>
    public static UiRect Center(float width, float height, float dx = 0, float dy = 0)
        => new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(dx, dy), new Vector2(width, height));

    /// <summary>A fixed size at an anchor point of the parent (pivot defaults to the anchor, so (1,1) hugs the bottom right).</summary>
    public static UiRect Anchored(Vector2 anchor, float x, float y, float width, float height, Vector2? pivot = null)
        => new(anchor, anchor, pivot ?? anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Covers the parent less margins.</summary>
    public static UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
        => new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) / 2f, (top - bottom) / 2f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>A band across the parent's top of a given height.</summary>
    public static UiRect Top(float height, float left = 0, float right = 0, float top = 0)
        => new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2((left - right) / 2f, top), new Vector2(-(left + right), height));

    /// <summary>A band across the parent's bottom of a given height.</summary>
    public static UiRect Bottom(float height, float left = 0, float right = 0, float bottom = 0)
        => new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2((left - right) / 2f, -bottom), new Vector2(-(left + right), height));

    public void ApplyTo(RectTransform t)
    {
        t.AnchorMin = AnchorMin;
        t.AnchorMax = AnchorMax;
        t.Pivot = Pivot;
        t.SizeDelta = Size;
        t.AnchoredPosition = Position;
    }
}

/// <summary>
/// Screen-building helpers over the shared <see cref="Theme"/>. A scene builder writes, for example:
/// <code>
/// var root = Ui.Canvas("Canvas");                                   // a root canvas scaled from 1024x768
/// var bar = Ui.Panel(root, "TopBar", UiRect.Top(64), theme.Panel);  // a band across the top
/// var title = Ui.Label(bar, "Title", "Zel Target", UiRect.At(16, 0, 300, 64), theme.Title); // theme = Ui.ThemeOf(host)
/// var ok = Ui.Button(root, "BetOk", "Bet OK", UiRect.Anchored(new(1, 1), -16, -16, 160, 48));
/// ok.OnClick.AddListener(OnBetOk);
/// var field = Ui.Input(root, "LoginId", UiRect.Center(320, 48), "Login ID", ContentType.IntegerNumber, 8);
/// </code>
/// Each helper returns the widget's main component; <c>.ScreenObject</c> is its object and children are found by
/// the names given here ("Text" for a button's or a field's label, "Placeholder", "Checkmark"). Colours and sizes come
/// from the host's theme (<see cref="ThemeOf"/>), so screens stay alike.
/// </summary>
public static class Ui
{
    private sealed class ThemeHolder
    {
        public Theme Theme = Theme.Default;
    }

    public static Theme ThemeOf(EngineHost host) => host.Shared<ThemeHolder>().Theme;

    /// <summary>Sets the theme later widgets of this host use (the program sets the shipped font here).</summary>
    public static void SetTheme(EngineHost host, Theme theme) => host.Shared<ThemeHolder>().Theme = theme;

    private static Theme T(ScreenObject o) => ThemeOf(o.Host);

    /// <summary>A root canvas scaled from the reference resolution; <paramref name="match"/> 0 scales by width, 1 by height.</summary>
    public static ScreenObject Canvas(string name, int sortingOrder = 0, Vector2? reference = null, float match = 0.5f)
    {
        var host = EngineHost.Current;
        var o = new ScreenObject(host, name);
        o.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        o.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = reference ?? new Vector2(1024, 768);
            s.MatchWidthOrHeight = match;
        });
        return o;
    }

    /// <summary>An empty object with a rect (a group, an anchor point, a layout parent).</summary>
    public static ScreenObject Node(ScreenObject parent, string name, UiRect rect)
    {
        var o = new ScreenObject(parent.Host, name, parent);
        rect.ApplyTo(o.Transform);
        return o;
    }

    /// <summary>A filled, rounded rectangle (radius: the theme's 12 px unless given).</summary>
    public static Image Panel(ScreenObject parent, string name, UiRect rect, Color? color = null, float? radius = null)
    {
        var o = Node(parent, name, rect);
        var theme = T(parent);
        return o.AddComponent<Image>(i =>
        {
            i.Color = color ?? theme.Panel;
            i.CornerRadius = radius ?? theme.Radius;
        });
    }

    /// <summary>A picture (or a plain colour when the sprite is null).</summary>
    public static Image Picture(ScreenObject parent, string name, Sprite? sprite, UiRect rect, Color? tint = null, bool preserveAspect = false)
    {
        var o = Node(parent, name, rect);
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = tint ?? Color.White;
            i.PreserveAspect = preserveAspect;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A text label; size in pixels (use the theme's scale: <c>theme.Body</c>...), colour the primary text unless given.</summary>
    public static Text Label(ScreenObject parent, string name, string text, UiRect rect, float? size = null, Color? color = null,
        TextAlign align = TextAlign.MiddleLeft)
    {
        var o = Node(parent, name, rect);
        var theme = T(parent);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size ?? theme.Body;
            t.Color = color ?? theme.Text;
            t.Alignment = align;
            t.Font = theme.Font;
        });
    }

    /// <summary>A button with a centred label "Text"; style picks its colours.</summary>
    public static Button Button(ScreenObject parent, string name, string text, UiRect rect, ButtonStyle style = ButtonStyle.Primary,
        float? textSize = null)
    {
        var theme = T(parent);
        var o = Node(parent, name, rect);
        var image = o.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = theme.Radius;
            if (style != ButtonStyle.Plain) Sliced(i, parent.Host.Resources.Load<Sprite>("UI/Button"), ArtLibrary.ButtonSlice);
        });
        var button = o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = theme.ButtonColors(style);
        });
        if (text.Length > 0 || style != ButtonStyle.Plain)
            Label(o, "Text", text, UiRect.Stretch(theme.Grid, 0, theme.Grid, 0), textSize ?? theme.Body, theme.ButtonLabel(style), TextAlign.MiddleCenter);
        button.RefreshLook();
        return button;
    }

    /// <summary>A button showing a picture (a chip, a spot, a tile); sprite swaps or tints show its states.</summary>
    public static Button PictureButton(ScreenObject parent, string name, Sprite? sprite, UiRect rect)
    {
        var theme = T(parent);
        var o = Node(parent, name, rect);
        var image = o.AddComponent<Image>(i => i.Sprite = sprite);
        var button = o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = image;
            b.Colors = theme.ButtonColors(ButtonStyle.Plain);
        });
        button.RefreshLook();
        return button;
    }

    /// <summary>A chip button showing "Chips/{value}" (its selected look is "Chips/{value}/Selected").</summary>
    public static Button Chip(ScreenObject parent, string name, int value, UiRect rect)
    {
        var b = PictureButton(parent, name, parent.Host.Resources.Load<Sprite>($"Chips/{value}"), rect);
        b.Image!.PreserveAspect = true;
        return b;
    }

    /// <summary>Shows a sliced picture: corners keep their size, edges stretch.</summary>
    public static Image Sliced(Image image, Sprite? sprite, Vector4 border, float scale = 1f)
    {
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.SliceBorder = border;
        image.SliceScale = scale;
        return image;
    }

    /// <summary>A check box with a label to its right; the box is "Background", its mark "Checkmark", the label "Label".</summary>
    public static Toggle Toggle(ScreenObject parent, string name, string label, UiRect rect, bool isOn = false)
    {
        var theme = T(parent);
        var o = Node(parent, name, rect);
        // A clear hit area over the whole row, so the label toggles too.
        o.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = Panel(o, "Background", UiRect.Anchored(new Vector2(0, 0.5f), 0, 0, 28, 28), theme.Field, 6);
        var boxBorder = box.ScreenObject.AddComponent<Outline>(x =>
        {
            x.Color = theme.Border;
            x.Thickness = 2;
            x.CornerRadius = 6;
        });
        _ = boxBorder;
        var mark = Panel(box.ScreenObject, "Checkmark", UiRect.Center(16, 16), theme.Positive, 4);
        mark.RaycastTarget = false;
        Label(o, "Label", label, UiRect.Stretch(40, 0, 0, 0), theme.Body, theme.Text);
        var toggle = o.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Graphic = mark;
            t.Colors = theme.ButtonColors(ButtonStyle.Plain);
        });
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.RefreshLook();
        return toggle;
    }

    /// <summary>A single-line text field with a "Placeholder" and a "Text" child; content and limit as given.</summary>
    public static InputField Input(ScreenObject parent, string name, UiRect rect, string placeholder = "",
        ContentType content = ContentType.Standard, int characterLimit = 0, float? textSize = null)
    {
        var theme = T(parent);
        var o = Node(parent, name, rect);
        var bg = o.AddComponent<Image>(i =>
        {
            i.Color = theme.Field;
            i.CornerRadius = theme.Radius / 1.5f;
        });
        o.AddComponent<Outline>(x =>
        {
            x.Color = theme.Border;
            x.Thickness = 2;
            x.CornerRadius = theme.Radius / 1.5f;
        });
        var pad = theme.Space(1.5f);
        var ph = Label(o, "Placeholder", placeholder, UiRect.Stretch(pad, 0, pad, 0), textSize ?? theme.Body, theme.TextSecondary with { A = 0.7f });
        var text = Label(o, "Text", "", UiRect.Stretch(pad, 0, pad, 0), textSize ?? theme.Body, theme.Text);
        text.RichText = false;
        var field = o.AddComponent<InputField>(f =>
        {
            f.TargetGraphic = bg;
            f.TextComponent = text;
            f.Placeholder = ph;
            f.ContentType = content;
            f.CharacterLimit = characterLimit;
            f.SelectionColor = theme.Selection;
            f.CaretColor = theme.Gold;
            f.Colors = new ColorBlock(Color.White, new Color(1.15f, 1.15f, 1.2f), new Color(1.1f, 1.1f, 1.15f),
                new Color(1.25f, 1.25f, 1.35f), new Color(0.7f, 0.7f, 0.7f, 0.6f), 1f, theme.Fade);
        });
        field.RefreshLook();
        return field;
    }

    /// <summary>
    /// A scroll view: a clipped "Viewport" (hit by the wheel and drags) holding a "Content" anchored at the top,
    /// stretched across, with a vertical layout that fits its height. Put rows under <c>scroll.Content.ScreenObject</c>.
    /// </summary>
    public static ScrollRect ScrollView(ScreenObject parent, string name, UiRect rect, float spacing = 8, bool vertical = true)
    {
        var o = Node(parent, name, rect);
        var viewport = Node(o, "Viewport", UiRect.Stretch());
        viewport.AddComponent<Image>(i => i.Color = Color.Clear);
        viewport.AddComponent<RectMask>();
        var content = vertical
            ? Node(viewport, "Content", new UiRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 0)))
            : Node(viewport, "Content", new UiRect(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0)));
        if (vertical)
            content.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.Spacing = spacing;
                g.FitContent = true;
                g.ControlChildWidth = true;
                g.ChildForceExpandWidth = true;
            });
        else
            content.AddComponent<HorizontalLayoutGroup>(g =>
            {
                g.Spacing = spacing;
                g.FitContent = true;
                g.ControlChildHeight = true;
                g.ChildForceExpandHeight = true;
            });
        return o.AddComponent<ScrollRect>(s =>
        {
            s.Viewport = viewport.Transform;
            s.Content = content.Transform;
            s.Vertical = vertical;
            s.Horizontal = !vertical;
        });
    }

    /// <summary>Finds a component on a named descendant (for wiring a built screen).</summary>
    public static T? Find<T>(ScreenObject root, string name) where T : class => root.FindDescendant(name)?.GetComponent<T>();
}

/// <summary>A line drawn round its object's rect (borders of panels and fields).</summary>
public sealed class Outline : Graphic
{
    public Outline()
    {
        RaycastTarget = false;
    }

    public float Thickness { get; set; } = 2;
    public float CornerRadius { get; set; }

    public override void Draw(IDrawContext ctx, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        ctx.StrokeRect(Transform.LocalToScreen, Transform.LocalRect, c, Thickness, CornerRadius);
    }
}
