/*
 * Checks the easing curves as plain functions of progress, with no engine involved. Every member
 * of Ease must run from 0 to 1, chosen points fix the shape of the curves in between, and progress
 * outside the range must be clamped.
 */
namespace Zintari.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Read from the enum, so a newly added ease is tested for its end points without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The points can be worked out by hand: InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125. An In
    /// curve mirrors its Out curve, so InBounce at 0.5 is 1 - 0.765625 = 0.234375. Back and Elastic
    /// leave the 0 to 1 range on purpose.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Progress_outside_0_to_1_is_clamped()
    {
        // OutBack overshoots 1 on its way, so an exact 1 here shows that the progress is clamped
        // and not the result.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 3f), 5);
        Assert.Equal(0f, Easing.Evaluate(Ease.InQuad, -2f), 5);
    }
}
