/*
 * Checks the brightness factor that FlickerNoise.Factor computes from an amount, a time and a
 * seed. The factor lies between 1 - amount and 1, and depends on nothing but these three
 * arguments.
 */
using Stoker.Runtime.Raylib.Render3D;

namespace Stoker.Window.Tests.Render3D;

public sealed class FlickerNoiseTests
{
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Factor_StaysWithinTheFlickerAndMovesSmoothly(float amount)
    {
        float min = float.MaxValue;
        float max = float.MinValue;
        float previous = FlickerNoise.Factor(amount, 0f, 42);
        // Samples ten units of time in steps of 1/600, so the limit on a jump is per step: at
        // amount 0.5 the factor may move by about 0.04 between two samples.
        for (int i = 1; i <= 6000; i++)
        {
            float t = i / 600f;
            float f = FlickerNoise.Factor(amount, t, 42);
            Assert.InRange(f, 1f - amount - 1e-5f, 1f + 1e-5f);
            Assert.True(MathF.Abs(f - previous) < 0.08f * amount + 1e-5f, $"jump of {f - previous} at {t}");
            previous = f;
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        // Without this a constant factor would pass the checks above.
        Assert.True(max - min > 0.3f * amount, $"the light hardly flickers ({min}…{max})");
    }

    [Fact]
    public void Factor_NoFlickerIsSteady_AndEachLightFlickersOnItsOwn()
    {
        Assert.Equal(1f, FlickerNoise.Factor(0f, 3.7f, 1));
        Assert.Equal(FlickerNoise.Factor(0.4f, 2.5f, 9), FlickerNoise.Factor(0.4f, 2.5f, 9));
        int differ = Enumerable.Range(0, 50).Count(i => MathF.Abs(FlickerNoise.Factor(0.4f, i * 0.13f, 1) - FlickerNoise.Factor(0.4f, i * 0.13f, 2)) > 0.01f);
        Assert.True(differ > 30, $"two lights flicker in step ({differ} of 50 samples differ)");
    }
}
