using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; its space is the screen's pixels, origin bottom left.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel in the scene, placed by its transform.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    ConstantPixelSize,

    /// <summary>Scaled so the reference resolution fills the screen, by width, height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. An overlay canvas spans the screen: its rectangle is the screen size
/// divided by the scale factor, so layouts made for the reference resolution fit any window.
/// </summary>
public sealed class Canvas : Component
{
    [Config]
    private CanvasRenderMode renderMode;

    [Config]
    private int sortingOrder;

    [Config]
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    [Config]
    private Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales by width, 1 by height, between blends the two (logarithmically).</summary>
    [Config]
    private float matchWidthOrHeight = 0.5f;

    [Config]
    private float scaleFactor = 1f;

    private RectTransform? rect;

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set => renderMode = value;
    }

    /// <summary>Canvases with a higher order draw on top and catch pointers first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value;
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = value;
    }

    /// <summary>The scale of a constant-pixel-size canvas.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value;
    }

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit, as the current screen size gives it.</summary>
    public float CurrentScale
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            if (scaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            {
                return scaleFactor > 0 ? scaleFactor : 1f;
            }

            var screen = Engine.Screen;
            var byWidth = MathF.Log2(Math.Max(1, screen.Width) / referenceResolution.X);
            var byHeight = MathF.Log2(Math.Max(1, screen.Height) / referenceResolution.Y);
            return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f)));
        }
    }

    /// <summary>Is this the outermost canvas (the one that places and scales the tree)?</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>An overlay canvas covers the screen; a world canvas is left where its data put it.</summary>
    internal void ApplyScreen()
    {
        if (renderMode != CanvasRenderMode.ScreenSpaceOverlay || !IsRoot)
        {
            return;
        }

        var screen = Engine.Screen;
        var scale = CurrentScale;
        var r = RectTransform;
        var size = new Vector2(screen.Width, screen.Height) / scale;
        if (r.AnchorMin != Vector2.Zero || r.AnchorMax != Vector2.Zero || r.SizeDelta != size || r.Pivot != new Vector2(0.5f) || r.AnchoredPosition != Vector2.Zero)
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.Zero;
            r.Pivot = new Vector2(0.5f);
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = size;
        }

        var t = Transform;
        var position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);

        // Overlay canvases are meant to be scene roots; under a parent (a player's own HUD) they still
        // cover the screen, whatever the parent's scale (a crouch squashes the body, not its HUD).
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Undo(scale, parentScale.X), Undo(scale, parentScale.Y), Undo(1f, parentScale.Z));
        if (t.Position != position || t.LocalScale != localScale || t.Rotation != Quaternion.Identity)
        {
            t.Position = position;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = localScale;
        }
    }

    private static float Undo(float wanted, float parent) => parent != 0f ? wanted / parent : wanted;

    protected override void OnEnabled()
    {
        Engine.Ui.Register(this);
        ApplyScreen();
    }

    protected override void OnDisabled() => Engine.Ui.Unregister(this);
}
