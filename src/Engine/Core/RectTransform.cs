using System.Numerics;

namespace Engine;

/// <summary>A rectangle in a parent rectangle, positioned by anchors and a pivot. Y grows downwards.</summary>
/// <remarks>
/// Anchors and pivot are fractions of the parent's (anchors) or own (pivot) size, (0,0) at the top left.
/// The rect's size is the anchors' span of the parent plus <see cref="SizeDelta"/>; the pivot sits at the
/// anchors' reference point plus <see cref="AnchoredPosition"/>. Scale and rotation act about the pivot.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100, 100);
    private Vector2 m_LocalScale = Vector2.One;
    private float m_Rotation;

    private int m_CacheVersion = -1;
    private Matrix3x2 m_World;
    private Vector2 m_Size;

    private void Changed()
    {
        if (ScreenObjectOrNull is { } so) so.Host.LayoutVersion++;
    }

    private ScreenObject? ScreenObjectOrNull => m_Destroyed ? null : ScreenObject;

    public Vector2 AnchorMin { get => m_AnchorMin; set { m_AnchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => m_AnchorMax; set { m_AnchorMax = value; Changed(); } }
    public Vector2 Pivot { get => m_Pivot; set { m_Pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set { m_AnchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => m_SizeDelta; set { m_SizeDelta = value; Changed(); } }
    public Vector2 LocalScale { get => m_LocalScale; set { m_LocalScale = value; Changed(); } }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation { get => m_Rotation; set { m_Rotation = value; Changed(); } }

    /// <summary>Anchors both corners at one point of the parent with a fixed size.</summary>
    public void SetAnchored(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        m_AnchorMin = m_AnchorMax = anchor;
        m_Pivot = pivot ?? anchor;
        m_AnchoredPosition = position;
        m_SizeDelta = size;
        Changed();
    }

    /// <summary>Stretches over the parent with margins (left, top, right, bottom).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_Pivot = new Vector2(0.5f, 0.5f);
        m_SizeDelta = new Vector2(-(left + right), -(top + bottom));
        m_AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        Changed();
    }

    /// <summary>The rect's size in its parent's units.</summary>
    public Vector2 Size { get { Refresh(); return m_Size; } }

    /// <summary>The rect in its own space: the pivot at the origin.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-m_Pivot.X * s.X, -m_Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>From this rect's own space to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get { Refresh(); return m_World; } }

    /// <summary>The pivot's position in screen pixels.</summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            // Move so the pivot lands on the given screen point.
            var parentWorld = ParentToScreen();
            if (!Matrix3x2.Invert(parentWorld, out var inv)) return;
            var inParent = Vector2.Transform(value, inv);
            var current = Vector2.Transform(Vector2.Zero, LocalMatrix());
            AnchoredPosition += inParent - current;
        }
    }

    /// <summary>The axis-aligned bounds of the rect on screen.</summary>
    public RectF ScreenRect
    {
        get
        {
            var m = LocalToScreen;
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a screen point lies inside the (possibly rotated) rect.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        var p = Vector2.Transform(screenPoint, inv);
        return LocalRect.Contains(p);
    }

    /// <summary>The rect's scale on screen along X (canvas scale times every local scale).</summary>
    public float ScreenScale
    {
        get
        {
            var m = LocalToScreen;
            return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        }
    }

    private Matrix3x2 ParentToScreen()
    {
        var parent = ScreenObject.Parent;
        if (parent is not null) return parent.Transform.LocalToScreen;
        return Matrix3x2.Identity;
    }

    private Vector2 ParentSize(out Vector2 parentPivot)
    {
        var parent = ScreenObject.Parent;
        if (parent is null)
        {
            parentPivot = Vector2.Zero;
            return ScreenObject.Host.Screen.Size;
        }
        parentPivot = parent.Transform.m_Pivot;
        return parent.Transform.Size;
    }

    private Matrix3x2 LocalMatrix()
    {
        var parentSize = ParentSize(out var parentPivot);
        var origin = -parentPivot * parentSize;
        var anchorMinPt = origin + m_AnchorMin * parentSize;
        var anchorMaxPt = origin + m_AnchorMax * parentSize;
        var reference = Vector2.Lerp(anchorMinPt, anchorMaxPt, m_Pivot);
        var p = reference + m_AnchoredPosition;
        return Matrix3x2.CreateScale(m_LocalScale)
               * Matrix3x2.CreateRotation(m_Rotation * MathF.PI / 180f)
               * Matrix3x2.CreateTranslation(p);
    }

    private void Refresh()
    {
        if (m_Destroyed) return;
        var host = ScreenObject.Host;
        if (m_CacheVersion == host.LayoutVersion) return;
        var parentSize = ParentSize(out _);
        m_Size = (m_AnchorMax - m_AnchorMin) * parentSize + m_SizeDelta;
        if (ScreenObject.Parent is null && ScreenObject.GetComponent<ICanvasRoot>() is { } root)
        {
            var canvasScale = root.ScaleFactor <= 0 ? 1f : root.ScaleFactor;
            // A root canvas covers the screen in reference units.
            var screen = host.Screen.Size;
            m_Size = screen / canvasScale;
            m_World = Matrix3x2.CreateScale(canvasScale) * Matrix3x2.CreateTranslation(m_Pivot * screen);
        }
        else
        {
            m_World = LocalMatrix() * ParentToScreen();
        }
        m_CacheVersion = host.LayoutVersion;
    }
}

/// <summary>A root that scales its tree from reference units to screen pixels.</summary>
public interface ICanvasRoot
{
    float ScaleFactor { get; }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
}
