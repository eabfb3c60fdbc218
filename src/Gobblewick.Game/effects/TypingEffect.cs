namespace Gobblewick.Game.Effects;

/// <summary>A label that types itself out as soon as it is first active.</summary>
public sealed class TypingEffect : TypewriterText
{
    protected override void BeginTyping() => StartSequence(TypeText());
}
