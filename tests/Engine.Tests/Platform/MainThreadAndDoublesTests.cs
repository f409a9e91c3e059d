using Zintari.Engine;

namespace Zintari.Engine.Tests.Platform;

public class MainThreadAndDoublesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public MainThreadAndDoublesTests() => host.Engine.LoadSceneNow("S", scene => scene.CreateObject("Probe").AddComponent<Probe>().Journal = journal);

    public void Dispose() => host.Dispose();

    public sealed class Probe : Component, IFrameUpdate
    {
        /// <summary>
        /// Assigned straight after AddComponent and before any step, so it is set by the first
        /// FrameUpdate.
        /// </summary>
        public List<string> Journal = null!;

        public void FrameUpdate() => Journal.Add($"update {Time.FrameCount}");
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame_before_updates()
    {
        using var log = new LogCapture();
        var dispatcher = MainThreadDispatcher.Of(host.Engine);
        // Uses up frame 1, so the work posted next can run in frame 2 at the earliest.
        host.Step();

        var worker = new Thread(() =>
        {
            dispatcher.Post(() => journal.Add($"posted {host.Engine.Time.FrameCount}"));
            // Sits between two good callbacks to show that a throwing one is logged and doesn't
            // stop those queued after it.
            dispatcher.Post(() => throw new InvalidOperationException("bad callback"));
            // Work posted while the queue is being run waits for the following frame. The outer
            // callback runs in frame 2, the inner one in frame 3, still ahead of that frame's
            // update.
            dispatcher.Post(() => dispatcher.Post(() => journal.Add($"re-posted {host.Engine.Time.FrameCount}")));
        });
        worker.Start();
        // Joining first makes sure that all three posts are queued before the next step.
        worker.Join();
        host.Step(2);

        Assert.Equal(new[] { "update 1", "posted 2", "update 2", "re-posted 3", "update 3" }, journal);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("main-thread work failed:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_headless_services_never_leave_the_machine_and_repeat_exactly()
    {
        var services = PlatformServices.Of(host.Engine);
        var answered = new List<string?>();

        services.Http.Get("https://example.com/catalogue.json", completed: r => answered.Add(r.Error));
        services.Urls.Open("https://example.com/store");
        host.Step();

        Assert.Equal(new[] { OfflineHttpClient.OfflineError }, answered);
        Assert.Equal(new[] { "https://example.com/store" }, ((RecordingUrlOpener)services.Urls).OpenedUrls);
    }

    [Fact]
    public void The_fake_client_answers_from_its_table_on_the_next_frame_or_when_released()
    {
        var fake = new FakeHttpClient(MainThreadDispatcher.Of(host.Engine));
        PlatformServices.Of(host.Engine).Http = fake;
        fake.RespondWith("https://example.com/a.json", "[1]");
        fake.FailWith("https://example.com/down", "Cannot resolve destination host");

        var known = fake.Get("https://example.com/a.json");
        var down = fake.Get("https://example.com/down");
        // An address with no entry in the table is answered with a 404 rather than left waiting.
        var unknown = fake.Get("https://example.com/other");
        Assert.False(known.IsDone);
        host.Step();

        Assert.Equal(("[1]", (string?)null), (known.Text, known.Error));
        Assert.Equal("Cannot resolve destination host", down.Error);
        Assert.Equal("HTTP 404 Not Found", unknown.Error);

        // While holding is on, frames alone don't complete a request. ReleaseHeld makes the answer
        // available, and one more step delivers it.
        fake.HoldRequests = true;
        var held = fake.Get("https://example.com/a.json");
        host.Step(3);
        Assert.False(held.IsDone);
        fake.ReleaseHeld();
        host.Step();
        Assert.True(held.Succeeded);
        // Three earlier requests and the held one: unknown and held addresses are recorded too.
        Assert.Equal(4, fake.RequestedUrls.Count);
    }
}
