/*
 * Goes through the components of a loaded scene and reports, as text, what they need but do not
 * have: references, tagged objects, animator triggers and states, scene names. Problems is the way
 * in. It gathers the components under the engine's roots and passes them one at a time to Check,
 * where a rule by type calls Need with a condition and the words for what was expected. Need adds
 * to a list shared by the whole run and names the culprit from the current field, so current has
 * to be set before Check. A rule that does not hold does not stop the run, and an empty list means
 * the scene passed.
 */
using Gobblewick.Game.Audio;
using Gobblewick.Game.Creatures;
using Gobblewick.Game.Effects;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Monetization;
using Gobblewick.Game.Player;
using Gobblewick.Game.Player.Quandor;
using Gobblewick.Game.World;
using Gobblewick.Platform;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.OS;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.UI;

namespace Gobblewick.Game.Tests;

/// <summary>
/// What each component placed in a loaded scene looks up (objects, tags, triggers, states, scenes),
/// checked against that scene: one rule per component type, on inactive objects too.
/// </summary>
internal sealed class SceneLookups
{
    private readonly Engine engine;
    /// <summary>
    /// Grows in the order in which the components were gathered, and is handed back as it stands at
    /// the end of the run.
    /// </summary>
    private readonly List<string> problems = [];
    /// <summary>
    /// The component under check. Problems sets it before each Check, and Need reads it only when a
    /// rule does not hold, so a Check without it would break while reporting.
    /// </summary>
    private Component current = null!;

    private SceneLookups(Engine engine) => this.engine = engine;

    /// <summary>One line per lookup that is not there, naming the object and the component.</summary>
    public static List<string> Problems(Engine engine)
    {
        // A new instance for each call keeps the problems of one scene out of the report on the
        // next.
        var lookups = new SceneLookups(engine);
        // The whole list is built before the first check, because the question about the
        // SoundManager below needs the complete scene.
        var all = new List<Component>();
        foreach (var root in engine.AllRoots())
        {
            // Without the inactive ones, hidden jumpscares, cut-scenes and remains would go
            // unchecked, and several rules are about exactly those.
            all.AddRange(root.GetComponentsInChildren<Component>(includeInactive: true));
        }

        // Asked once for the scene and passed along, so that the EatSound rule need not search
        // again. A SoundManager on an inactive object counts too, as the list holds those.
        var hasSoundPlayer = all.OfType<SoundManager>().Any();
        foreach (var c in all)
        {
            lookups.current = c;
            lookups.Check(c, hasSoundPlayer);
        }

        return lookups.problems;
    }

