using System.Collections;
using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Input;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests.Scenes;

/// <summary>
/// Game code that throws, wherever the engine calls it from: the failure is an error naming the
/// object and the component, the rest of the frame runs, and later frames run as before.
/// </summary>
public sealed class CallbackFailureTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly HeadlessHost host;

    public CallbackFailureTests()
    {
        content.BuildList("Next").Write("scenes/Next.scene.json", """{ "objects": [] }""")
            .Write("animations/Fails.controller.json", """
                { "defaultState": "Idle",
                  "states": [ { "name": "Idle", "length": 0.1, "loop": true, "events": [ { "time": 0, "function": "Boom" } ] } ] }
                """)
            .Write("timelines/Fails.timeline.json", """
                { "tracks": [ { "name": "Culprit", "type": "Signal", "signals": [ { "time": 0, "method": "Boom" } ] } ] }
                """);
        host = content.Host();
        host.FrameTime = 0.02;
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnEnabled")]
    [InlineData("OnStart")]
    [InlineData("OnUpdate")]
    [InlineData("OnLateUpdate")]
    [InlineData("OnFixedUpdate")]
    [InlineData("OnGui")]
    [InlineData("OnDisabled")]
    [InlineData("OnDestroyed")]
    [InlineData("OnTriggerEnter")]
    [InlineData("OnCollisionEnter")]
    [InlineData("OnTriggerEnter2D")]
    [InlineData("OnClicked")]
    [InlineData("pointer handler")]
    [InlineData("button listener")]
    [InlineData("animation event")]
    [InlineData("timeline signal")]
    [InlineData("host call")]
    [InlineData("scene-loaded handler")]
    [InlineData("delayed call")]
    [InlineData("timed sequence")]
    [InlineData("wait condition")]
    public void A_throwing_game_callback_is_logged_with_object_and_component_and_the_frame_goes_on(string where)
    {
        var engine = host.Engine;
        var culprit = Culprit(where);
        var witness = engine.CreateObject("Witness").AddComponent<Witness>();
        var thrower = culprit.GetComponent<Thrower>()!;
        thrower.failIn = where;
        var caught = new List<Exception>();
        engine.Log.ExceptionCaught += caught.Add;
        culprit.SetActive(true);

        host.Step();
        switch (where)
        {
            case "OnDisabled":
                culprit.SetActive(false);
                break;
            case "OnDestroyed":
                engine.Destroy(culprit);
                break;
            case "OnClicked":
            case "pointer handler":
            case "button listener":
                host.MoveMouse(new Vector2(640, 360));
                host.SetMouseButton(MouseButton.Left, true);
                host.Step();
                host.SetMouseButton(MouseButton.Left, false);
                break;
            case "host call":
                engine.HostBridge.SendToGame("Culprit", nameof(Thrower.HostBoom));
                break;
            case "scene-loaded handler":
                engine.KeepAcrossLoads(culprit);
                engine.KeepAcrossLoads(witness.SceneObject);
                engine.Scenes.SceneLoaded += thrower.Loaded;
                engine.Scenes.LoadScene("Next");
                break;
            case "delayed call":
                thrower.CallAfter(nameof(Thrower.Boom), 0f);
                break;
            case "timed sequence":
                thrower.StartSequence(thrower.FailsLater());
                break;
            case "wait condition":
                thrower.StartSequence(thrower.WaitsOnAFailingCondition());
                break;
        }

        host.Step(5);

        var errors = host.Errors.Where(e => e.Contains("missing reference", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.True(e.Contains("Culprit'", StringComparison.Ordinal) && e.Contains("(Thrower)", StringComparison.Ordinal), e));
        Assert.Equal(engine.Time.FrameCount, witness.Updates);

        // Each logged failure is reported as a caught exception too, for tools that count them.
        Assert.Equal(errors.Count, caught.Count);
    }

    [Fact]
    public void A_failing_update_runs_again_next_frame_and_the_components_after_it_still_run()
    {
        var culprit = Culprit("OnUpdate");
        culprit.GetComponent<Thrower>()!.failIn = "OnUpdate";
        var after = culprit.AddComponent<Witness>();
        culprit.SetActive(true);
        host.Step(3);

        Assert.Equal(3, culprit.GetComponent<Thrower>()!.Updates);
        Assert.Equal(3, after.Updates);
        Assert.Equal(3, host.Errors.Count());
    }

    private SceneObject Culprit(string where)
    {
        var engine = host.Engine;
        SceneObject culprit;
        switch (where)
        {
            case "pointer handler":
            case "button listener":
                var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
                canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
                culprit = engine.CreateObject("Culprit", canvas.Transform);
                culprit.SetActive(false);
                var rect = culprit.AddComponent<RectTransform>();
                rect.SizeDelta = new Vector2(200, 200);
                culprit.AddComponent<Image>();
                break;
            default:
                culprit = engine.CreateObject("Culprit");
                culprit.SetActive(false);
                break;
        }

        var thrower = culprit.AddComponent<Thrower>();
        switch (where)
        {
            case "button listener":
                culprit.AddComponent<Button>().OnClick.AddListener(thrower.Boom);
                break;
            case "OnTriggerEnter":
                culprit.AddComponent<BoxCollider>().IsTrigger = true;
                culprit.AddComponent<Rigidbody>().IsKinematic = true;
                engine.CreateObject("Crate").AddComponent<BoxCollider>();
                break;
            case "OnCollisionEnter":
                culprit.Transform.Position = new Vector3(0, 0.52f, 0);
                culprit.AddComponent<BoxCollider>();
                culprit.AddComponent<Rigidbody>();
                engine.CreateObject("Ground").AddComponent<GroundPlane>();
                break;
            case "OnTriggerEnter2D":
                culprit.AddComponent<CircleCollider2D>().IsTrigger = true;
                culprit.AddComponent<Rigidbody2D>();
                engine.CreateObject("Area").AddComponent<CircleCollider2D>();
                break;
            case "OnClicked":
                culprit.Transform.Position = new Vector3(0, 0, 5);
                culprit.AddComponent<BoxCollider>();
                var camera = engine.CreateObject("Camera");
                camera.Tag = Camera.MainCameraTag;
                camera.AddComponent<Camera>();
                break;
            case "animation event":
                culprit.AddComponent<Animator>().Controller = engine.Assets.Load<AnimatorController>("animations/Fails");
                break;
            case "timeline signal":
                var stage = engine.CreateObject("Stage");
                stage.SetActive(false);
                stage.AddComponent<TimelinePlayer>().Timeline = engine.Assets.Load<TimelineAsset>("timelines/Fails");
                stage.SetActive(true);
                break;
        }

        return culprit;
    }

    public sealed class Thrower : Component, IPointerPressedHandler
    {
        public string failIn = "";

        public int Updates { get; private set; }

        public void OnPointerPressed(PointerEvent e) => Fail("pointer handler");

        public void Boom() => throw new InvalidOperationException("missing reference");

        [HostCallable]
        public void HostBoom() => Boom();

        public void Loaded(Scene scene) => Boom();

        public IEnumerator FailsLater()
        {
            yield return null;
            Boom();
        }

        public IEnumerator WaitsOnAFailingCondition()
        {
            yield return Wait.Until(() => failIn == "wait condition" ? throw new InvalidOperationException("missing reference") : false);
        }

        protected override void OnCreate() => Fail("OnCreate");

        protected override void OnEnabled() => Fail("OnEnabled");

        protected override void OnStart() => Fail("OnStart");

        protected override void OnUpdate()
        {
            Updates++;
            Fail("OnUpdate");
        }

        protected override void OnLateUpdate() => Fail("OnLateUpdate");

        protected override void OnFixedUpdate() => Fail("OnFixedUpdate");

        protected override void OnGui() => Fail("OnGui");

        protected override void OnDisabled() => Fail("OnDisabled");

        protected override void OnDestroyed() => Fail("OnDestroyed");

        protected override void OnTriggerEnter(Collider other) => Fail("OnTriggerEnter");

        protected override void OnCollisionEnter(Collision collision) => Fail("OnCollisionEnter");

        protected override void OnTriggerEnter2D(Collider2D other) => Fail("OnTriggerEnter2D");

        protected override void OnClicked() => Fail("OnClicked");

        private void Fail(string where)
        {
            if (failIn == where)
            {
                Boom();
            }
        }
    }

    public sealed class Witness : Component
    {
        public int Updates { get; private set; }

        protected override void OnUpdate() => Updates++;
    }
}
