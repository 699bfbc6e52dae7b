/*
 * Checks Easing.Evaluate in three ways: at and just inside the ends for every Ease value, by the
 * symmetry between the In, Out and InOut forms of each family, and against known numbers. The
 * symmetry alone would pass a wrong formula mirrored in both forms, which the known numbers catch.
 */
using Throng.Engine.Tweens;

namespace Throng.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Joined to "In", "Out" and "InOut" and parsed as Ease names, so a family lacking one of the
    /// three makes Enum.Parse throw.
    /// </summary>
    private static readonly string[] Families = ["Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce"];

    [Fact]
    public void Every_curve_starts_at_zero_ends_at_one_and_joins_its_ends_smoothly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Time outside 0 to 1 is held to the nearer end.
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
            // No jump just inside the ends (Circ is steepest, with a vertical tangent): a wrong formula shows up here.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1e-4f)) < 0.02f, $"{ease} near 0");
            // For InCirc the gap is the square root of about 0.0002, near 0.0141, so the limit of
            // 0.02 leaves little room.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f - 1e-4f) - 1f) < 0.02f, $"{ease} near 1");
        }
    }

    [Fact]
    public void Out_mirrors_in_and_in_out_is_symmetric_about_the_middle()
    {
        foreach (var family in Families)
        {
            var easeIn = Enum.Parse<Ease>("In" + family);
            var easeOut = Enum.Parse<Ease>("Out" + family);
            var inOut = Enum.Parse<Ease>("InOut" + family);
            Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 1e-5f);
            for (var t = 0.05f; t < 1f; t += 0.1f)
            {
                // For Quad at 0.5, Out gives 0.75, so In must give 0.25.
                Assert.Equal(1f - Easing.Evaluate(easeOut, 1f - t), Easing.Evaluate(easeIn, t), 1e-5f);
                Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-5f);
            }
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Curves_take_their_textbook_values(Ease ease, float t, float expected)
    {
        // InBack and InElastic are negative here: results may leave 0 to 1 even though time may
        // not.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }
}
