using System.Collections;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Effects;

/// <summary>A label that stays empty for <see cref="startDelay"/> seconds and then types itself out.</summary>
public sealed class DelayTypeEffect : TypewriterText
{
    public float startDelay = 1f;

    public IEnumerator DelayedStart()
    {
        yield return Wait.Seconds(startDelay);
        StartSequence(TypeText());
    }

    protected override void BeginTyping() => StartSequence(DelayedStart());
}
