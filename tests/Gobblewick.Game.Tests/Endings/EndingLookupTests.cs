using Gobblewick.Game.Effects;
using Gobblewick.Game.Flow;
using Gobblewick.Game.Monetization;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Tests.Endings;

public sealed class EndingLookupTests
{
    [Theory]
    [InlineData("YOU WIN 3")]
    [InlineData("Warning")]
    [InlineData("True Ending")]
    public void What_each_placed_component_looks_up_is_in_the_scene(string scene)
    {
        using var stage = new EndingStage(scene);
        stage.Host.Step();
        var engine = stage.Engine;
        var problems = new List<string>();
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
                        need(e.objectToEnable != null && !e.objectToEnable.ActiveSelf, c, "a hidden object to show");
                        break;
                    case EnterContinue ec:
                        need(ec.objectToEnable is { ActiveSelf: false } && ec.objectToDisable != null, c, "a hidden object to show and one to hide");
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
                    case BackMain:
                        need(engine.FindFirst<AdManager>() != null, c, "the ad manager kept from the menu");
                        break;
                }
            }
        }

        Assert.Empty(problems);
    }
}
