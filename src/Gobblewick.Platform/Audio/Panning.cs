using System.Numerics;

namespace Gobblewick.Platform.Audio;

/// <summary>Left and right gains of a voice from its settings and the listener's pose.</summary>
internal static class Panning
{
    // A sound straight to one side still reaches the far ear a little, as it does in a room.
    private const float PanDepth = 0.8f;
    private const float Sqrt2 = 1.41421356f;

    public static (float Left, float Right) Gains(in VoiceSettings s, float gain, Vector3 listener, Quaternion listenerRotation)
    {
        var level = Math.Clamp(s.Volume, 0f, 1f) * gain;
        var blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
        if (blend <= 0f)
        {
            return (level, level);
        }

        var offset = s.Position - listener;
        var distance = offset.Length();
        var min = MathF.Max(s.MinDistance, 1e-3f);
        var max = MathF.Max(s.MaxDistance, min);
        var attenuation = min / Math.Clamp(distance, min, max);

        var pan = 0f;
        if (distance > 1e-4f)
        {
            var local = Vector3.Transform(offset, Quaternion.Inverse(listenerRotation));
            pan = Math.Clamp(local.X / distance, -1f, 1f) * PanDepth;
        }

        // Equal-power law, scaled so that a centred sound keeps full level in both ears.
        var left = MathF.Min(1f, MathF.Sin((1f - pan) * MathF.PI / 4f) * Sqrt2);
        var right = MathF.Min(1f, MathF.Sin((1f + pan) * MathF.PI / 4f) * Sqrt2);

        var flat = 1f - blend;
        return (level * (flat + (blend * attenuation * left)), level * (flat + (blend * attenuation * right)));
    }
}
