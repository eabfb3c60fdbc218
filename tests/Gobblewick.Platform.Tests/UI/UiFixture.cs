/*
 * Gives UI tests a running engine and a short way to build elements on it. xUnit makes a new
 * instance of the test class for each test case and disposes it afterwards, so engine, screen size
 * and canvas are not shared between tests.
 */
using System.Numerics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.UI;

/// <summary>A headless engine with a 1280x720 screen and one overlay canvas at one pixel per unit.</summary>
public class UiFixture : IDisposable
{
    public UiFixture()
    {
        // The host comes first: Engine, Ui and NewCanvas all read it.
        Host = new HeadlessHost(null, typeof(UiFixture).Assembly);
        Engine.Screen.Width = 1280;
        Engine.Screen.Height = 720;
        Canvas = NewCanvas("Canvas", 0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Canvas Canvas { get; }

    public UiModule Ui => Engine.Ui;

    public Canvas NewCanvas(string name, int sortingOrder)
    {
        var canvas = Engine.CreateObject(name).AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element anchored at its parent's bottom-left corner, placed by its own bottom-left corner.</summary>
    public T Add<T>(string name, float x, float y, float width, float height, Transform? parent = null)
        where T : Component, new()
    {
        var o = Engine.CreateObject(name, parent ?? Canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        // Asking for RectTransform itself returns the one added above; other components join it on
        // the same object.
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rect : o.AddComponent<T>();
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
