/*
 * Runs the connection sandbox against a client rooted in the local content folder, so no network
 * is needed. The client is set before the scene loads, so the scene's probes find it from the
 * start. The test then checks both sides of the cut: play goes on before it, and afterwards the
 * game is paused with the panel shown.
 */
using Zintari.Engine;

namespace Zintari.Tests.Game.Levels;

/// <summary>The connection-check sandbox on the local web: online while the probe answers, lost once it is cut.</summary>
public sealed class ConnectivitySandboxTests
{
    [Fact]
    public void The_sandbox_stays_online_until_the_connection_is_cut_then_pauses_and_says_so()
    {
        using var level = new LevelHost();
        Assert.True(ContentLocator.TryFind(null, out var root, out _));
        var local = new ContentHttpClient(MainThreadDispatcher.Of(level.Engine), root);
        PlatformServices.Of(level.Engine).Http = local;
        level.Load("ConnectivitySandbox");
        var game = level.Find<GameManager>();

        // Three seconds at 60 frames each, to show that play holds over time and not only on the
        // first frame.
        level.Host.Step(60 * 3);
        Assert.Equal(GameState.Play, game.gameState);
        Assert.False(level.Named("Lost Panel").ActiveSelf);

        level.Tap("Cut Button");
        level.Host.Step(90);

        Assert.Equal(GameState.Pause, game.gameState);
        Assert.True(level.Named("Lost Panel").ActiveInHierarchy);
        Assert.Equal("Offline: probing stopped", level.Named("Status").GetComponent<Text>()!.Content);
        Assert.False(level.Find<Behaviour_ConnectionCheck>().isProbing);
    }
}
