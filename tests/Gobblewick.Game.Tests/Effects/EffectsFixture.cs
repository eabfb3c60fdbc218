using System.Numerics;
using Gobblewick.Game.Tests.Player;
using Gobblewick.Platform;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Effects;

/// <summary>An empty scene with a canvas, labels on demand and a recording of what the mixer plays.</summary>
public sealed class EffectsFixture : IDisposable
{
    private readonly ChapterContent content = new();
    private readonly float[] pull = new float[48000];
    private Canvas? canvas;

    public EffectsFixture(double frameTime = 1.0 / 60.0)
    {
        Host = content.Host();
        Host.FrameTime = frameTime;
        Host.Engine.Scenes.LoadSceneImmediately(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public IEnumerable<string> Infos => Host.Log.Lines(LogLevel.Info);

    /// <summary>Left channel of everything mixed while <see cref="Record"/> ran.</summary>
    public List<float> Recording { get; } = [];

    /// <summary>A UI label with its text set, on an object that is active or not.</summary>
    public TextLabel Label(string text, bool active = true)
    {
        canvas ??= Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var o = Engine.CreateObject("Label", canvas.Transform);
        o.SetActive(active);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(1000, 200);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    public SceneObject Object(string name = "Thing", bool active = true)
    {
        var o = Engine.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>A clip that holds one level for its whole length, so the mix shows when it sounds.</summary>
    public static AudioClip Level(float value, float seconds, string name = "dc") =>
        new(name, Enumerable.Repeat(value, (int)(seconds * 48000)).ToArray(), 48000, 1);

    /// <summary>Steps frames, keeping what the mixer produced.</summary>
    public void Record(int frames)
    {
        var audio = Engine.Audio;
        for (var f = 0; f < frames; f++)
        {
            Host.Step();
            var n = audio.Output.Read(pull.AsSpan(0, audio.Output.Count));
            for (var i = 0; i < n; i += 2)
            {
                Recording.Add(pull[i]);
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }
}
