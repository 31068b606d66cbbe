/*
 * Checks the easing curves by value, first as bare functions and then through a running tween, so
 * a curve that is right on its own but wrongly applied by a tween still fails. A name is parsed to
 * an ease type, evaluated at a time, and compared with the position a headless host reaches after
 * stepping to that time. A second test pins the end points of the curves and how names are parsed.
 */
using Engine.Hosts;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class EasingTests
{
    // Reference values worked out from the published formulas.
    [Theory]
    [InlineData("linear", 0.5f, 0.5f)]
    [InlineData("spring", 0.5f, 1.05101f)]
    [InlineData("easeInQuad", 0.5f, 0.25f)]
    [InlineData("easeOutQuad", 0.5f, 0.75f)]
    [InlineData("easeInOutQuad", 0.25f, 0.125f)]
    [InlineData("easeInOutQuad", 0.75f, 0.875f)]
    [InlineData("easeInCubic", 0.5f, 0.125f)]
    [InlineData("easeOutCubic", 0.5f, 0.875f)]
    [InlineData("easeInOutCubic", 0.25f, 0.0625f)]
    [InlineData("easeInQuart", 0.5f, 0.0625f)]
    [InlineData("easeOutQuart", 0.5f, 0.9375f)]
    [InlineData("easeInOutQuart", 0.25f, 0.03125f)]
    [InlineData("easeInQuint", 0.5f, 0.03125f)]
    [InlineData("easeOutQuint", 0.5f, 0.96875f)]
    [InlineData("easeInOutQuint", 0.25f, 0.015625f)]
    [InlineData("easeInSine", 0.5f, 0.292893f)]
    [InlineData("easeOutSine", 0.5f, 0.707107f)]
    [InlineData("easeInOutSine", 0.25f, 0.146447f)]
    [InlineData("easeInOutSine", 0.5f, 0.5f)]
    [InlineData("easeInExpo", 0.5f, 0.03125f)]
    [InlineData("easeOutExpo", 0.5f, 0.96875f)]
    [InlineData("easeInOutExpo", 0.25f, 0.015625f)]
    [InlineData("easeInCirc", 0.5f, 0.133975f)]
    [InlineData("easeOutCirc", 0.5f, 0.866025f)]
    [InlineData("easeInOutCirc", 0.25f, 0.066987f)]
    [InlineData("easeInBack", 0.5f, -0.087698f)]
    [InlineData("easeOutBack", 0.5f, 1.087698f)]
    [InlineData("easeInOutBack", 0.25f, -0.099682f)]
    [InlineData("easeInElastic", 0.5f, -0.015625f)]
    [InlineData("easeOutElastic", 0.5f, 1.015625f)]
    [InlineData("easeInOutElastic", 0.25f, 0.011969f)]
    [InlineData("easeInBounce", 0.5f, 0.234375f)]
    [InlineData("easeOutBounce", 0.5f, 0.765625f)]
    [InlineData("easeInOutBounce", 0.25f, 0.117188f)]
    public void Tween_values_follow_each_curve_at_its_times(string name, float t, float expected)
    {
        Assert.True(Easing.TryParse(name, out EaseType ease));
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

        // The step is a quarter of the one second tween, so t must be a multiple of 0.25: 0.75
        // becomes 3 steps.
        using var host = new HeadlessHost(fixedStep: 0.25);
        float value = float.NaN;
        Tween.ValueTo(null, 10f, 20f, 1f, v => value = v).SetEase(name);
        host.Step((int)(t / 0.25f));
        // The range of 10 scales the curve value: easeInBack at 0.5 gives 10 - 0.87698 = 9.12302,
        // below the start, so overshoot must not be clamped.
        Assert.Equal(10f + (10f * expected), value, 3);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_and_unknown_names_are_linear()
    {
        foreach (EaseType ease in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        }

        Assert.False(Easing.TryParse("easeSideways", out EaseType unknown));
        // A number is refused as a name, although plain enum parsing would accept it.
        Assert.False(Easing.TryParse("3", out _));
        Assert.Equal(EaseType.Linear, unknown);
        Assert.Equal(EaseType.EaseInOutSine, Easing.Parse("EASEINOUTSINE"));
    }
}
