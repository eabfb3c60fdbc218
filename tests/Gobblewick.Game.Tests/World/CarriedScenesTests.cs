using Gobblewick.Game.Creatures;
using Gobblewick.Game.Flow;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.World;

/// <summary>The shipped pizzeria, party room and market (and the hallway's box hunt), loaded as the game loads them.</summary>
public sealed class CarriedScenesTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { Seed = 5 }, GameAssembly.Assembly);

    public CarriedScenesTests()
    {
        host.Engine.HostBridge.Host = new RecordingHost();
        Assert.True(host.Engine.Scenes.LoadSceneImmediately("Menu"));
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    private Engine Engine => host.Engine;

    [Theory]
    [InlineData("Pizzeria", 8)]
    [InlineData("Chapter 3", 9)]
    [InlineData("Market", 10)]
    [InlineData("Hallway", 3)]
    public void What_each_placed_component_looks_up_is_in_the_scene(string scene, int index)
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately(scene));
        Assert.Equal(index, Engine.Scenes.ActiveSceneIndex);
        var problems = new List<string>();
        void need(bool ok, Component c, string what)
        {
            if (!ok)
            {
                problems.Add($"{c.SceneObject.Name} ({c.GetType().Name}): {what}");
            }
        }

        foreach (var root in Engine.AllRoots())
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                switch (c)
                {
                    case WeaponPickup p:
                        need(p.GetComponent<RectTransform>() != null && p.GetComponent<Collider>() is { IsTrigger: true }, c, "a rectangle of its own and a trigger volume");
                        need(Tagged("Weapon").Count > 0 && Tagged("Weapon").All(w => w.Transform.Find("Pizza Cutter") != null && w.GetComponent<Collider>() != null), c, "weapons with a \"Pizza Cutter\" child and a collider");
                        break;
                    case Weapon w:
                        need(w.playerObject?.Transform.Find(w.hiddenChildObjectName) is { } hidden && !hidden.SceneObject.ActiveSelf, c, $"a hidden child '{w.hiddenChildObjectName}' of its player");
                        need(w.Transform.LocalScale.X > 1f, c, "a reach scaled up on x");
                        break;
                    case PizzaCutter cutter:
                        need(cutter.GetComponent<Animator>()?.Controller is { } swing && swing.HasParameter("Cutty") && swing.HasState("Swing"), c, "a state machine with the bool \"Cutty\"");
                        need(cutter.SceneObject.CompareTag("Death") && cutter.GetComponent<Rigidbody>() is { IsKinematic: false, UseGravity: false }, c, "the \"Death\" tag on a body that can strike");
                        need(Tagged("Zivev").Any(z => z.GetComponent<BoxCollider>() != null), c, "a \"Zivev\" with a box collider");
                        break;
                    case ZivevDeath d:
                        need(Engine.Scenes.BuildList.Contains(d.sceneToLoad) && d.objectToEnable != null && d.objectToDisable != null, c, "a scene of the build list and the objects it switches");
                        need(d.GetComponent<Rigidbody>() != null || d.GetComponent<Collider>() != null, c, "a body that hears contacts");
                        need(TaggedAll("Death") >= 2, c, "things tagged \"Death\" (the cutter and the fire)");
                        need(d.objectToEnable?.GetComponent<SpawnController>() is { objectToSpawn: { } remains } && remains.GetComponent<notcreamy>() != null
                            && remains.GetComponent<Animator>()?.Controller?.HasState("Burst") == true, c, "the remains that burst, copied where Zivev falls");
                        break;
                    case ZivevBrain z:
                        need(z.jumpscarey?.GetComponent<Reset>() is { image: not null } && z.player != null && z.speed > 0, c, "a player to walk at and a jumpscare that resets");
                        break;
                    case SweetyBrain s:
                        need(s.jumpscarey?.GetComponent<Reset>() != null && s.player != null && !s.SceneObject.ActiveSelf, c, "a jumpscare that resets, and to wait in the piñata");
                        break;
                    case VivudedBrain v:
                        need(v.jumpscare?.GetComponent<Reset>() != null && !v.Enabled, c, "a jumpscare that resets, and to sleep until the piñata");
                        break;
                    case DuuboBrain d:
                        need(d.jumpscarie?.GetComponent<Reset>() != null && d.player != null, c, "a jumpscare that resets");
                        break;
                    case PizzaCutterChecker ch:
                        need(ch.targetObject is { Name: "Pizza Cutter" } && !ch.SceneObject.ActiveSelf, c, "the cutter in hand, checked only at the end");
                        break;
                    case PizzaCutterOtherScene o:
                        need(o.objectToEnable is { ActiveSelf: false }, c, "the trophy, hidden unless recorded");
                        break;
                    case Murder m:
                        need(Tagged(m.UsableTag).Count == 1 && m.objectToEnable1 != null && m.objectToEnable2 != null && m.objectToDisable != null, c, "the piñata and what it switches");
                        need(m.scriptToEnable is VivudedBrain && m.scriptToDisable is AudioSource, c, "Vivuded to wake and the music to stop");
                        break;
                    case PickupOther p:
                        need(Tagged(p.targetTag).Count == 1 && p.loadSceneDelay == 10f && p.sceneToLoad == "Market", c, "the pizza box, ten seconds, the market");
                        break;
                    case Minor minor:
                        need(minor.GetComponent<Animator>()?.Controller is { } m2 && m2.HasParameter(minor.switchTrigger) && m2.HasParameter(minor.revertTrigger), c, "its two triggers");
                        need(minor.GetComponent<Collider>() is { IsTrigger: true } && Tagged(minor.triggeringTag).Count > 0, c, "a volume the player walks into");
                        break;
                    case SceneLoader l:
                        need(l.sceneToLoad == "Market" && l.delayInSeconds > 60, c, "the market, after a long linger");
                        break;
                    case ButtonInteraction b:
                        need(Tagged(b.targetTag).Count == 1 && b.objectToEnable is { ActiveSelf: false } && b.crosshairObject != null, c, $"one \"{b.targetTag}\" lying about and its hidden shelf copy");
                        break;
                    case CounterCHAPTER5 counter:
                        need(counter.objectsList is { Count: 6 } list && list.All(o => o.ActiveSelf) && counter.sceneToLoad == "Playground", c, "six groceries and the playground");
                        break;
                    case MilkBox milk:
                        need(Tagged(milk.UsableTag).Count == 1 && milk.sceneToLoad == "Playground", c, "the milk box and the playground");
                        break;
                    case AnimationTimer timer:
                        need(timer.TargetScene == "Playground" && timer.time > 60, c, "closing time leading to the playground");
                        break;
                    case Box box:
                        need(box.crosshairTexture != null && Tagged("cardboardBox").Count == 3 && Tagged("cardboardBox").All(b => b.GetComponent<CapsuleCollider>() != null), c, "three boxes with capsule colliders and a crosshair picture");
                        break;
                    case Disable off:
                        need(off.objectDisable != null && off.GetComponent<Collider>() is { IsTrigger: true }, c, "a volume and what it hides");
                        break;
                    // Joints of a model come when its object first comes alive.
                    case Animator anim when anim.Controller is { } controller && anim.SceneObject.ActiveInHierarchy:
                        foreach (var path in controller.TrackPaths)
                        {
                            need(path.Length == 0 || Child(anim.Transform, path) is not null, c, $"a child at '{path}'");
                        }

                        break;
                }
            }
        }

        Assert.Empty(problems);
        host.Step(60);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_party_room_hangs_the_cutter_on_the_wall_only_when_it_was_carried(int? recorded, bool shown)
    {
        if (recorded is { } value)
        {
            Engine.Settings.SetInt(PizzaCutterChecker.ObjectStateKey, value);
        }

        Assert.True(Engine.Scenes.LoadSceneImmediately("Chapter 3"));
        host.Step();
        Assert.Equal(shown, Engine.AllRoots().Single(r => r.Name == "CutterTrophy").ActiveSelf);
    }

    // A player stops as soon as the ring grows, a step or so from the stand; no trigger volume of
    // the stand may sit between the eyes and the ring there, or the click lands on it instead.
    [Theory]
    [InlineData(1.0f, 0.3f)]
    [InlineData(1.3f, 0.3f)]
    [InlineData(1.45f, 0.1f)]
    [InlineData(1.3f, -0.2f)]
    public void A_click_where_the_ring_has_grown_takes_the_cutter_off_its_stand(float distance, float pitchDown)
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Pizzeria"));
        host.Step(2);
        var stand = Tagged("Weapon").Single();
        var ring = Engine.FindObject("WeaponRing")!.Transform;
        var rest = ring.LocalScale.X;
        var at = stand.Transform.Position + new System.Numerics.Vector3(distance, 0, 0);
        Engine.FindObject("Player")!.Transform.Position = at with { Y = 0.8f };
        var eyes = Engine.FindObject("Eyes")!.Transform;
        eyes.Position = at with { Y = 1.6f };
        eyes.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2, pitchDown, 0);
        host.Step(20);
        Assert.True(ring.LocalScale.X > rest, "the ring did not grow by the stand");

        host.MoveMouse(new System.Numerics.Vector2(640, 360));
        host.SetMouseButton(Gobblewick.Platform.Input.MouseButton.Left, true);
        host.Step(2);
        host.SetMouseButton(Gobblewick.Platform.Input.MouseButton.Left, false);
        host.Step(2);
        Assert.False(EngineObject.IsAlive(stand), "the click did not take the cutter off the stand");
    }

    [Fact]
    public void The_held_cutter_stays_in_the_hand_after_it_is_pushed_into_a_corner_and_swung()
    {
        Assert.True(Engine.Scenes.LoadSceneImmediately("Pizzeria"));
        host.Step(2);
        Engine.FindObject("Hand")!.Transform.Find("Pizza Cutter")!.SceneObject.SetActive(true);
        host.Step();
        var cutter = Engine.FindObject("Cutter")!.Transform;

        // Facing into the south-west corner, the blade reaches into both walls.
        var corner = new System.Numerics.Vector3(-6.2f, 0, -4.2f);
        Engine.FindObject("Player")!.Transform.Position = corner with { Y = 0.8f };
        var eyes = Engine.FindObject("Eyes")!.Transform;
        eyes.Position = corner with { Y = 1.6f };
        eyes.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(MathF.PI * 1.25f, 0, 0);
        host.Step(40);
        host.SetMouseButton(Gobblewick.Platform.Input.MouseButton.Left, true);
        host.Step(10);
        host.SetMouseButton(Gobblewick.Platform.Input.MouseButton.Left, false);
        host.StepSeconds(1);

        Assert.True(cutter.LocalPosition.Length() < 0.01f, $"the cutter was knocked to {cutter.LocalPosition}");
    }

    private List<SceneObject> Tagged(string tag) => Engine.FindAllWithTag(tag);

    /// <summary>Switched off ones too.</summary>
    private int TaggedAll(string tag)
    {
        var n = 0;
        void walk(Transform t)
        {
            n += t.SceneObject.CompareTag(tag) ? 1 : 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                walk(t.GetChild(i));
            }
        }

        foreach (var root in Engine.AllRoots())
        {
            walk(root.Transform);
        }

        return n;
    }

    private static Transform? Child(Transform t, string path)
    {
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name)!;
            if (t is null)
            {
                return null;
            }
        }

        return t;
    }
}
