using System.Numerics;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Player;

/// <summary>Undoes any sideways flip made during the frame, so the object always faces one way.</summary>
public sealed class OnlyRight : Component
{
    public float lockedXScale = 1f;

    protected override void OnLateUpdate()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(lockedXScale, s.Y, s.Z);
    }
}
