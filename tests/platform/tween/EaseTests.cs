/*
 * Checks EaseCurves.Evaluate at and beyond both ends for each Ease value, at chosen points between
 * the ends for some curves, and for the overshoot of OutElastic.
 */
using Quillop.Platform.Tween;

namespace Quillop.Tests.Platform.Tween;

public class EaseTests
{
    /// <summary>
    /// Read from the enum itself, so a new Ease value is tested without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1_and_stays_there_outside(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// InOutFlash joins two quadratics: at 0.25 it gives 2 × 0.25² = 0.125, and at 0.75 it gives 1
    /// − 2 × 0.25² = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InFlash, 0.5f, 0.25f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.75f)]
    [InlineData(Ease.InOutFlash, 0.25f, 0.125f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    [InlineData(Ease.InOutFlash, 0.75f, 0.875f)]
    public void Eases_have_their_shape_between_the_ends(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 4);

    [Fact]
    public void Out_elastic_overshoots_then_settles_on_1()
    {
        // Samples run from 0.01 to 0.99; the exact value at 1 is left out, as it would say nothing
        // about settling.
        var samples = Enumerable.Range(1, 99).Select(i => EaseCurves.Evaluate(Ease.OutElastic, i / 100f)).ToArray();
        Assert.True(samples.Max() > 1.05f);
        Assert.Contains(samples, v => v < 1f && v > 0.9f);
        Assert.InRange(samples[^1], 0.999f, 1.001f);
    }
}
