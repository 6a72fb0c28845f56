/*
 * Checks the ease curves in two ways: directly through EaseFunctions.Evaluate at fixed times, and
 * through a running tween that stretches the curve over its own value range. The first test pins
 * the shape of the curve, the second that SetEase really reaches the value written by the setter.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Tween;

public class EaseTests
{
    // Values of the standard (Penner) formulas at a quarter and at half time.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.InSine, 0.0761205f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f)]
    [InlineData(Ease.InQuart, 0.0039062f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.6835938f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.03125f, 0.5f)]
    [InlineData(Ease.InQuint, 0.0009766f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.7626953f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.5f)]
    [InlineData(Ease.InExpo, 0.0055243f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.8232233f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.5f)]
    [InlineData(Ease.InCirc, 0.0317542f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.6614378f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.0669873f, 0.5f)]
    [InlineData(Ease.InElastic, -0.0055243f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.9116117f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.0119694f, 0.5f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 0.5f)]
    [InlineData(Ease.InBounce, 0.0273438f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.4726562f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f)]
    public void Each_ease_follows_its_standard_formula(Ease ease, float quarter, float half)
    {
        // Start and end must be 0 and 1 even for curves that leave that range on the way, such as
        // OutElastic with 1.015625 at half time.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(quarter, EaseFunctions.Evaluate(ease, 0.25f), 5);
        // At half time an In curve is one minus its Out curve, as InBounce 0.234375 = 1 -
        // 0.765625, and an InOut curve crosses 0.5.
        Assert.Equal(half, EaseFunctions.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutBack, 10.876975f)]
    [InlineData(Ease.OutBounce, 7.65625f)]
    public void A_tween_applies_its_ease_to_the_value(Ease ease, float atHalf)
    {
        using var h = new TempHost();
        float v = 0;
        // From 0 to 10 the value is ten times the curve: OutBack gives 1.0876975 at half time, so
        // v reaches 10.876975, beyond the end value.
        Engine.Tween.To(() => v, x => v = x, 10f, 1f).SetEase(ease);
        h.Host.RunFor(0.5f);
        Assert.Equal(atHalf, v, 2);
        // In total 1.1 seconds have run, more than the duration of 1, so v must rest on the end
        // value.
        h.Host.RunFor(0.6f);
        Assert.Equal(10f, v, 4);
    }
}
