namespace Gobblewick.Game.Creatures;

/// <summary>A glitched thing that, once switched on, flies at the object tagged "Meaty"; it lives in practice for ever.</summary>
public sealed class MeatyFollow : HomingObject
{
    public MeatyFollow() => selfDestructTime = 1e9f;

    protected override string TargetTag => "Meaty";
}