    /// <summary>
    /// The rules are separate ifs and not an else chain, because one component can meet several: a
    /// ZivevBrain is held to its own rule and to the StraightChaser rule further down. A type test
    /// also accepts derived types, so a new subclass falls under the rules of its base.
    /// </summary>
    private void Check(Component c, bool hasSoundPlayer)
    {
        // The player and the hallway.
        if (c is Hero h)
        {
            Need(h.movement.rb != null && h.movement.cc != null && h.overview.camera != null && h.HUD != null, "its body, capsule, camera and HUD");
        }

        if (c is HUD hud)
        {
            Need(hud.slider_Shield != null && hud.slider_Health != null && hud.slider_Endurance != null && hud.canvasGroup_DamageFX != null, "three bars and the flash");
        }

        if (c is DoorInteraction d)
        {
            var doors = engine.FindAllWithTag(DoorInteraction.DoorTag);
            Need(d.playerCamera is not null && doors.Count > 0, "a camera and doors tagged \"Door\"");
            // The shift turns a layer number into its bit in the mask: a door on layer 3 needs the
            // bit of value 8. All is true for an empty list, so it is the count in the rule before
            // that reports a scene without doors.
            Need(doors.All(door => door.GetComponent<Collider>() != null && (d.interactableLayer.Value & (1 << door.Layer)) != 0), "every door on a layer its ray hits");
            // Triggers lets an unset animator pass, so this only asks that the animators which are
            // set know the names.
            Need(Triggers(d.doorAnimator, d.openTrigger, d.closeTrigger) && Triggers(d.interactionAnimator, d.interactionTrigger), "the triggers it sends");
            Need(d.interactionKey == Key.E, "the E key");
        }

        if (c is AutoDoors a)
        {
            Need(engine.FindWithTag(a.playerTag) != null, $"an object tagged \"{a.playerTag}\"");
            // The animator set on the component comes first, and the one on its own object is used
            // when the field is null. If neither exists, the rule holds.
            Need(Triggers(a.animator ?? a.GetComponent<Animator>(), AutoDoors.NearTrigger, AutoDoors.FarTrigger), "PlayNear and PlayFar");
        }

        if (c is HorrorAI ai)
        {
            Need(ai.GetComponent<NavAgent>() != null && engine.FindWithTag(ai.targetTag) != null, "its agent and something to chase");
        }

        if (c is ElevatorButton b)
        {
            // The pattern tests for null and names the result in one go. Only the single object
            // that FindWithTag returns is asked for a collider.
            Need(engine.FindWithTag(b.targetTag) is { } button && button.GetComponent<Collider>() != null, $"a button tagged \"{b.targetTag}\"");
            Need(b.crosshairObject != null && Triggers(b.targetAnimator, b.animationTriggerName) && b.objectToEnable != null, "its crosshair, the lift's trigger and the lift light");
        }

        if (c is GlassCase g)
        {
            Need(engine.FindWithTag(g.targetTag) is { } glass && glass.GetComponent<Collider>() != null, $"glass tagged \"{g.targetTag}\"");
            Need(g.crosshairObject != null && Triggers(g.targetAnimator, g.animationTriggerName) && Triggers(g.objectAnimator, g.objectAnimationTriggerName), "its crosshair and the triggers it sends");
        }

        if (c is BetterSceneChange p)
        {
            // A property pattern is false for null as well, so this one test covers both a missing
            // collider and a solid one. The same form is used for the other volumes below.
            Need(p.GetComponent<Collider>() is { IsTrigger: true } && InBuild(p.NewLevel), "a trigger volume and a scene of the build list");
        }

        if (c is Flashlight f)
        {
            // Reads as "if the key is T, there must be no hero". T in a scene without a Hero
            // passes, and so does another key beside one.
            Need(f.toggleKey != Key.T || engine.FindFirst<Hero>() == null, "a key other than T, which respawns the hero");
            Need(f.targetObject != null && f.toggleSound is not null, "a light to switch and its click");
        }

        if (c is CameraBob bob)
        {
            // Both speeds have to be above zero; a speed of exactly 0 is reported.
            Need(bob.playerRb != null && bob.playerController != null && bob.Transform.Parent is not null && bob.bobSpeed > 0 && bob.sprintBobSpeed > 0, "the body, the rig, a parent and its periods");
        }

        if (c is Box box)
        {
            // The count is exact, so two boxes or four are both reported, even when their
            // colliders are in order.
            Need(box.crosshairTexture != null && Tagged("cardboardBox").Count == 3 && Tagged("cardboardBox").All(o => o.GetComponent<CapsuleCollider>() != null), "three boxes with capsule colliders and a crosshair picture");
        }

        if (c is StrugglingPlayer sp)
        {
            Need(sp.GetComponent<CharacterController>() != null && sp.cameraTransform != null && sp.lookTarget != null && sp.CompareTag("Player"), "its controller, view and look target, tagged \"Player\"");
        }

        if (c is SpringArm arm)
        {
            Need(arm.target != null, "what it follows");
        }

        if (c is FirstPersonController fpc)
        {
            Need(fpc.playerCamera != null && fpc.joint != null && fpc.sprintBar != null && fpc.sprintBarBG != null && fpc.GetComponent<Rigidbody>() != null, "its camera, joint, bars and body");
        }

        // The playground's pausing pad is placed bare; this is for the first-person pads.
        if (c is JoystickAndLook pad and not JoystickAndLook1)
        {
            Need(pad.joystickBG != null && pad.joystick != null && pad.lookArea != null, "its stick and look area");
        }

        // The carried cutter, the party room and the market.
        if (c is WeaponPickup pickup)
        {
            Need(pickup.GetComponent<RectTransform>() != null && pickup.GetComponent<Collider>() is { IsTrigger: true }, "a rectangle of its own and a trigger volume");
            // The count comes first because All would be true with no weapon at all. After that,
            // one weapon without the child or the collider is enough to fail the rule.
            Need(Tagged("Weapon").Count > 0 && Tagged("Weapon").All(w => w.Transform.Find("Pizza Cutter") != null && w.GetComponent<Collider>() != null), "weapons with a \"Pizza Cutter\" child and a collider");
        }

        if (c is Weapon weapon)
        {
            // A missing player turns the whole chain into null, which the pattern refuses, so it
            // is reported and does not throw. The child is judged by its own switch, not by
            // whether its parents are active.
            Need(weapon.playerObject?.Transform.Find(weapon.hiddenChildObjectName) is { } hidden && !hidden.SceneObject.ActiveSelf, $"a hidden child '{weapon.hiddenChildObjectName}' of its player");
            // Strictly above 1, so a weapon left at the plain scale of 1 is reported.
            Need(weapon.Transform.LocalScale.X > 1f, "a reach scaled up on x");
        }

        if (c is PizzaCutter cutter)
        {
            Need(cutter.GetComponent<Animator>()?.Controller is { } swing && swing.HasParameter("Cutty") && swing.HasState("Swing"), "a state machine with the bool \"Cutty\"");
            // Two things on one object: the tag, and a body that is moved by physics but does not
            // fall. A missing body fails as well.
            Need(cutter.SceneObject.CompareTag("Death") && cutter.GetComponent<Rigidbody>() is { IsKinematic: false, UseGravity: false }, "the \"Death\" tag on a body that can strike");
            // One match with a box collider is enough here, unlike the weapons above, where all
            // must comply.
            Need(Tagged("Zivev").Any(z => z.GetComponent<BoxCollider>() != null), "a \"Zivev\" with a box collider");
        }

        if (c is ZivevDeath zd)
        {
            Need(InBuild(zd.sceneToLoad) && zd.objectToEnable != null && zd.objectToDisable != null, "a scene of the build list and the objects it switches");
            Need(zd.GetComponent<Rigidbody>() != null || zd.GetComponent<Collider>() != null, "a body that hears contacts");
            // Counted with TaggedAll, as either of the two may be switched off when the scene
            // loads.
            Need(TaggedAll("Death") >= 2, "things tagged \"Death\" (the cutter and the fire)");
            // Follows a chain of three links: the object to enable carries a SpawnController, its
            // template carries notcreamy, and the template's state machine has the state Burst.
            // The comparison with true turns a null from a missing animator or controller into a
            // failure.
            Need(zd.objectToEnable?.GetComponent<SpawnController>() is { objectToSpawn: { } remains } && remains.GetComponent<notcreamy>() != null
                && remains.GetComponent<Animator>()?.Controller?.HasState("Burst") == true, "the remains that burst, copied where Zivev falls");
        }

        if (c is ZivevBrain zb)
        {
            // Only what is special to this brain. That the jumpscare starts hidden and lies
            // outside the chaser is left to the StraightChaser rule, which it meets as well.
            Need(zb.jumpscarey?.GetComponent<Reset>() is { image: not null } && zb.player != null && zb.speed > 0, "a player to walk at and a jumpscare that resets");
        }

        if (c is SweetyBrain sb)
        {
            // Here the whole object has to start switched off.
            Need(sb.jumpscarey?.GetComponent<Reset>() != null && sb.player != null && !sb.SceneObject.ActiveSelf, "a jumpscare that resets, and to wait in the piñata");
        }

        if (c is VivudedBrain vb)
        {
            // Here it is the component that must start disabled. Its object may be active, in
            // contrast to SweetyBrain.
            Need(vb.jumpscare?.GetComponent<Reset>() != null && !vb.Enabled, "a jumpscare that resets, and to sleep until the piñata");
        }

        if (c is DuuboBrain db)
        {
            Need(db.jumpscarie?.GetComponent<Reset>() != null && db.player != null, "a jumpscare that resets");
        }

        if (c is PizzaCutterChecker ch)
        {
            // The target is matched by its exact name, and a null target fails the same pattern.
            Need(ch.targetObject is { Name: "Pizza Cutter" } && !ch.SceneObject.ActiveSelf, "the cutter in hand, checked only at the end");
        }

        if (c is PizzaCutterOtherScene other)
        {
            Need(other.objectToEnable is { ActiveSelf: false }, "the trophy, hidden unless recorded");
        }

        if (c is Murder m)
        {
            Need(Tagged(m.UsableTag).Count == 1 && m.objectToEnable1 != null && m.objectToEnable2 != null && m.objectToDisable != null, "the piñata and what it switches");
            // Type tests on the two fields: an unset script fails, and so does a script of another
            // type.
            Need(m.scriptToEnable is VivudedBrain && m.scriptToDisable is AudioSource, "Vivuded to wake and the music to stop");
        }

        if (c is PickupOther po)
        {
            // The delay is compared exactly, which works because it is a plain setting and not the
            // outcome of a calculation.
            Need(Tagged(po.targetTag).Count == 1 && po.loadSceneDelay == 10f && po.sceneToLoad == "Market", "the pizza box, ten seconds, the market");
        }

        if (c is Minor minor)
        {
            // Asks the controller directly and not through Triggers, because a missing animator
            // must count as a problem here.
            Need(minor.GetComponent<Animator>()?.Controller is { } m2 && m2.HasParameter(minor.switchTrigger) && m2.HasParameter(minor.revertTrigger), "its two triggers");
            Need(minor.GetComponent<Collider>() is { IsTrigger: true } && Tagged(minor.triggeringTag).Count > 0, "a volume the player walks into");
        }

        if (c is SceneLoader l)
        {
            Need(l.sceneToLoad == "Market" && l.delayInSeconds > 60, "the market, after a long linger");
        }

        if (c is ButtonInteraction bi)
        {
            Need(Tagged(bi.targetTag).Count == 1 && bi.objectToEnable is { ActiveSelf: false } && bi.crosshairObject != null, $"one \"{bi.targetTag}\" lying about and its hidden shelf copy");
        }

        if (c is CounterCHAPTER5 counter)
        {
            // The pattern stops at a null list or a count other than six, so the test on the items
            // only runs on a full list. One grocery that starts hidden fails the rule.
            Need(counter.objectsList is { Count: 6 } list && list.All(o => o.ActiveSelf) && counter.sceneToLoad == "Playground", "six groceries and the playground");
        }

        if (c is MilkBox milk)
        {
            Need(Tagged(milk.UsableTag).Count == 1 && milk.sceneToLoad == "Playground", "the milk box and the playground");
        }

        if (c is AnimationTimer timer)
        {
            Need(timer.TargetScene == "Playground" && timer.time > 60, "closing time leading to the playground");
        }

        // The sewer, the kitchen and the classroom.
        if (c is Chompah chompah)
        {
            // It is not enough for the agent to be set: it must sit on the same object as the
            // chaser, so a reference to another creature's agent is reported.
            Need(chompah.target != null && chompah.agent != null && chompah.agent.SceneObject == chompah.SceneObject, "its target and its own agent");
            Need(chompah.GetComponent<Collider>() is { IsTrigger: true } && chompah.GetComponent<Rigidbody>() is { IsKinematic: true }, "a trigger volume on a kinematic body");
            // Three demands in one: the jumpscare is set, it starts hidden, and its Reset has an
            // image.
            Need(chompah.objectToActivate is { ActiveSelf: false } scare && scare.GetComponent<Reset>() is { image: not null }, "a hidden jumpscare that resets the scene");
        }

        if (c is Chain chain)
        {
            Need(chain.GetComponent<LineRenderer>() != null && chain.targetObject != null, "a line renderer and its far end");
        }

        if (c is MeatyHead head)
        {
            Need(head.player is { } player && player.SceneObject.CompareTag("Player"), "the player to watch");
        }

        if (c is StraightChaser brain)
        {
            // The sewer's and the kitchen's walk at the body; later ones may walk at the eyes.
            Need(brain.player is { } bp && (bp.SceneObject.CompareTag("Player") || (brain is not (RedozeBrain or GlutenBrain) && bp.SceneObject.CompareTag("MainCamera"))) && brain.speed > 0, "the player and a speed");
            // Jumpscare gives null for a brain it does not know, and that fails the first pattern.
            // The Reset may sit on a child, and the search has to take in inactive objects because
            // the jumpscare itself must be hidden.
            Need(Jumpscare(brain) is { ActiveSelf: false } js && !js.Transform.IsChildOf(brain.Transform) && js.GetComponentInChildren<Reset>(true) != null, "a hidden jumpscare of its own that resets the scene");
        }

        // A spawner of remains is checked with what sets it off.
        if (c is SpawnController spawner && spawner.objectToSpawn?.GetComponent<ShowAndExplodeRemains>() is null)
        {
            // A spawner with no template at all also gets past the filter above, since its lookup
            // yields null, and is reported here.
            Need(spawner.objectToSpawn is { } t && t.GetComponent<BulletFollow>() != null && t.GetComponent<Collider>() is { IsTrigger: true } && t.GetComponent<Rigidbody>() is { IsKinematic: true }, "a homing template with a trigger on a kinematic body");
            // An interval of exactly 1 passes, while 0.5 is reported.
            Need(spawner.spawnPoint != null && spawner.spawnInterval >= 1f, "a spawn point and a sane interval");
            Need(IsTagged("Player"), "a player to home in on");
        }

        if (c is Follow)
        {
            Need(IsTagged("Player"), "something tagged \"Player\"");
        }

        if (c is MeatyHit hit)
        {
            // States accepts a missing animator, so only an animator that is present has to know
            // both names. The collider must exist and be solid.
            Need(States(hit.GetComponent<Animator>(), "Hit", "Idle") && hit.GetComponent<Collider>() is { IsTrigger: false }, "a solid body and the states Hit and Idle");
        }

        if (c is MeatyHitted hitted)
        {
            // Unlike MeatyHit, this one needs its animator: a null animator or controller fails
            // the pattern.
            Need(hitted.targetAnimator?.Controller is { } ctl && ctl.HasParameter(hitted.animationTriggerName), $"an animator that takes '{hitted.animationTriggerName}'");
            Need(hitted.GetComponent<Collider>() is { IsTrigger: false }, "a solid body to bump");
        }

        if (c is Children child)
        {
            // The null test on the animator is not spare. States alone would accept an unset one.
            Need(States(child.animator, child.originalAnimation, child.newAnimation) && child.animator != null, "both its states");
            Need(child.GetComponent<Collider>() is { IsTrigger: false }, "a solid body to touch");
        }

        if (c is Honk honk)
        {
            Need(honk.honkButton != null && honk.targetAnimator != null && Triggers(honk.targetAnimator, honk.animationTriggerName), "its button and the trigger on its target");
        }

        if (c is Meat meat)
        {
            Need(IsTagged(meat.targetTag) && meat.crosshairObject != null && InBuild(meat.sceneToLoad), "the steak's tag, a crosshair and a scene of the build list");
            // The cut-scene may be left out, but one that is set must start disabled, because the
            // press is what enables it.
            Need(meat.timelinePlayer is null || !meat.timelinePlayer.Enabled, "a cut-scene player that waits for the tap");
        }

        if (c is VoidTrigger v)
        {
            Need(v.GetComponent<Collider>() is { IsTrigger: true } && IsTagged(v.playerTag), "a trigger volume and a body of its tag");
        }

        if (c is VoidTriggerUI ui)
        {
            // Looks for a CharacterController by type and not by tag, so whichever object carries
            // it will do.
            Need(ui.GetComponent<Collider>() is { IsTrigger: true } && engine.FindFirst<CharacterController>() != null, "a trigger volume and a character controller");
        }

        if (c is TimelineFall fall)
        {
            Need(fall.GetComponent<Collider>() is { IsTrigger: true } && IsTagged("Player"), "a trigger volume and the player");
            // The cut-scene's object has to start hidden and carry a TimelinePlayer that already
            // has a timeline. A player without one is reported.
            Need(fall.objectToEnable is { ActiveSelf: false } cut && cut.GetComponent<TimelinePlayer>() is { Timeline: not null }, "a hidden cut-scene with its timeline");
        }

        if (c is SwitchtoTimeline st)
        {
            // The script is checked by type, so this rule ties the component to scenes with a
            // Chompah.
            Need(st.scriptToDisable is Chompah && st.objectToEnable is { ActiveSelf: false }, "the chase to stop and a hidden object to show");
        }

        if (c is SoccerGoal goal)
        {
            Need(goal.GetComponent<Collider>() is { IsTrigger: true } && IsTagged(goal.targetTag) && InBuild(goal.sceneToLoad), "a volume, a body of its tag and a scene of the build list");
            Need(goal.audioSource != null && goal.triggerSound != null, "its sound");
        }

        if (c is Table table)
        {
            Need(States(table.animator, table.initialAnimationName, table.secondAnimationName, table.defaultAnimationName) && table.animator != null, "its three states");
            Need(table.GetComponent<Collider>() is { IsTrigger: true } && IsTagged("Player"), "a volume and the player");
        }

        if (c is EnableAfterAnim after)
        {
            Need(States(after.animator, after.animationClipName) && after.animator != null, "the state it waits for");
        }

        if (c is ObjectSwitch show)
        {
            Need(show.objects.Count > 0 && show.objects.All(o => o != null), "its slides");
        }

        if (c is Enable en)
        {
            Need(en.objectEnable != null && en.GetComponent<Collider>() is { IsTrigger: true }, "its object and a volume");
        }

        if (c is Disable dis)
        {
            Need(dis.objectDisable != null && dis.GetComponent<Collider>() is { IsTrigger: true }, "its object and a volume");
        }

        // Text, light and sound effects.
        if (c is TypewriterText or GlitchyText)
        {
            Need(c.GetComponent<TextLabel>() != null, "a text label on its object");
        }

        // It types what its label holds when it starts, and brings its own voice for the clicks.
        if (c is TypewriterText)
        {
            // Goes further than the rule before, which only wants the label. An empty text fails,
            // and a missing label is reported by both rules.
            Need(c.GetComponent<TextLabel>() is { Text.Length: > 0 }, "a label with text to type");
        }

        if (c is ScrambledCode code)
        {
            // An exact, case-sensitive search: the phrase has to stand in the label letter for
            // letter, though other text may surround it.
            Need(code.targetText != null && code.targetText.Text.Contains(code.triggerPhrase, StringComparison.Ordinal), $"a label holding \"{code.triggerPhrase}\"");
        }

        if (c is TextJumble jumble)
        {
            Need(jumble.textLabel != null && jumble.characters.Length > 0, "a label and an alphabet");
        }

        if (c is LightFlicker)
        {
            Need(c.GetComponent<Light>() != null, "a light on its object");
        }

        if (c is SongList songs)
        {
            // The length test matters because All is true for an empty array. A single gap among
            // the songs fails the rule.
            Need(songs.audioSource != null && songs.audioClips.Length > 0 && songs.audioClips.All(clip => clip is not null), "a source and its songs");
        }

        if (c is MusicVolume volume)
        {
            Need(volume.audioSource != null, "a source to fade");
        }

        if (c is TimeAudio cues)
        {
            // No length test here, so a component without cues passes. A cue that is null, or has
            // no clip, does not.
            Need(cues.functions.All(cue => cue?.audio is not null), "a clip for every cue");
        }

        if (c is CassetteStop tape)
        {
            Need(tape.audioSource != null || tape.GetComponent<AudioSource>() != null, "a source to slow down");
            Need(tape.audioSource is { Loop: true } && tape.GetComponent<Collider>() is { IsTrigger: true }, "a looping voice to slow and a volume");
        }

        if (c is SoundManager sounds)
        {
            Need(sounds.MusicSource != null && sounds.consume.Length > 0, "a music voice and eating sounds");
        }

        if (c is EatSound)
        {
            // The only rule that depends on another component in the scene through the flag worked
            // out in Problems.
            Need(hasSoundPlayer, "a SoundManager in the scene");
        }

        if (c is SpinningAlarm alarm)
        {
            Need(alarm.targetObject is not null, "something to spin");
        }

        // The endings.
        if (c is FadeIn fade)
        {
            Need(fade.image != null && fade.fadeDuration > 0, "an overlay to fade");
        }

        if (c is EndingScene ending)
        {
            Need(ending.objectToEnable != null && !ending.objectToEnable.ActiveSelf, "a hidden object to show");
        }

        if (c is EnterContinue ec)
        {
            Need(ec.objectToEnable is { ActiveSelf: false } && ec.objectToDisable != null, "a hidden object to show and one to hide");
            // The object that gets shown must itself carry the scene switch, and the scene named
            // there has to exist. The same switch is checked again by its own rule below, as
            // inactive objects are gathered too.
            Need(ec.objectToEnable?.GetComponent<SceneSwitcherSimple>() is { } switcher && InBuild(switcher.sceneName), "the switch to a scene of the build list on what it shows");
        }

        if (c is SceneSwitcherSimple s)
        {
            Need(InBuild(s.sceneName), "a scene of the build list");
        }

        if (c is BacktoMenu back)
        {
            Need(back.sceneName == "Menu", "the main menu");
        }

        if (c is Popup popup)
        {
            // Scene name, delay, title and text are joined in one rule, so the report does not
            // tell which of them is wrong.
            Need(popup.sceneToLoad == "True Ending" && popup.delayBeforePopup > 0 && popup.popupTitle.Length > 0 && popup.popupText.Length > 0, "a titled message whose OK leads to the true ending");
        }

        if (c is TrueEnding te)
        {
            // CheckUrl gives null for an address it refuses. Its second result is dropped, so the
            // report does not carry it.
            Need(OsRules.CheckUrl(te.url, out _) is not null, "an http or https page");
        }

        if (c is QuitDelay q)
        {
            Need(q.timeBeforeExit > 0, "time to read before it quits");
        }

        if (c is Teleportation tp)
        {
            // Indexes start at 0, so index 5 needs at least six scenes in the list.
            Need(tp.sceneBuildIndex == 5 && engine.Scenes.BuildList.Count > 5, "build index 5, the sewer");
        }

        if (c is ShowAndExplodeRemains r)
        {
            // The den's remains go off on the press's timeline instead.
            Need(r is NotDobbo || (r.GetComponent<Animator>()?.Controller is { } burst && burst.EventFunctions.Contains(nameof(ShowAndExplodeRemains.ShowAndExplode))), "an animation event that sets it off");
            // Looks at direct children only. The count comes first because All over an empty range
            // is true, and remains without children would pass.
            Need(r.Transform.ChildCount > 0 && Enumerable.Range(0, r.Transform.ChildCount).All(i => r.Transform.GetChild(i).SceneObject.GetComponent<Collider>() != null), "children to fling, each with a collider");
        }

        if (c is TreasureHunt th)
        {
            Need(th.foundNote != null && th.GetComponent<Button>() != null, "its button and found note");
        }

        if (c is GiftChest gc)
        {
            Need(gc.rewardNote != null && gc.GetComponent<Button>() != null, "its button and note");
        }

        if (c is Crash cr)
        {
            Need(Crash.IsPlainNoteName(cr.notepadFileName) && OsRules.CheckUrl(cr.url, out _) is not null, "a plain note name and an http or https page");
        }

        if (c is BackMain)
        {
            Need(engine.FindFirst<AdManager>() != null, "the ad manager kept from the menu");
        }

        // A model builds its joints when its object first comes alive.
        if (c is Animator anim && anim.Controller is { } controller && (anim.SceneObject.ActiveInHierarchy || anim.GetComponent<ModelRenderer>() is null))
        {
            // Compares by identity, so this branch is taken only when the animator holds the very
            // controller that Load returns. A separate controller with the same tracks would go to
            // the strict branch.
            if (ReferenceEquals(controller, engine.Assets.Load<AnimatorController>("animations/FoodCreature")))
            {
                // Shared by the food creatures: one without a joint skips its track, but some must take.
                Need(controller.TrackPaths.Any(path => Child(anim.Transform, path) is not null), "a joint the creatures' tracks turn");
            }
            else
            {
                // Any other controller must find all its tracks, and each missing joint gets a
                // line of its own.
                foreach (var path in controller.TrackPaths)
                {
                    // An empty path is accepted without a lookup, as it names no child.
                    Need(path.Length == 0 || Child(anim.Transform, path) is not null, $"a child at '{path}'");
                }
            }
        }
    }

