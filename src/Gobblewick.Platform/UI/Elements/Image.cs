using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

public enum ImageType
{
    Simple,

    /// <summary>Only the part named by the fill amount and method is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Origin 0 fills from the left, 1 from the right.</summary>
    Horizontal,

    /// <summary>Origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical,

    /// <summary>A quarter turn about a corner: origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.</summary>
    Radial90,

    /// <summary>A half turn about an edge's middle: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,

    /// <summary>A full turn about the centre, starting at origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>A picture (or a plain colour when it has none) stretched over the element's rectangle.</summary>
public sealed partial class Image : Graphic
{
    [Config]
    private Texture? sprite;

    [Config]
    private ImageType type;

    [Config]
    private FillMethod fillMethod = FillMethod.Radial360;

    [Config]
    private int fillOrigin;

    [Config]
    private float fillAmount = 1f;

    [Config]
    private bool fillClockwise = true;

    [Config]
    private bool preserveAspect;

    public Texture? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => type = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>Share of a filled image that is drawn, kept in 0..1.</summary>
    public float FillAmount
    {
        get => Math.Clamp(fillAmount, 0f, 1f);
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    /// <summary>The picture's size in pixels (zero without one).</summary>
    public Vector2 NativeSize => sprite is null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height);

    /// <summary>Sizes the element to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            RectTransform.SetSize(NativeSize);
        }
    }

    /// <summary>The part of the rectangle the picture covers (all of it unless the aspect is kept).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!preserveAspect || sprite is null || r.Width <= 0 || r.Height <= 0)
            {
                return r;
            }

            var aspect = (float)sprite.Width / sprite.Height;
            var pivot = RectTransform.Pivot;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new Rect(r.X + ((r.Width - w) * pivot.X), r.Y, w, r.Height);
            }

            var h = r.Width / aspect;
            return new Rect(r.X, r.Y + ((r.Height - h) * pivot.Y), r.Width, h);
        }
    }

    internal override void AddGeometry(UiDrawList list, Color drawColor)
    {
        var r = DrawRect;
        if (r.Width == 0 || r.Height == 0)
        {
            return;
        }

        if (type == ImageType.Simple || FillAmount >= 1f)
        {
            list.AddQuad(sprite, r, new Rect(0, 0, 1, 1), drawColor);
            return;
        }

        var amount = FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.Width * amount;
                var fromRight = fillOrigin == 1;
                list.AddQuad(sprite, new Rect(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height), new Rect(fromRight ? 1 - amount : 0, 0, amount, 1), drawColor);
                break;
            case FillMethod.Vertical:
                var h = r.Height * amount;
                var fromTop = fillOrigin == 1;
                list.AddQuad(sprite, new Rect(r.X, fromTop ? r.YMax - h : r.Y, r.Width, h), new Rect(0, fromTop ? 0 : 1 - amount, 1, amount), drawColor);
                break;
            default:
                AddRadial(list, r, amount, drawColor);
                break;
        }
    }
}
