/*
 * Exercises HostBridge in both directions: host calls that reach game methods marked HostCallable,
 * and game calls that go out to the attached host. SendToGame only queues a call; Deliver then
 * looks up the target object's components by name and invokes the matching method. The tests fill
 * the objects table, send, deliver, and read the receiver's Got list and the captured log. xUnit
 * creates a new instance for each test, so the bridge, table and log start empty.
 */
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Platform.Tests.Host;

public sealed class HostBridgeTests
{
    private readonly CapturingLogSink sink = new();
    private readonly HostBridge bridge;
    /// <summary>
    /// Maps an object name to its components, standing for the scene the bridge would search.
    /// </summary>
    private readonly Dictionary<string, IReadOnlyList<object>> objects = new(StringComparer.Ordinal);

    public HostBridgeTests()
    {
        var log = new Log();
        log.AddSink(sink);
        bridge = new HostBridge(log);
    }

    /// <summary>
    /// Its methods add a distinct text to Got, so a test can see which one ran, with what argument
    /// and in what order.
    /// </summary>
    private class Receiver
    {
        public List<string> Got { get; } = [];

        [HostCallable]
        public void SetPalform(string name) => Got.Add("SetPalform:" + name);

        [HostCallable]
        public void GameVideoCallBack() => Got.Add("GameVideoCallBack");

        /// <summary>
        /// Private on purpose: the mark, not the visibility, makes a method callable. Writing
        /// "null" keeps a null argument distinct from an empty one, which plain concatenation in
        /// SetPalform cannot do.
        /// </summary>
        [HostCallable]
        private void Hidden(string? value) => Got.Add("Hidden:" + (value ?? "null"));

        [HostCallable]
        public virtual void Overridden() => Got.Add("base");

        /// <summary>
        /// Forms an overload pair with the method below; whether the call carries an argument
        /// decides which one runs.
        /// </summary>
        [HostCallable]
        public void Twice() => Got.Add("Twice()");

        [HostCallable]
        public void Twice(string value) => Got.Add("Twice:" + value);

        [HostCallable]
        public void Explode() => throw new InvalidOperationException("boom");

        public void NotMarked() => Got.Add("NotMarked");
    }

    /// <summary>
    /// Adds marked methods the bridge must refuse: one returns a value, one takes a non-string and
    /// one is static. The inherited methods stay valid, so a test can show that the bad ones do not
    /// spoil the rest of the type.
    /// </summary>
    private sealed class BadlyMarked : Receiver
    {
        [HostCallable]
        public int ReturnsValue() => 1;

        [HostCallable]
        public void TakesInt(int value) => Got.Add("TakesInt");

        [HostCallable]
        public static void Static() => throw new InvalidOperationException("never");
    }

    /// <summary>
    /// The override carries no mark of its own, so the bridge has to find it through the base
    /// declaration.
    /// </summary>
    private sealed class DerivedReceiver : Receiver
    {
        public override void Overridden() => Got.Add("derived");
    }

    /// <summary>
    /// Makes the receiver the sole component under that name, replacing what was there, and returns
    /// it so the test can read Got.
    /// </summary>
    private Receiver Place(string name, Receiver? receiver = null)
    {
        receiver ??= new Receiver();
        objects[name] = [receiver];
        return receiver;
    }

    /// <summary>
    /// Plays the part of one main-thread frame. An unknown name gives the bridge null rather than
    /// an exception.
    /// </summary>
    private void Deliver() => bridge.Deliver(name => objects.GetValueOrDefault(name));

