/*
 * Checks how vibrations reach the haptics, either by name through Manager_Haptic or directly from
 * Behaviour_Haptic. AddManager gives a scene a manager with three known entries, and the tests
 * compare Haptics.Played with the kind and flags of the requested one. They also cover the
 * vibration switch, unknown names, a missing manager and two managers in one scene.
 */
using Zintari.Engine;

namespace Zintari.Tests.Services;

public class HapticManagerTests : SettingsTestBase
{
    private Manager_Haptic AddManager(Scene scene, string name)
    {
        var manager = scene.CreateObject(name).AddComponent<Manager_Haptic>();
        // The three entries differ in kind and in their flags: "merge" sets neither, "lose" sets
        // both and "win" only the rumble. A mixed-up entry or swapped flag therefore shows in the
        // comparison.
        manager._vibrations.Add(new Vibration { name = "merge", type = HapticKind.LightImpact });
        manager._vibrations.Add(new Vibration { name = "lose", type = HapticKind.Failure, defaultToRegularVibrate = true, alsoRumble = true });
        manager._vibrations.Add(new Vibration { name = "win", type = HapticKind.Success, alsoRumble = true });
        return manager;
    }

    public static TheoryData<string, HapticKind, bool, bool> Entries => new()
    {
        // entry, kind reaching the haptics, fallback flag, rumble flag
        { "merge", HapticKind.LightImpact, false, false },
        { "lose", HapticKind.Failure, true, true },
        { "win", HapticKind.Success, false, true },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_named_vibration_reaches_the_haptics_with_its_kind_and_flags(string entry, HapticKind kind, bool fallback, bool rumble)
    {
        Manager_Haptic manager = null!;
        Scene(scene => manager = AddManager(scene, "Haptics"));

        manager.PlayVibration(entry);

        var effect = Assert.Single(Haptics.Played);
        // The last value stays false even for "lose": its fallback flag is passed along with the
        // effect, but the effect itself is not a plain vibration.
        Assert.Equal((kind, fallback, rumble, false), (effect.Kind, effect.DefaultToRegularVibrate, effect.AlsoRumble, effect.IsPlainVibration));
        Assert.False(effect.Pattern.IsSilent);
    }

    [Fact]
    public void An_unknown_vibration_is_logged_and_vibration_off_plays_nothing()
    {
        Manager_Haptic manager = null!;
        Scene(scene => manager = AddManager(scene, "Haptics"));

        manager.PlayVibration("boom");
        Assert.True(Logged(LogLevel.Error, "Vibração boom não foi encontrada ou configurada corretamente!"));

        ZinSettings.SwitchVibration();
        // "merge" is a known entry, so only the switch can silence it. The empty list then covers
        // both calls, the unknown "boom" and this one.
        manager.PlayVibration("merge");
        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void A_second_manager_removes_itself_until_the_first_ones_scene_is_gone()
    {
        Manager_Haptic first = null!, second = null!;
        Scene(scene =>
        {
            first = AddManager(scene, "First");
            second = AddManager(scene, "Second");
        });
        // The duplicate is gone once this frame has run. Only its component is removed: its scene
        // object can still be asked for it and returns null.
        Host.Step();

        Assert.Same(first, Manager_Haptic.instance);
        Assert.False(second.IsAlive);
        Assert.Null(second.SceneObject.GetComponent<Manager_Haptic>());

        Manager_Haptic next = null!;
        // Loading another scene ends the first manager's hold on the instance, so this one stays
        // alive and takes its place. Without that release it would remove itself as "Second" did.
        Scene(scene => next = AddManager(scene, "Next"));
        Host.Step();

        Assert.Same(next, Manager_Haptic.instance);
        Assert.True(next.IsAlive);
    }

    /// <summary>
    /// Going through the manager needs one in the scene; without it nothing is felt and no warning
    /// is logged. The direct way works with or without a manager and ignores the entry name: the
    /// last row names "merge", a LightImpact, but the behaviour's own RigidImpact is felt.
    /// </summary>
    public static TheoryData<bool, bool, string, HapticKind?> Behaviours => new()
    {
        // manager in the scene, through the manager, entry, kind felt (null: nothing)
        { true, true, "merge", HapticKind.LightImpact },
        { false, true, "merge", null },
        { false, false, "", HapticKind.RigidImpact },
        { true, false, "merge", HapticKind.RigidImpact },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void A_haptic_behaviour_plays_on_enable_through_the_manager_or_straight(bool withManager, bool throughManager, string entry, HapticKind? felt)
    {
        Scene(scene =>
        {
            if (withManager)
            {
                AddManager(scene, "Haptics");
            }

            var behaviour = scene.CreateObject("Button").AddComponent<Behaviour_Haptic>();
            behaviour.playOnEnable = true;
            behaviour.useHapticManager = throughManager;
            behaviour.haptic = entry;
            // Differs from the LightImpact of "merge", so the kind that was felt tells which of
            // the two ways was taken.
            behaviour.hapticType = HapticKind.RigidImpact;
            behaviour.defaultToRegular = true;
        });

        if (felt is { } kind)
        {
            var effect = Assert.Single(Haptics.Played);
            Assert.Equal(kind, effect.Kind);
            if (!throughManager)
            {
                // Straight from the behaviour: its own fallback flag, and never the controller's rumble.
                Assert.Equal((true, false), (effect.DefaultToRegularVibrate, effect.AlsoRumble));
            }
        }
        else
        {
            Assert.Empty(Haptics.Played);
            Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }
}
