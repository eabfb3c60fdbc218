/*
 * Checks how messages sent through the host bridge reach components. SendToGame takes an object
 * name, a method name and a value, and the next Step delivers the call on the thread that runs the
 * frame. Receiver records delivered calls and its own updates in one list, so that their order can
 * be compared.
 */
using Gobblewick.Platform.Host;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Tests.Host;

public sealed class HostModuleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Host_calls_arrive_at_the_start_of_the_next_frame_before_the_updates()
    {
        var manager = host.Engine.CreateObject("AdManager").AddComponent<Receiver>();
        // One frame runs and its entries are cleared, so the list later holds only what the second
        // frame adds.
        host.Step();
        manager.Seen.Clear();

        var sender = new Thread(() => host.Engine.HostBridge.SendToGame("AdManager", "SetPalform", "Vivo"));
        sender.Start();
        // Joining makes sure the send has finished, so the empty list shows that the call is held
        // back and not merely late.
        sender.Join();
        Assert.Empty(manager.Seen);

        host.Step();

        Assert.Equal(["SetPalform:Vivo", "update"], manager.Seen);
        Assert.Equal(Environment.CurrentManagedThreadId, manager.Thread);
    }

    [Fact]
    public void An_inactive_object_is_not_reached_but_a_disabled_component_is()
    {
        var inactive = host.Engine.CreateObject("Hidden");
        var hidden = inactive.AddComponent<Receiver>();
        inactive.SetActive(false);
        var disabled = host.Engine.CreateObject("AdManager").AddComponent<Receiver>();
        disabled.Enabled = false;

        host.Engine.HostBridge.SendToGame("Hidden", "SetPalform", "Oppo");
        host.Engine.HostBridge.SendToGame("AdManager", "SetPalform", "Oppo");
        host.Step();

        // The inactive object gets nothing and a warning names it; the disabled component gets its
        // call but no update.
        Assert.Empty(hidden.Seen);
        Assert.Equal(["SetPalform:Oppo"], disabled.Seen);
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("'Hidden'", StringComparison.Ordinal));
    }

    public sealed class Receiver : Component
    {
        public List<string> Seen { get; } = [];

        public int Thread { get; private set; }

        [HostCallable]
        public void SetPalform(string name)
        {
            Seen.Add("SetPalform:" + name);
            Thread = Environment.CurrentManagedThreadId;
        }

        protected override void OnUpdate() => Seen.Add("update");
    }
}