    /// <summary>
    /// The rows cover argument matching: a null still reaches a method with a string parameter, an
    /// empty string still reaches one without parameters, and Twice picks its overload by whether
    /// an argument came.
    /// </summary>
    [Theory]
    [InlineData("SetPalform", "Vivo", "SetPalform:Vivo")]
    [InlineData("SetPalform", null, "SetPalform:")]
    [InlineData("GameVideoCallBack", null, "GameVideoCallBack")]
    [InlineData("GameVideoCallBack", "", "GameVideoCallBack")]
    [InlineData("Hidden", "x", "Hidden:x")]
    [InlineData("Hidden", null, "Hidden:null")]
    [InlineData("Twice", null, "Twice()")]
    [InlineData("Twice", "a", "Twice:a")]
    public void A_host_call_reaches_the_marked_method(string method, string? argument, string expected)
    {
        var receiver = Place("AdManager");

        bridge.SendToGame("AdManager", method, argument);
        Deliver();

        Assert.Equal(expected, Assert.Single(receiver.Got));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Calls_from_other_threads_wait_for_the_main_thread_and_keep_their_order()
    {
        var receiver = Place("AdManager");

        var sender = new Thread(() =>
        {
            bridge.SendToGame("AdManager", "SetPalform", "Oppo");
            bridge.SendToGame("AdManager", "GameVideoCallBack");
            bridge.SendToGame("AdManager", "SetPalform", "HuaWei");
        });
        sender.Start();
        // Joining first means the three calls are already queued, so the empty Got list shows that
        // they are waiting and not merely late.
        sender.Join();

        Assert.Empty(receiver.Got);
        Assert.Equal(3, bridge.PendingCount);

        Deliver();

        Assert.Equal(["SetPalform:Oppo", "GameVideoCallBack", "SetPalform:HuaWei"], receiver.Got);
        Assert.Equal(0, bridge.PendingCount);
    }

    [Fact]
    public void An_override_is_called_through_the_base_mark()
    {
        var receiver = Place("AdManager", new DerivedReceiver());

        bridge.SendToGame("AdManager", "Overridden");
        Deliver();

        Assert.Equal(["derived"], receiver.Got);
    }

    [Theory]
    [InlineData("Nobody", "SetPalform", "no active object")]
    [InlineData("AdManager", "NotMarked", "no component there")]
    [InlineData("AdManager", "Missing", "no component there")]
    public void Undeliverable_calls_are_logged_and_dropped(string objectName, string method, string reason)
    {
        // The receiver exists in every row, so the Nobody row fails at finding the object and the
        // other two at finding the method.
        var receiver = Place("AdManager");

        bridge.SendToGame(objectName, method, "x");
        // A valid call queued behind the bad one shows that dropping a call does not stop the rest
        // of the queue.
        bridge.SendToGame("AdManager", "GameVideoCallBack");
        Deliver();

        Assert.Equal(["GameVideoCallBack"], receiver.Got);
        var warning = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message, StringComparison.Ordinal);
        Assert.Contains(method, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Marked_methods_of_the_wrong_shape_are_reported_once_and_never_called()
    {
        var receiver = Place("AdManager", new BadlyMarked());

        // The second round is what proves that errors are reported once.
        for (var i = 0; i < 2; i++)
        {
            bridge.SendToGame("AdManager", "TakesInt", "1");
            bridge.SendToGame("AdManager", "ReturnsValue");
            bridge.SendToGame("AdManager", "Static");
            bridge.SendToGame("AdManager", "GameVideoCallBack");
            Deliver();
        }

        Assert.Equal(["GameVideoCallBack", "GameVideoCallBack"], receiver.Got);
        var errors = sink.Lines(LogLevel.Error).ToList();
        // Three errors, one per faulty method, over both rounds. The undelivered calls still warn
        // each time, 3 * 2 = 6.
        Assert.Equal(3, errors.Count);
        Assert.All(["TakesInt", "ReturnsValue", "Static"], name => Assert.Contains(errors, e => e.Contains(name, StringComparison.Ordinal)));
        Assert.Equal(6, sink.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_failing_game_method_is_logged_and_the_next_call_still_arrives()
    {
        var receiver = Place("AdManager");

        bridge.SendToGame("AdManager", "Explode");
        bridge.SendToGame("AdManager", "GameVideoCallBack");
        Deliver();

        Assert.Equal(["GameVideoCallBack"], receiver.Got);
        var error = Assert.Single(sink.Lines(LogLevel.Error));
        Assert.Contains("Explode", error, StringComparison.Ordinal);
        // The log must carry the game method's own message, not just the fact that the call
        // failed.
        Assert.Contains("boom", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_component_of_the_object_with_the_method_gets_the_call()
    {
        var first = new Receiver();
        var second = new Receiver();
        // The plain object between the receivers has no such method, and must not stop the call
        // from reaching the second one.
        objects["AdManager"] = [first, new object(), second];

        bridge.SendToGame("AdManager", "SetPalform", "XiaoMi");
        Deliver();

        Assert.Equal(["SetPalform:XiaoMi"], first.Got);
        Assert.Equal(["SetPalform:XiaoMi"], second.Got);
    }

    [Fact]
    public void A_call_the_host_makes_while_answering_waits_for_the_next_frame()
    {
        var host = new RecordingHost();
        bridge.Host = host;
        var receiver = Place("AdManager");
        // The chain is Deliver, Ask, CallHost, then this callback, which queues a new call while
        // the first Deliver is still running. It must stay queued until the second Deliver;
        // handling it at once could let a host and game that answer each other keep one frame busy
        // forever.
        host.OnCall("GameVideo", () => bridge.SendToGame("AdManager", "GameVideoCallBack"));

        objects["Asker"] = [new Asker(bridge)];
        bridge.SendToGame("Asker", "Ask");
        Deliver();

        Assert.Equal(["GameVideo"], host.Calls);
        Assert.Empty(receiver.Got);

        Deliver();
        Assert.Equal(["GameVideoCallBack"], receiver.Got);
    }

    private sealed class Asker(HostBridge bridge)
    {
        [HostCallable]
        public void Ask() => bridge.CallHost("GameVideo");
    }

    [Fact]
    public void Game_to_host_calls_pass_names_and_answers_and_let_failures_through()
    {
        // Only GetGameName has an answer, so Unanswered yields null, while ChaPing throws from the
        // host straight through to the caller.
        var host = new RecordingHost().Answer("GetGameName", "食物大冒险").Fail("ChaPing");
        bridge.Host = host;

        bridge.CallHost("YinSi");
        Assert.Equal("食物大冒险", bridge.CallHostString("GetGameName"));
        Assert.Null(bridge.CallHostString("Unanswered"));
        Assert.Throws<InvalidOperationException>(() => bridge.CallHost("ChaPing"));

        // The failed call is recorded too, and the log stays empty because the caller already
        // receives the exception.
        Assert.Equal(["YinSi", "GetGameName", "Unanswered", "ChaPing"], host.Calls);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void With_no_host_attached_every_call_fails_to_the_caller()
    {
        Assert.False(bridge.HasHost);

        // Without a host the call must throw, not be ignored, and the message has to name the
        // method that was asked for.
        var thrown = Assert.Throws<InvalidOperationException>(() => bridge.CallHost("ChaPing"));
        Assert.Contains("ChaPing", thrown.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => bridge.CallHostString("GetGameName"));
    }
}
