/*
 * Tests the video player component with its placeholder and scripted backends, and the headless
 * screen capture. CreatePlayer loads a scene, optionally swaps the backend factory, and records
 * the player's events with their frame numbers in a shared list. Frames last exactly half a
 * second, so playing time can be checked by counting steps. The capture tests read the written
 * file back byte by byte, or check that a refused capture returns false and logs one error.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Platform;

public class VideoAndCaptureTests : IDisposable
{
    /// <summary>
    /// At 0.5 s a frame, a 2 s card lasts four frames.
    /// </summary>
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.5f });
    private readonly List<string> events = new();

    public void Dispose() => host.Dispose();

    private VideoPlayer CreatePlayer(Func<IVideoPlayer>? backends = null)
    {
        VideoPlayer player = null!;
        host.Engine.LoadSceneNow("S", _ => { });
        if (backends is not null)
        {
            // Replaced before the component is added, so that the player gets its backend from
            // this factory; the first test reads Backend before it calls Play.
            PlatformServices.Of(host.Engine).VideoPlayers = backends;
        }

        player = host.Engine.CreateObject("Advert").AddComponent<VideoPlayer>();
        player.Started += _ => events.Add($"started {host.Engine.Time.FrameCount}");
        player.Finished += _ => events.Add($"finished {host.Engine.Time.FrameCount}");
        player.ErrorReceived += (_, error) => events.Add($"error {error}");
        return player;
    }

    [Fact]
    public void The_placeholder_starts_on_the_next_frame_counts_down_and_finishes_every_loop()
    {
        var player = CreatePlayer(() => new PlaceholderVideoPlayer(cardSeconds: 2f));
        var card = (PlaceholderVideoPlayer)player.Backend!;
        player.Url = "https://cdn.example.com/promo.mp4";
        player.Play();

        // Play is called before frame 1, which starts the card. By frame 2 half a second has
        // passed, and the 1.5 s left show as 2.
        host.Step(2);
        Assert.Equal(VideoState.Playing, player.State);
        Assert.Equal(2, card.Remaining);
        // Reaches frame 6; the card ended in frame 5, four frames after its start.
        host.Step(4);
        Assert.Equal(VideoState.Finished, player.State);

        player.IsLooping = true;
        player.Play();
        // Frames 7 to 15. The card starts in 7 and ends in 11 and 15, four frames apart. Looping
        // raises Finished at each end but Started only once, and the player is still playing after
        // the last one.
        host.Step(9);

        Assert.Equal(new[] { "started 1", "finished 5", "started 7", "finished 11", "finished 15" }, events);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_video_address_that_is_not_http_reports_an_error_instead_of_playing()
    {
        using var log = new LogCapture();
        var player = CreatePlayer();
        player.Url = "file:///tmp/promo.mp4";

        player.Play();
        host.Step();

        Assert.Equal(VideoState.Failed, player.State);
        var error = Assert.Single(events);
        Assert.StartsWith("error video \"file:///tmp/promo.mp4\" cannot be played:", error, StringComparison.Ordinal);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Switching_the_player_off_stops_the_video_and_the_double_reports_only_when_told()
    {
        var scripted = new ScriptedVideoPlayer();
        var player = CreatePlayer(() => scripted);
        player.Url = "https://cdn.example.com/a.mp4";
        player.Play();
        // Three frames pass without an event, since this double does nothing by itself.
        host.Step(3);
        Assert.Empty(events);

        // Raised between steps, so the events carry frame 3, the last one run.
        scripted.RaiseStarted();
        scripted.RaiseError("decoder failed");
        // Deactivating the object must leave the player Idle, even after an error, and must not
        // raise Finished.
        player.SceneObject.SetActive(false);

        Assert.Equal(new[] { "started 3", "error decoder failed" }, events);
        Assert.Equal(VideoState.Idle, player.State);
        Assert.Equal(new[] { "https://cdn.example.com/a.mp4" }, scripted.PlayedUrls);
    }

    [Fact]
    public void The_headless_capture_writes_a_png_of_the_screens_size_creating_its_folder()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        // Width and height differ, so swapping them would show in the header checks.
        host.Engine.Screen.Resize(64, 32);
        var folder = Directory.CreateTempSubdirectory("zintari-shots-").FullName;
        try
        {
            // The "shots" folder doesn't exist yet; Capture has to create it.
            var path = Path.Combine(folder, "shots", "screenshot_0.png");

            Assert.True(PlatformServices.Of(host.Engine).ScreenCapture.Capture(path));

            var bytes = File.ReadAllBytes(path);
            // The fixed eight-byte PNG signature. The header chunk follows with its length at 8,
            // type at 12, width at 16 and height at 20.
            Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
            Assert.Equal(64, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(32, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
            // The header chunk's 13 data bytes end at 29 and its checksum at 33, so the next
            // chunk's length is at 33, its type at 37 and its data at 41.
            var dataLength = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(33));
            using var inflated = new ZLibStream(new MemoryStream(bytes, 41, dataLength), CompressionMode.Decompress);
            using var pixels = new MemoryStream();
            inflated.CopyTo(pixels);
            // Each row is one filter byte plus 64 pixels of four bytes, 257 in all; 32 rows give
            // 8224.
            Assert.Equal(32 * (1 + 64 * 4), pixels.Length);
            // Filter type 0, then one opaque black pixel.
            Assert.Equal(new byte[] { 0, 0, 0, 0, 255 }, pixels.ToArray()[..5]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_capture_never_writes_over_a_file_that_is_there()
    {
        using var log = new LogCapture();
        host.Engine.LoadSceneNow("S", _ => { });
        // GetTempFileName also creates the file, so the path is already taken when Capture is
        // called.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "an earlier picture");

            Assert.False(PlatformServices.Of(host.Engine).ScreenCapture.Capture(path));
            Assert.True(PlatformServices.Of(host.Engine).ScreenCapture.IsTaken(path));
            Assert.Equal("an earlier picture", File.ReadAllText(path));
            Assert.Equal(1, log.Count(LogLevel.Error));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_capture_that_cannot_write_its_file_says_so_and_returns_false()
    {
        using var log = new LogCapture();
        host.Engine.LoadSceneNow("S", _ => { });
        // A plain file used as a parent folder makes the write fail whatever rights the test runs
        // with.
        var blocker = Path.GetTempFileName();
        try
        {
            Assert.False(PlatformServices.Of(host.Engine).ScreenCapture.Capture(Path.Combine(blocker, "shot.png")));
            Assert.Equal(1, log.Count(LogLevel.Error));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