    /// <summary>
    /// Does nothing when the condition holds. The caller has worked out the condition by then, so a
    /// null that a rule does not guard against throws before it gets here.
    /// </summary>
    private void Need(bool ok, string what)
    {
        if (!ok)
        {
            problems.Add($"{current.SceneObject.Name} ({current.GetType().Name}): {what}");
        }
    }

    /// <summary>
    /// A null name is simply not in the list. Names have to match in full, including case.
    /// </summary>
    private bool InBuild(string? scene) => scene is not null && engine.Scenes.BuildList.Contains(scene);

    /// <summary>
    /// One object with the tag is enough; the rules that need an exact number count with Tagged.
    /// </summary>
    private bool IsTagged(string tag) => engine.FindWithTag(tag) != null;

    private List<SceneObject> Tagged(string tag) => engine.FindAllWithTag(tag);

    /// <summary>Switched off ones too.</summary>
    private int TaggedAll(string tag)
    {
        // Shared with the local function below, which adds to it from every depth of the walk.
        var n = 0;
        // Visits an object before its children and goes by the transforms alone, without asking
        // whether anything is active.
        void walk(Transform t)
        {
            n += t.SceneObject.CompareTag(tag) ? 1 : 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                walk(t.GetChild(i));
            }
        }

        foreach (var root in engine.AllRoots())
        {
            walk(root.Transform);
        }

