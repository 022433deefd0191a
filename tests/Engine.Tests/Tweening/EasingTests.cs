/*
 * Samples the easing curves as plain functions of progress from 0 to 1. One test runs over all
 * values of the enum, so a newly added curve is covered without editing it; the others compare
 * known points, look for overshoot and check the configurable default. That default is static
 * state, so the test that changes it puts it back.
 */
using ChromaSiege.Engine.Tweening;

namespace ChromaSiege.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_ends_at_1_and_stays_continuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The exact ends could be special-cased, so points just inside them are checked for a jump
        // as well.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 2);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 2);
        // No jumps anywhere along the way (elastic and bounce included).
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // Each step is 0.001 of progress, so the limit of 0.05 allows a slope of up to about
            // 50, enough for the steep parts of elastic curves.
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}");
            prev = v;
        }
    }

    /// <summary>
    /// For example, InOutCubic at 0.75 is 1 - (2 - 1.5)^3 / 2 = 0.9375, and InExpo at 0.5 is 2^-5 =
    /// 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Curves_have_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InBack, true)]
    [InlineData(Ease.OutBack, false)]
    [InlineData(Ease.InElastic, true)]
    [InlineData(Ease.OutElastic, false)]
    public void Back_and_elastic_overshoot(Ease ease, bool below)
    {
        bool seen = false;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            // In curves dip below 0 near the start and Out curves rise above 1 near the end; one
            // sample beyond the limit is enough.
            if (below ? v < 0f : v > 1f) seen = true;
        }
        Assert.True(seen);
    }

    [Fact]
    public void Default_follows_the_project_setting()
    {
        var before = Tweens.DefaultEase;
        try
        {
            Tweens.DefaultEase = Ease.InCubic;
            // 0.5 cubed is 0.125, so Default was resolved through the setting.
            Assert.Equal(0.125f, Easing.Evaluate(Ease.Default, 0.5f), 5);
        }
        finally { Tweens.DefaultEase = before; }
    }
}
