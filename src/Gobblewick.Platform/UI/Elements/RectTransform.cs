using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's: anchors (fractions of the parent's rect),
/// a pivot (fraction of its own), the pivot's offset from the anchors and the size beyond the
/// anchors' span. It keeps the object's local position on the pivot; rotation and scale stay the
/// transform's own.
/// </summary>
public sealed class RectTransform : Component
{
    [Config]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [Config]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [Config]
    private Vector2 pivot = new(0.5f, 0.5f);

    [Config]
    private Vector2 anchoredPosition;

    [Config]
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The pivot's offset from the point the anchors and pivot pick in the parent's rect.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the distance between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>The parent element, if the parent object has a rectangle.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in its own space: the pivot is the origin, y up.</summary>
    public Rect Rect
    {
        get
        {
            Compute(out var rect, out _);
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Makes the rectangle this size, whatever the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect?.Rect ?? default;
        var span = (anchorMax - anchorMin) * parent.Size;
        SizeDelta = size - span;
    }

    /// <summary>World positions of the corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }

        SyncChain();
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>
    /// A screen point (pixels, origin bottom left) in this rectangle's space, with no camera: the
    /// point is carried straight along the view axis onto the element's plane. False when the
    /// element stands edge-on or is scaled to nothing; the point is then zero.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        SyncChain();
        localPoint = default;
        var m = Transform.LocalToWorldMatrix;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        if (MathF.Abs(normal.Z) < 1e-6f || !Matrix4x4.Invert(m, out var inverse))
        {
            return false;
        }

        var origin = m.Translation;
        var t = Vector3.Dot(normal, origin - new Vector3(screenPoint, 0)) / normal.Z;
        var hit = new Vector3(screenPoint, t);
        var local = Vector3.Transform(hit, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside: minimum edges in, maximum edges out.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>Puts the object's local position on the pivot as the current parent rect places it.</summary>
    internal void Sync()
    {
        // A root element (a canvas) is placed by its canvas or by scene data, not by a parent.
        if (ParentRect is null)
        {
            return;
        }

        Compute(out _, out var pivotPosition);
        var current = Transform.LocalPosition;
        if (current.X != pivotPosition.X || current.Y != pivotPosition.Y)
        {
            Transform.LocalPosition = new Vector3(pivotPosition, current.Z);
        }
    }

    /// <summary>Brings this element and its ancestors up to date, root first.</summary>
    internal void SyncChain()
    {
        var parent = ParentRect;
        if (parent is not null)
        {
            parent.SyncChain();
        }
        else
        {
            GetComponent<Canvas>()?.ApplyScreen();
        }

        Sync();
    }

    protected override void OnEnabled() => Sync();

    private void Compute(out Rect rect, out Vector2 pivotPosition)
    {
        var parentRect = ParentRect;
        if (parentRect is null)
        {
            // An overlay canvas follows the screen; make sure it has before anything reads it.
            GetComponent<Canvas>()?.ApplyScreen();
        }

        var parent = parentRect is not null ? parentRect.Rect : default;
        var min = parent.Min + (anchorMin * parent.Size);
        var max = parent.Min + (anchorMax * parent.Size);
        var size = max - min + sizeDelta;
        pivotPosition = min + ((max - min) * pivot) + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        field = value;
        if (EngineObject.IsAlive(SceneObject))
        {
            Sync();
        }
    }
}
