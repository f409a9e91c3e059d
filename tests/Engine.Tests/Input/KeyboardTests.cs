/*
 * Checks keyboard and mouse state as a game reads it from the input module: down, held and up
 * flags, the two movement axes, and the mouse position with its movement. Each test feeds a
 * ScriptedInputSource to an InputRig and reads the module after stepping, since the answers hold
 * for the frame just played. Events in script frame 0 are seen after the first step.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void Keys_and_buttons_report_down_held_and_up_frames()
    {
        var script = new ScriptedInputSource()
            .KeyDown(1, Key.Space).KeyUp(3, Key.Space)
            .MouseDown(1, MouseButton.Right).MouseUp(2, MouseButton.Right);
        using var rig = new InputRig(script);
        var frames = new List<string>();

        for (var i = 0; i < 5; i++)
        {
            rig.Step();
            var input = rig.Input;
            frames.Add($"{Flags(input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space))} " +
                       $"{Flags(input.GetMouseButtonDown(MouseButton.Right), input.GetMouseButton(MouseButton.Right), input.GetMouseButtonUp(MouseButton.Right))}");
        }

        // The key goes down in frame 1 and up in frame 3, the button down in 1 and up in 2. The
        // frame of the press reports down and held together; the frame of the release reports up
        // but no longer held.
        Assert.Equal(new[] { "--- ---", "DH- DH-", "-H- --U", "--U ---", "--- ---" }, frames);
    }

    /// <summary>
    /// Keys for the same direction do not add up: A with the left arrow gives -1, not -2. Opposite
    /// keys cancel even across the two sets, as the up arrow with S gives 0.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f)]
    [InlineData(new[] { Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new[] { Key.LeftArrow, Key.RightArrow }, 0f, 0f)]
    [InlineData(new[] { Key.UpArrow, Key.S, Key.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.LeftArrow, Key.S }, -1f, -1f)]
    public void Axes_follow_the_arrows_and_wasd(Key[] held, float horizontal, float vertical)
    {
        var script = new ScriptedInputSource();
        foreach (var key in held)
        {
            script.KeyDown(0, key);
        }

        using var rig = new InputRig(script);
        rig.Step();

        Assert.Equal(horizontal, rig.Input.GetAxis(InputModule.HorizontalAxis));
        Assert.Equal(vertical, rig.Input.GetAxis(InputModule.VerticalAxis));
    }

    [Fact]
    public void An_unknown_axis_is_zero_and_reported_once()
    {
        using var rig = new InputRig(new ScriptedInputSource());
        using var log = new LogCapture();

        // Asked twice on purpose: both calls must return 0, but only the first may log, so a game
        // polling a misspelt axis does not flood the log.
        Assert.Equal(0f, rig.Input.GetAxis("Jump"));
        Assert.Equal(0f, rig.Input.GetAxis("Jump"));

        Assert.Single(log.Entries);
        Assert.True(log.Contains(LogLevel.Error, "input axis \"Jump\" is not defined; the axes are \"Horizontal\" and \"Vertical\""));
    }

    [Fact]
    public void The_mouse_position_and_its_movement_are_tracked()
    {
        var script = new ScriptedInputSource().MouseMove(0, new Vector2(10f, 20f)).MouseMove(1, new Vector2(40f, 10f));
        using var rig = new InputRig(script);

        rig.Step(2);

        Assert.Equal(new Vector2(40f, 10f), rig.Input.MousePosition);
        // The movement is the new position minus that of the frame before: (40 - 10, 10 - 20) =
        // (30, -10).
        Assert.Equal(new Vector2(30f, -10f), rig.Input.MouseDelta);
    }

    /// <summary>
    /// Gives three fixed places, so a missing flag shows as a dash: down and held without up is
    /// "DH-".
    /// </summary>
    private static string Flags(bool down, bool held, bool up) => $"{(down ? 'D' : '-')}{(held ? 'H' : '-')}{(up ? 'U' : '-')}";
}
