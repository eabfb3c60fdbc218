/*
 * Checks that the components placed in five ending scenes have the references and settings they
 * rely on. Each case loads one scene through EndingStage, runs a frame and walks the object tree
 * from the roots down, hidden objects included. A switch picks the demands by component type, and
 * need turns an unmet demand into a line naming the object and the component. The lines are
 * asserted together at the end, so one run can report several problems in a scene. Component types
 * without a case pass unchecked.
 */
using Gobblewick.Game.Effects;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Monetization;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Player;
using Gobblewick.Game.World;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests.Endings;

public sealed class EndingLookupTests
{
    [Theory]
    [InlineData("YOU WIN 3")]
    [InlineData("Warning")]
    [InlineData("True Ending")]
    [InlineData("secret2")]
    [InlineData("Crash")]
    public void What_each_placed_component_looks_up_is_in_the_scene(string scene)
    {
        using var stage = new EndingStage(scene);
        // One frame runs before the walk, so the scene is judged with what its components fill in
        // or change as they start.
        stage.Host.Step();
        var engine = stage.Engine;
        var problems = new List<string>();
        // Records a failure and carries on instead of throwing. The condition is evaluated before
        // the call, so a demand has to guard its own nulls with && or a pattern, or an exception
        // would end the walk.
        void need(bool ok, Component c, string what)
        {
            if (!ok)
            {
                problems.Add($"{c.SceneObject.Name} ({c.GetType().Name}): {what}");
            }
        }

        bool inBuild(string? name) => name is not null && engine.Scenes.BuildList.Contains(name);

        foreach (var root in engine.AllRoots())
        {
            // Without the inactive ones the walk would miss the hidden objects that other
            // components show later, and the components on them.
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                switch (c)
                {
                    case FadeIn f:
                        need(f.image != null && f.fadeDuration > 0, c, "an overlay to fade");
                        break;
                    case TypewriterText t:
                        need(t.textComponent != null && t.audioSource != null && t.fullText.Length > 0, c, "a label with text and a source for the clicks");
                        break;
                    case EndingScene e:
                        // ActiveSelf asks about the object's own switch, so one hidden only by its
                        // parent would fail here.
                        need(e.objectToEnable != null && !e.objectToEnable.ActiveSelf, c, "a hidden object to show");
                        break;
                    case EnterContinue ec:
                        need(ec.objectToEnable is { ActiveSelf: false } && ec.objectToDisable != null, c, "a hidden object to show and one to hide");
                        // With objectToEnable null the ?. yields null and the pattern fails, so a
                        // missing object gives two lines, this one and the one above.
                        need(ec.objectToEnable?.GetComponent<SceneSwitcherSimple>() is { } switcher && inBuild(switcher.sceneName), c, "the switch to a scene of the build list on what it shows");
                        break;
                    case SceneSwitcherSimple s:
                        need(inBuild(s.sceneName), c, "a scene of the build list");
                        break;
                    case BacktoMenu b:
                        need(b.sceneName == "Menu", c, "the main menu");
                        break;
                    case Popup p:
                        need(p.sceneToLoad == "True Ending" && p.delayBeforePopup > 0 && p.popupTitle.Length > 0 && p.popupText.Length > 0, c, "a titled message whose OK leads to the true ending");
                        break;
                    case TrueEnding t:
                        need(Platform.OS.OsRules.CheckUrl(t.url, out _) is not null, c, "an http or https page");
                        break;
                    case QuitDelay q:
                        need(q.timeBeforeExit > 0, c, "time to read before it quits");
                        break;
                    case Teleportation t:
                        // Indexes count from 0, so the list needs at least six scenes for index 5
                        // to exist.
                        need(t.sceneBuildIndex == 5 && engine.Scenes.BuildList.Count > 5, c, "build index 5, the sewer");
                        break;
                    case SoccerGoal g:
                        // A missing collider fails the IsTrigger pattern just as a solid one does.
                        need(inBuild(g.sceneToLoad) && g.GetComponent<Collider>() is { IsTrigger: true } && engine.FindWithTag(g.targetTag) != null, c, "a trigger volume, a scene of the build list and a body of its tag");
                        need(g.audioSource != null && g.triggerSound != null, c, "its sound");
                        break;
                    case MeatyHitted h:
                        need(h.targetAnimator?.Controller is { } ctl && ctl.HasParameter(h.animationTriggerName), c, $"an animator that takes '{h.animationTriggerName}'");
                        need(h.GetComponent<Collider>() is { IsTrigger: false }, c, "a solid collider to bump");
                        break;
                    case ShowAndExplodeRemains r:
                        // The animation event names its method as text; nameof makes a rename of
                        // the method show up here until the animation follows.
                        need(r.GetComponent<Animator>()?.Controller is { } burst && burst.EventFunctions.Contains(nameof(ShowAndExplodeRemains.ShowAndExplode)), c, "an animation event that sets it off");
                        // All is true for an empty range, so the child count has to be tested
                        // separately.
                        need(r.Transform.ChildCount > 0 && Enumerable.Range(0, r.Transform.ChildCount).All(i => r.Transform.GetChild(i).SceneObject.GetComponent<Collider>() != null), c, "children to fling, each with a collider");
                        break;
                    case FirstPersonController fpc:
                        need(fpc.playerCamera != null && fpc.joint != null && fpc.sprintBar != null && fpc.sprintBarBG != null && fpc.GetComponent<Rigidbody>() != null, c, "its camera, joint, bars and body");
                        break;
                    case JoystickAndLook pad:
                        need(pad.joystickBG != null && pad.joystick != null && pad.lookArea != null, c, "its stick and look area");
                        break;
                    case TreasureHunt th:
                        need(th.foundNote != null && th.GetComponent<Button>() != null, c, "its button and found note");
                        break;
                    case GiftChest gc:
                        need(gc.rewardNote != null && gc.GetComponent<Button>() != null, c, "its button and note");
                        break;
                    case Crash cr:
                        need(Crash.IsPlainNoteName(cr.notepadFileName) && Platform.OS.OsRules.CheckUrl(cr.url, out _) is not null, c, "a plain note name and an http or https page");
                        break;
                    case BackMain:
                        // EndingStage visits the menu first, which is what gives this lookup a
                        // manager to find.
                        need(engine.FindFirst<AdManager>() != null, c, "the ad manager kept from the menu");
                        break;
                }
            }
        }

        Assert.Empty(problems);
    }
}
