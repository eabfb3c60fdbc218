using System.Numerics;
using System.Reflection;
using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Desktop.Input;

/// <summary>
/// Finds where the stand-in's fingers should land in the running scene: the touch pad's stick
/// region and look area (read from its configuration by field name, so the shell needs no game
/// type), and the on-screen buttons bound to the pad's run, jump and interact setters. None when
/// the scene has no touch pad. Looked up again now and then, since UI appears and moves.
/// </summary>
internal sealed class TouchPadProbe
{
    private static readonly string[] PadTypes = ["JoystickAndLook", "JoystickAndLook1"];
    private const int FramesBetweenLooks = 30;

    private readonly List<SceneObject> walk = [];
    private int countdown;
    private Scene? sceneSeen;

    public TouchLayout? Layout { get; private set; }

    public TouchLayout? Update(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, sceneSeen) || --countdown <= 0)
        {
            sceneSeen = scene;
            countdown = FramesBetweenLooks;
            Layout = Find(engine);
        }

        return Layout;
    }

    public TouchLayout? Find(Engine engine)
    {
        Component? pad = null;
        foreach (var name in PadTypes)
        {
            if (engine.ComponentTypes.Find(name) is { } type && engine.FindFirst(type) is { } found)
            {
                pad = found;
                break;
            }
        }

        if (pad is null)
        {
            return null;
        }

        var stick = Field<RectTransform>(pad, "joystickBG");
        var look = Field<RectTransform>(pad, "lookArea");
        var range = Field<float?>(pad, "joystickRange") ?? 100f;
        var w = engine.Screen.Width;
        var h = engine.Screen.Height;
        var stickCentre = stick is not null ? Centre(stick) : new Vector2(w * 0.15f, h * 0.25f);
        var lookCentre = look is not null ? Centre(look) : new Vector2(w * 0.7f, h * 0.5f);
        var (run, jump, interact) = FindButtons(engine);
        return new TouchLayout(stickCentre, range, lookCentre, run, jump, interact);
    }

    private static T? Field<T>(Component c, string name)
    {
        var f = c.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return f?.GetValue(c) is T value ? value : default;
    }

    private static Vector2 Centre(RectTransform r)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        r.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    // The first active element whose press, release or click binding calls the setter.
    private (Vector2? Run, Vector2? Jump, Vector2? Interact) FindButtons(Engine engine)
    {
        Vector2? run = null, jump = null, interact = null;
        walk.Clear();
        foreach (var root in engine.AllRoots())
        {
            walk.Add(root);
        }

        for (var i = 0; i < walk.Count; i++)
        {
            var o = walk[i];
            if (!o.ActiveSelf)
            {
                continue;
            }

            for (var c = 0; c < o.Transform.ChildCount; c++)
            {
                walk.Add(o.Transform.GetChild(c).SceneObject);
            }

            if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            for (var k = 0; k < o.ComponentCount; k++)
            {
                switch (o.GetComponentAt(k))
                {
                    case PointerEventTrigger t:
                        Scan(t.PressedEvent, rect, ref run, ref jump, ref interact);
                        Scan(t.ClickedEvent, rect, ref run, ref jump, ref interact);
                        break;
                    case Button b:
                        Scan(b.OnClick, rect, ref run, ref jump, ref interact);
                        break;
                }
            }
        }

        return (run, jump, interact);
    }

    private static void Scan(UiEvent e, RectTransform rect, ref Vector2? run, ref Vector2? jump, ref Vector2? interact)
    {
        foreach (var binding in e.bindings)
        {
            switch (binding.method)
            {
                case "SetAccelerate":
                    run ??= Centre(rect);
                    break;
                case "SetJump":
                    jump ??= Centre(rect);
                    break;
                case "SetInteraction":
                    interact ??= Centre(rect);
                    break;
            }
        }
    }
}
