/*
 * Polls the arrow keys each frame and mirrors the picture through its local scale, which then
 * stays until the other arrow is pressed.
 */
using System.Numerics;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Player;

/// <summary>The arrow keys turn a picture to face the way they point.</summary>
public sealed class CarFlip : Component
{
    public Image? imageToFlip;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.RightArrow))
        {
            // Sets the scale outright, so repeated presses don't toggle it.
            Image().Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        else if (Input.GetKeyDown(Key.LeftArrow))
        {
            Image().Transform.LocalScale = Vector3.One;
        }
    }

    private Image Image() => SceneDataError.Require(imageToFlip, nameof(imageToFlip), "no picture to flip");
}
