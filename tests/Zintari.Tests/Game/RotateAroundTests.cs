/*
 * Turns an object with a scripted finger and checks the drag amounts, the resulting yaw and the
 * touch events. The finger goes down on frame 2 and moves over 10 frames, while the loop samples
 * rotateAmount after each of 16 steps, because the value is back at zero by the time the checks
 * run. In the paused case neither yaw nor events may change.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class RotateAroundTests
{
    [Theory]
    // paused, horizontal drag in pixels → turned to the right
    [InlineData(false, 80f, true)]
    [InlineData(false, -80f, false)]
    [InlineData(true, 80f, null)]
    public void Horizontal_drags_turn_the_object_about_its_vertical_axis(bool paused, float drag, bool? turnsRight)
    {
        var input = new ScriptedInputSource().FingerDrag(2, 0, new Vector2(200f, 400f), new Vector2(200f + drag, 420f), frames: 10);
        using var world = new CombatWorld(input: input);
        var manager = world.Manager(paused ? GameState.Pause : GameState.Play);
        var turntable = world.Add(CombatWorld.Object("Turntable").AddComponent<Behaviour_VOL_RotateAround>().With("_sensibility", 20f));
        var log = new EventJournal(world.Engine).Listen(turntable.onTouchDown, "down").Listen(turntable.onTouchUp, "up");

        var amounts = new List<float>();
        for (var frame = 0; frame < 16; frame++)
        {
            world.Step();
            amounts.Add(turntable.rotateAmount);
        }

        var yaw = Rotations.ToEuler(turntable.SceneObject.Rotation).Y;
        if (turnsRight is null)
        {
            Assert.Equal(0f, yaw);
            Assert.Empty(log.Entries);
            return;
        }

        Assert.Equal(new[] { "down", "up" }, log.Entries);
        // The drag is spread over 10 frames, so 80 pixels must give a sample of exactly 8, and -80
        // one of -8.
        Assert.Contains(drag / 10f, amounts);
        Assert.Equal(0f, turntable.rotateAmount); // reset on release
        // Yaw is read here as 0 to 360, so a left turn shows up just below 360.
        Assert.True(turnsRight.Value ? yaw is > 0.5f and < 180f : yaw is > 180f and < 359.5f, $"yaw {yaw}");
        Assert.Equal(0f, Rotations.ToEuler(turntable.SceneObject.Rotation).X, 2);
        GC.KeepAlive(manager);
    }
}
