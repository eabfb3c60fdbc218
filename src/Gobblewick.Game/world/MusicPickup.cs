namespace Gobblewick.Game.World;

/// <summary>A thing that sounds each time it is used (E): effect and one-shot, and it stays, ready again.</summary>
public sealed class MusicPickup : EffectInteraction
{
    protected override float GrowthFactor => 10f;

    protected override void Interact()
    {
        Trigger();
        PlayEffectAndSound();
    }
}
