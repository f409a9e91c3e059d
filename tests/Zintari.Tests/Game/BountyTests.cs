/*
 * Checks what an enemy's death pays: the bounty goes into the game manager's score once per life
 * with one popup, a missing manager leaves just a warning in the log, and a revived enemy pays
 * again. The Enemy helper wires the health's OnDie to the bounty's Pay, so dealing the full 50
 * damage is what sets a payment off. A test that expects money must create the manager before that
 * blow. World and log are fields of the test instance and are released in Dispose.
 */
using System.Globalization;
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class BountyTests : IDisposable
{
    private static readonly Vector3 EnemyPosition = new(1f, 0f, 8f);

    private readonly CombatWorld world = new();
    private readonly LogCapture log = new();

    /// <summary>An enemy with 50 health whose death pays <paramref name="score"/> through a bounty with a one-label popup.</summary>
    private Behaviour_VOL_Health Enemy(float score, out Behaviour_VOL_Bounty bounty, bool canRevive = false)
    {
        // This template is not added to the scene, so what Popups() finds there was put there by a
        // payment.
        var popup = new SceneObject("Popup");
        popup.AddComponent<TextLabel>();
        var health = CombatWorld.Enemy("Enemy", EnemyPosition, 50f).With("_canRevive", canRevive).With("_reviveDelay", 0.5f);
        bounty = health.SceneObject.AddComponent<Behaviour_VOL_Bounty>().With("_score", score).With("_popupPrefab", popup);
        health.OnDie.AddListener(bounty.Pay);
        // Pay marks the bounty as paid; without Rearm on revival, the second life would have
        // nothing left to pay.
        if (canRevive)
        {
            health.OnRevive.AddListener(bounty.Rearm);
        }

        world.Add(health);
        return health;
    }

    private List<SceneObject> Popups() => world.Engine.ActiveScene.RootObjects.Where(o => o.Name == "Popup").ToList();

    [Theory]
    [InlineData(5f, "+5")]
    [InlineData(12.5f, "+12.5")]
    [InlineData(60f, "+60")]
    public void A_death_pays_the_bounty_once_and_floats_it_over_the_enemy_in_the_invariant_culture(float score, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma here must not reach the popup.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var manager = world.Manager();
            manager.score = 10f;
            var health = Enemy(score, out var bounty);
            var updates = 0;
            manager.OnUpdateScore += () => updates++;

            health.TakeDamage(50f);
            health.Die(); // a second death on the same life, as a listener calling it again would cause

            Assert.Equal(10f + score, manager.score);
            Assert.Equal(1, updates);
            Assert.True(bounty.isPaid);
            var popup = Assert.Single(Popups());
            // The popup floats 1.2 above the enemy's origin: an enemy at (1, 0, 8) puts it at (1,
            // 1.2, 8).
            Assert.Equal(EnemyPosition + new Vector3(0f, 1.2f, 0f), popup.Position);
            Assert.Equal(shown, popup.GetComponent<TextLabel>()!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Without_a_game_manager_nothing_is_paid_or_shown_and_the_game_goes_on()
    {
        var health = Enemy(5f, out var bounty);

        health.TakeDamage(50f);
        world.Step();

        Assert.True(bounty.isPaid);
        Assert.Empty(Popups());
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("no game manager", warning.Message, StringComparison.Ordinal);
        Assert.Contains("Enemy", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_unit_that_comes_back_pays_again_when_it_dies_again()
    {
        var manager = world.Manager();
        var health = Enemy(5f, out _, canRevive: true);

        health.TakeDamage(50f);
        // The revive delay is 0.5 s, or 32 frames of 1/64 s; 0.6 s runs 39 frames, so the enemy is
        // back before the second blow.
        world.RunSeconds(0.6f);
        Assert.Equal(50f, health.health);
        health.TakeDamage(50f);

        // Two deaths at 5 each, on a score that this test leaves at its starting value.
        Assert.Equal(10f, manager.score);
        Assert.Equal(2, Popups().Count);
    }

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
    }
}
