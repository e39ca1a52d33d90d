/*
 * Checks AnimationCurve values between keys, outside the key range and under the wrap modes.
 */
namespace Gatebeat.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Between 0.8 and 1 the curve eases as 1 - (3t² - 2t³). At 0.95, t is 0.75, which gives 1 -
    /// 0.84375 = 0.15625. Times outside the keys take the nearest key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(0.95f, 0.15625f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void Flat_keys_hold_between_equal_values_and_ease_between_others(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Linear_curves_are_straight_and_wrap_when_asked()
    {
        var line = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(4f, line.Evaluate(10f), 4);
        // The line spans 2 s at slope 2, so 2.5 loops to 0.5 and gives 1, or bounces back to 1.5
        // and gives 3.
        line.postWrapMode = WrapMode.Loop;
        Assert.Equal(1f, line.Evaluate(2.5f), 4);
        line.postWrapMode = WrapMode.PingPong;
        Assert.Equal(3f, line.Evaluate(2.5f), 4);

        var curve = new AnimationCurve();
        Assert.Equal(0f, curve.Evaluate(1f));
        // Keys are added out of order on purpose: the curve must sort them by time for the lookup
        // at 0.5 to give 3.
        curve.AddKey(1f, 5f);
        curve.AddKey(0f, 1f);
        Assert.Equal(0f, curve[0].time);
        Assert.Equal(3f, curve.Evaluate(0.5f), 4);
    }
}