        return n;
    }

    /// <summary>
    /// The brains keep their jumpscare in fields of different names, so each type needs its own
    /// arm. A new chaser without an arm gets null here and is then reported as having no hidden
    /// jumpscare.
    /// </summary>
    private static SceneObject? Jumpscare(StraightChaser brain) => brain switch
    {
        RedozeBrain r => r.jumpscarey,
        GlutenBrain g => g.jumpscarey,
        ZivevBrain z => z.jumpscarey,
        SweetyBrain s => s.jumpscarey,
        VivudedBrain v => v.jumpscare,
        DuuboBrain d => d.jumpscarie,
        _ => null,
    };

    /// <summary>
    /// True for a missing animator, since there is nothing to send to, but false for an animator
    /// without a controller. Rules that cannot do without the animator test for null themselves.
    /// </summary>
    private static bool Triggers(Animator? animator, params string[] names) =>
        animator == null || (animator.Controller is { } c && names.All(c.HasParameter));

    /// <summary>
    /// Treats a missing animator and a missing controller as Triggers does, but looks the names up
    /// among the states and not the parameters.
    /// </summary>
    private static bool States(Animator? animator, params string[] names) =>
        animator == null || (animator.Controller is { } c && names.All(c.HasState));

    /// <summary>
    /// Follows a path one name at a time: for "arm/hand" it finds "arm" under the start, then
    /// "hand" under that. Once a name is missing the result stays null through the remaining names.
    /// </summary>
    private static Transform? Child(Transform from, string path)
    {
        var t = from;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
        }

        return t;
    }
}
