using System.Collections;
using System.Numerics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// A button that swells while held and shrinks back when let go, in real time so it also moves
/// while the game is paused. Each run starts from the scale the last one reached.
/// </summary>
public sealed class ButtonAnimation : Component, IPointerPressedHandler, IPointerReleasedHandler
{
    public float maxScale;

    [RuntimeState]
    public Sequence? downSequence;

    [RuntimeState]
    public Sequence? upSequence;

    [RuntimeState]
    public float timer;

    public void OnPointerPressed(PointerEvent e)
    {
        StopBoth();
        var run = StartSequence(ClickDownAnimation());
        downSequence = run.IsFinished ? null : run;
    }

    public void OnPointerReleased(PointerEvent e)
    {
        StopBoth();
        var run = StartSequence(ClickUpAnimation());
        upSequence = run.IsFinished ? null : run;
    }

    private void StopBoth()
    {
        if (downSequence is not null)
        {
            StopSequence(downSequence);
        }

        if (upSequence is not null)
        {
            StopSequence(upSequence);
        }
    }

    private IEnumerator ClickDownAnimation()
    {
        while (timer < maxScale)
        {
            Transform.LocalScale = new Vector3(1f + timer);
            yield return null;
            timer += Time.UnscaledDeltaTime;
        }

        Transform.LocalScale = new Vector3(1f + maxScale);
        downSequence = null;
    }

    private IEnumerator ClickUpAnimation()
    {
        while (timer > 0f)
        {
            Transform.LocalScale = new Vector3(1f + timer);
            yield return null;
            timer -= Time.UnscaledDeltaTime;
        }

        Transform.LocalScale = Vector3.One;
        upSequence = null;
    }
}
