/*
 * Builds one scene that uses crowds, physics, navigation, UI, audio, animation and timed sequences
 * together, then measures that its frames allocate nothing. The constructor writes the assets
 * before it makes the host, and the test runs the Build methods before the first step, because
 * components look each other up by object name, tag or type. Ten seconds of warm-up come first,
 * then the measured frames. Counters in Listener and Timers, compared before and after, show that
 * the scene was still working, as an idle scene would pass the allocation check for nothing.
 */
using System.Collections;
using System.Numerics;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Audio;
using Gobblewick.Platform.Navigation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Rendering;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;
using Gobblewick.Platform.UI;

namespace Gobblewick.Platform.Tests;

/// <summary>
/// Everything the engine runs, running together the way a chapter scene does: once the scene has
/// settled, a frame allocates nothing.
/// </summary>
public sealed class SteadyFrameTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly HeadlessHost host;
    private readonly float[] pull = new float[4800];

    public SteadyFrameTests()
    {
        // Jump sends Bob to the 0.2 second Hop, whose exit time of 1 leads back to Bob. Driver
        // fires Jump every 30 frames, which is every 0.5 seconds, and so leaves about 0.3 seconds
        // in Bob: enough to reach the Beat event at 0.25. A longer Hop could starve that event.
        content.Write("animations/Bob.controller.json", """
                { "defaultState": "Bob",
                  "parameters": [ { "name": "Speed", "type": "Float" }, { "name": "Jump", "type": "Trigger" } ],
                  "states": [ { "name": "Hop", "length": 0.2, "transitions": [ { "to": "Bob", "exitTime": 1 } ] },
                    { "name": "Bob", "length": 0.5, "loop": true,
                    "transitions": [ { "to": "Hop", "conditions": [ { "parameter": "Jump" } ] } ],
                    "tracks": [ { "property": "Position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 1, 0] } ] } ],
                    "events": [ { "time": 0.25, "function": "Beat" } ] } ] }
                """)
            .Write("timelines/Loop.timeline.json", """
                { "tracks": [
                    { "name": "Prop", "type": "Transform", "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 3] } ] },
                    { "name": "Drummer", "type": "Signal", "signals": [ { "time": 0.5, "method": "Beat" } ] } ] }
                """);
        var font = FontAsset.DefaultPath + ".otf";
        // Writing an empty file first creates the folder the font belongs in, since File.Copy does
        // not; the copy then overwrites it.
        content.Write(font, "");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", font), Path.Combine(content.Root, font), overwrite: true);
        host = content.Host();
        host.FrameTime = 1.0 / 60.0;
        host.Engine.Screen.Width = 1280;
        host.Engine.Screen.Height = 720;
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Fact]
    public void A_busy_scene_once_settled_allocates_nothing_per_frame()
    {
        var engine = host.Engine;
        BuildCrowd(engine);
        BuildPhysics(engine);
        var agent = BuildNavigation(engine);
        BuildUi(engine);
        var audio = BuildAudio(engine);
        BuildAnimation(engine);

        var timers = engine.CreateObject("Timers").AddComponent<Timers>();
        // Sixty sequences in all: twenty wait for the next frame, twenty alternate a wait of 0.05
        // to 0.24 seconds with a shared one of 0.2, and twenty wait in real time.
        for (var i = 0; i < 20; i++)
        {
            timers.StartSequence(timers.EveryFrame());
            timers.StartSequence(timers.EveryFewSeconds(0.05f + (i * 0.01f)));
            timers.StartSequence(timers.InRealTime());
        }

        timers.CallRepeating(nameof(Timers.Tick), 0f, 0.1f);
        timers.CallRepeating(nameof(Timers.Tock), 0.05f, 0.25f);

        // The point lies inside the Interact button, which spans 100 to 200 on both axes, and the
        // finger is not lifted, so the press check at the end still holds.
        host.TouchDown(0, new Vector2(150, 150));
        var frame = 0;
        void run(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // The agent patrols between two ends; the pad's finger stays down on the button.
                if (!agent.HasPath)
                {
                    agent.SetDestination(new Vector3(frame % 2 == 0 ? 7f : -7f, 0f, 6f));
                }

                host.Step();
                audio.Mix(pull.AsSpan(0, Math.Min(pull.Length, audio.Output.Count)));
            }
        }

        // At 1/60 second a frame this is ten seconds, time for lists and caches to grow before
        // anything is measured.
        run(600);
        Assert.Empty(host.Errors);

        // Everything is still busy while the windows are measured.
        var volume = engine.FindObject("Volume")!.GetComponent<Listener>()!;
        var area = engine.FindObject("Area")!.GetComponent<Listener>()!;
        // Two elements would both be called Events, so C# infers no name for either and they are
        // read as Item1 and Item2; the others take the names of their members.
        var before = (volume.Events, area.Events, agent.Transform.Position, audio.MixedFrames, timers.Ticks, timers.Beats);
        Allocations.AssertNone(() => run(120));

        Assert.Empty(host.Errors);
        Assert.True(volume.Events > before.Item1 && area.Events > before.Item2, $"{volume.Events} and {area.Events} trigger events");
        Assert.NotEqual(before.Position, agent.Transform.Position);
        Assert.True(audio.MixedFrames > before.MixedFrames);
        Assert.True(timers.Ticks > before.Ticks && timers.Beats > before.Beats, $"{timers.Ticks} ticks, {timers.Beats} beats");
        Assert.True(engine.Ui.IsPointerPressingUi(0));
    }

    /// <summary>
    /// Makes 300 objects: 30 roots with nine members each. Members 0, 3 and 6 are tagged Pizza, so
    /// Aimer's tag search has 90 to find. The five even members spin as well as their root, 180
    /// spinners in all, so turning parents carry turning children.
    /// </summary>
    private static void BuildCrowd(Engine engine)
    {
        for (var r = 0; r < 30; r++)
        {
            var root = engine.CreateObject("Crowd" + r);
            root.Transform.Position = new Vector3(r, 0, 20);
            root.AddComponent<Spinner>();
            for (var c = 0; c < 9; c++)
            {
                var child = engine.CreateObject("Member", root.Transform);
                child.Transform.LocalPosition = new Vector3(0, c, 0);
                child.Tag = c % 3 == 0 ? "Pizza" : SceneObject.Untagged;
                if (c % 2 == 0)
                {
                    child.AddComponent<Spinner>();
                }
            }
        }
    }

    private static void BuildPhysics(Engine engine)
    {
        engine.CreateObject("Ground").AddComponent<GroundPlane>();
        // Stacks the crates in four layers of five: the remainder sets the column and the integer
        // division the height. Crate 7 gets x = -10 + 2 * 1.5 = -7 and y = 0.5 + 1 * 1.1 = 1.6.
        for (var i = 0; i < 20; i++)
        {
            var body = engine.CreateObject("Crate" + i);
            body.Transform.Position = new Vector3(-10 + (i % 5 * 1.5f), 0.5f + (i / 5 * 1.1f), -10);
            body.AddComponent<BoxCollider>();
            body.AddComponent<Rigidbody>();
            body.AddComponent<Listener>();
        }

        // A platform sweeping back and forth through a volume: enter and leave, over and over.
        var volume = engine.CreateObject("Volume");
        volume.Transform.Position = new Vector3(10, 1, -10);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        volume.AddComponent<Listener>();
        // Starts 4 units short of the volume's centre, and Sweep adds 0 to 8 on z, so it travels
        // from z = -14 to -6 and back through the volume at -10.
        var sweeper = engine.CreateObject("Sweeper");
        sweeper.Transform.Position = new Vector3(10, 1, -14);
        sweeper.AddComponent<SphereCollider>().Radius = 0.4f;
        sweeper.AddComponent<Rigidbody>().IsKinematic = true;
        sweeper.AddComponent<Sweep>();

        var area = engine.CreateObject("Area");
        area.AddComponent<CircleCollider2D>().IsTrigger = true;
        area.AddComponent<Listener>();
        // Has a Rigidbody2D but no Rigidbody, so Sweep takes its other branch and moves it along
        // x, up to 4 units to either side of its start, across the area.
        var walker2D = engine.CreateObject("Walker2D");
        walker2D.AddComponent<CircleCollider2D>();
        walker2D.AddComponent<Rigidbody2D>();
        walker2D.AddComponent<Sweep>();

        var wall = engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(-14, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 10);
        var player = engine.CreateObject("Player");
        player.Transform.Position = new Vector3(-12, 1.1f, 0);
        player.AddComponent<CharacterController>();
        player.AddComponent<Walker>();

        var camera = engine.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        camera.AddComponent<Aimer>();
    }

    private static NavAgent BuildNavigation(Engine engine)
    {
        var region = engine.CreateObject("Navigation");
        region.Transform.Position = new Vector3(0, 0, 6);
        var surface = region.AddComponent<NavSurface>();
        surface.Size = new Vector3(20f, 6f, 8f);
        var floor = engine.CreateObject("NavFloor");
        floor.Transform.Position = new Vector3(0, -0.5f, 6);
        floor.Transform.LocalScale = new Vector3(20f, 1f, 8f);
        floor.AddComponent<NavArea>();
        // Stands across the straight line z = 6 between the agent's two ends and is not walkable,
        // so a trip from one to the other has to go round it. Its z scale of 4 against the floor's
        // 8 leaves room on both sides.
        var pillar = engine.CreateObject("Pillar");
        pillar.Transform.Position = new Vector3(0, 1, 6);
        pillar.Transform.LocalScale = new Vector3(2f, 2f, 4f);
        pillar.AddComponent<NavArea>().Walkable = false;
        var agent = engine.CreateObject("Creature");
        agent.Transform.Position = new Vector3(-7, 0, 6);
        return agent.AddComponent<NavAgent>();
    }

    private static void BuildUi(Engine engine)
    {
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        // One canvas unit is one pixel, which keeps the touch at (150, 150) on the button.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var button = Element<Image>(engine, canvas, "Interact", 100, 100, 100, 100).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => { });
        Element<TextLabel>(engine, canvas, "Objective", 0, 400, 600, 100).Text = "找到香蕉 (3/8)";
        var slider = Element<Slider>(engine, canvas, "Health", 300, 100, 200, 20);
        slider.FillRect = Element<Image>(engine, canvas, "Fill", 300, 100, 200, 20).RectTransform;
        slider.Value = 0.5f;
        slider.OnValueChanged.AddListener(_ => { });
        var fade = Element<Image>(engine, canvas, "Fade", 0, 0, 1280, 720);
        // The image covers the whole 1280 by 720 screen and is created last; as a raycast target
        // it could take the touch meant for the button.
        fade.RaycastTarget = false;
        fade.SceneObject.AddComponent<CanvasGroup>();
        fade.SceneObject.AddComponent<Pulse>();
    }

    /// <summary>
    /// With both anchors and the pivot at zero, x and y place the element's corner relative to the
    /// canvas corner, and SizeDelta is its plain size. The RectTransform is added before T, so it
    /// is already there when T arrives.
    /// </summary>
    private static T Element<T>(Engine engine, Canvas canvas, string name, float x, float y, float width, float height)
        where T : Component, new()
    {
        var o = engine.CreateObject(name, canvas.Transform);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The hum is 48000 samples at 48000 a second, a loop of one second, and the blip is 2400, or
    /// 0.05 seconds. The speakers get blends of 0, 1 and 0, so flat and spatial mixing both run.
    /// </summary>
    private static AudioSystem BuildAudio(Engine engine)
    {
        var hum = new AudioClip("hum", Enumerable.Repeat(0.05f, 48000).ToArray(), 48000, 1);
        var blip = new AudioClip("blip", Enumerable.Repeat(0.1f, 2400).ToArray(), 48000, 1);
        for (var i = 0; i < 3; i++)
        {
            var source = engine.CreateObject("Speaker" + i).AddComponent<AudioSource>();
            source.Transform.Position = new Vector3(i * 3, 1, 0);
            source.Clip = hum;
            source.Loop = true;
            source.SpatialBlend = i % 2;
            source.Play();
            source.SceneObject.AddComponent<Blipper>().blip = blip;
        }

        return engine.Audio;
    }

    private static void BuildAnimation(Engine engine)
    {
        var bobber = engine.CreateObject("Bobber");
        bobber.AddComponent<Animator>().Controller = engine.Assets.Load<AnimatorController>("animations/Bob");
        bobber.AddComponent<BeatCounter>();
        bobber.AddComponent<Driver>();
        // Prop and Drummer are the names the timeline's tracks use, so renaming them here means
        // renaming them in the JSON too.
        engine.CreateObject("Prop");
        engine.CreateObject("Drummer").AddComponent<BeatCounter>();
        var stage = engine.CreateObject("Stage");
        // Kept inactive while the player is set up, so that it is enabled with its timeline and
        // wrap mode already in place.
        stage.SetActive(false);
        var player = stage.AddComponent<TimelinePlayer>();
        player.Timeline = engine.Assets.Load<TimelineAsset>("timelines/Loop");
        player.Wrap = TimelineWrap.Loop;
        stage.SetActive(true);
    }

    public sealed class Spinner : Component
    {
        protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, 90f * Time.DeltaTime);
    }

    /// <summary>
    /// Counts contacts of several kinds in one number. In 3D both entering and leaving a trigger
    /// count; in 2D only entering does.
    /// </summary>
    public sealed class Listener : Component
    {
        public int Events { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Events++;

        protected override void OnTriggerExit(Collider other) => Events++;

        protected override void OnTriggerEnter2D(Collider2D other) => Events++;

        protected override void OnCollisionEnter(Collision collision) => Events++;
    }

    public sealed class Sweep : Component
    {
        private Vector3 start;

        protected override void OnStart() => start = Transform.Position;

        protected override void OnFixedUpdate()
        {
            // Swings between 0 and 8 with a period of pi seconds. The midpoint is passed where the
            // sine is 0.5, at gaps of about 1.05 and 2.09 seconds in turn, so a much shorter
            // measured window could see no trigger event.
            var offset = new Vector3(0, 0, 8f * MathF.Abs(MathF.Sin(Time.Time)));
            if (GetComponent<Rigidbody>() is { } body)
            {
                body.MovePosition(start + offset);
            }
            else
            {
                Transform.Position = start + new Vector3(offset.Z - 4f, 0, 0);
            }
        }
    }

    public sealed class Walker : Component
    {
        protected override void OnUpdate()
        {
            var controller = GetComponent<CharacterController>()!;
            controller.Move(new Vector3(-2f, -1f, MathF.Sin(Time.Time)) * Time.DeltaTime);
        }
    }

    public sealed class Aimer : Component
    {
        /// <summary>
        /// Both lists are kept between frames, so the queries refill storage that has already
        /// grown.
        /// </summary>
        private readonly List<Collider> near = [];
        private readonly List<SceneObject> pizzas = [];

        protected override void OnUpdate()
        {
            Engine.Physics.Raycast(Transform.Position, Transform.Forward, out _, 30f);
            Engine.Physics.OverlapSphere(Transform.Position, 5f, near);
            Engine.Navigation.SamplePosition(new Vector3(3, 0, 6), 2f, NavAreas.AllAreas, out _);
            Engine.Physics.CheckSphere(Transform.Position + Transform.Forward, 1f);
            Engine.Physics.Raycast(GetComponent<Camera>()!.ScreenPointToRay(new Vector2(640, 360)), out _);
            pizzas.Clear();
            Engine.FindAllWithTag("Pizza", pizzas);
            _ = Engine.FindWithTag("Player");
            _ = Engine.FindObject("Prop");
            _ = Engine.FindFirst<BeatCounter>();
        }
    }

    public sealed class Pulse : Component
    {
        protected override void OnUpdate() => GetComponent<CanvasGroup>()!.Alpha = 0.5f + (0.5f * MathF.Sin(Time.Time));
    }

    public sealed class Blipper : Component
    {
        public AudioClip? blip;

        protected override void OnUpdate()
        {
            if (Time.FrameCount % 20 == 0)
            {
                GetComponent<AudioSource>()!.PlayOneShot(blip!, 0.5f);
            }
        }
    }

    // What a player rig does each frame besides moving: read axes, drive the animator, show health.
    public sealed class Driver : Component
    {
        protected override void OnUpdate()
        {
            var animator = GetComponent<Animator>()!;
            animator.SetFloat("Speed", Input.GetAxis("Horizontal") + Random.Range(0f, 1f));
            if (Time.FrameCount % 30 == 0)
            {
                animator.SetTrigger("Jump");
            }

            _ = animator.GetCurrentStateInfo(0).IsName("Bob");
            // Relies on BuildUi having made the Health slider. The changing value keeps the slider
            // and its change listener busy.
            Engine.FindObject("Health")!.GetComponent<Slider>()!.Value = Random.Range(0, 100) / 100f;
        }
    }

    public sealed class BeatCounter : Component
    {
        /// <summary>
        /// Reached by name, from the Beat event in the controller and from the Drummer's timeline
        /// signal. A Timers component has to exist before the first step, or the lookup gives null
        /// and this throws.
        /// </summary>
        public void Beat() => Engine.FindFirst<Timers>()!.Beats++;
    }

    public sealed class Timers : Component
    {
        /// <summary>
        /// One wait object yielded by twenty sequences at once, in contrast to the wait that
        /// EveryFewSeconds asks for anew on each round.
        /// </summary>
        private readonly WaitSeconds ownWait = new(0.2f);

        public int Ticks { get; private set; }

        public int Beats { get; set; }

        public void Tick() => Ticks++;

        public void Tock() => Ticks++;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        public IEnumerator EveryFewSeconds(float seconds)
        {
            while (true)
            {
                yield return Wait.Seconds(seconds);
                yield return ownWait;
            }
        }

        public IEnumerator InRealTime()
        {
            while (true)
            {
                yield return Wait.RealSeconds(0.1f);
            }
        }
    }
}
