using System.Numerics;
using Gobblewick.Platform.Maths;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Audio;

/// <summary>Pulses its object's scale between two sizes in time with a tempo, on game time.</summary>
public sealed class BPM : Component
{
    public Vector3 minScale = Vector3.One;

    public Vector3 maxScale = new(2f, 2f, 2f);

    /// <summary>Beats per minute; may change while running.</summary>
    public float bpm = 120f;

    /// <summary>The beats are divided by this.</summary>
    public float smoothness = 2f;

    /// <summary>Seconds per beat.</summary>
    [RuntimeState]
    public float interval;

    protected override void OnStart() => interval = 60f / bpm;

    protected override void OnUpdate()
    {
        interval = 60f / bpm;
        var x = Time.Time * smoothness / interval;
        Transform.LocalScale = minScale + ((maxScale - minScale) * PingPong(x));
    }

    // 0 at even x, 1 at odd x, straight lines between.
    private static float PingPong(float x) => float.IsFinite(x) ? 1f - MathF.Abs(MathX.Repeat(x, 2f) - 1f) : 0f;
}
