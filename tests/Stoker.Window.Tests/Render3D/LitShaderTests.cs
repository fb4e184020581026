/*
 * Checks the text of the lit fragment shader and the seed of its grain, both without a graphics
 * device. Shaders.LitFragmentFor writes a separate source for each number of point lights, which
 * the tests search as a string. SceneRenderer.GrainSeed turns a time in seconds into a whole
 * number below a million.
 */
using System.Text.RegularExpressions;
using Stoker.Runtime.Raylib.Render3D;

namespace Stoker.Window.Tests.Render3D;

public sealed class LitShaderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void LitFragmentFor_AddsEachLightSlotOnce_AndDeclaresExactlyThatMany(int lights)
    {
        string source = Shaders.LitFragmentFor(lights);

        // Each call must use the same slot for position, colour and range, and the calls must come
        // in slot order; a list compared with (0, 0, 0), (1, 1, 1) and so on shows both.
        var calls = Regex.Matches(source, @"addPoint\(pointPosition\[(\d+)\], pointColor\[(\d+)\], pointInvRange2\[(\d+)\]")
            .Select(m => (P: int.Parse(m.Groups[1].Value), C: int.Parse(m.Groups[2].Value), R: int.Parse(m.Groups[3].Value)))
            .ToList();
        Assert.Equal(Enumerable.Range(0, lights).Select(k => (k, k, k)), calls);
        Assert.DoesNotContain("//POINT_", source);
        if (lights == 0)
        {
            // GLSL has no arrays of length zero, so without lights the uniforms must be gone
            // altogether.
            Assert.DoesNotContain("pointPosition", source);
        }
        else
        {
            Assert.Contains($"uniform vec3 pointPosition[{lights}];", source);
            Assert.Contains($"uniform vec3 pointColor[{lights}];", source);
            Assert.Contains($"uniform float pointInvRange2[{lights}];", source);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Shaders.MaxLightsPerDraw + 1)]
    public void LitFragmentFor_MoreLightsThanADrawTakesOrFewerThanNone_Throws(int lights)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Shaders.LitFragmentFor(lights));
    }

    /// <summary>
    /// The seed is the time times 24, rounded down, and starts over at a million: 50,000 s gives
    /// 1,200,000 and so 200,000. Times before zero give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 24f - 0.001f, 0)]
    [InlineData(1f / 24f + 0.001f, 1)]
    [InlineData(10f, 240)]
    [InlineData(-3f, 0)]
    [InlineData(50_000f, 200_000)]
    public void GrainSeed_ChangesTwentyFourTimesASecond_AndStaysSmall(float time, int seed)
    {
        Assert.Equal(seed, SceneRenderer.GrainSeed(time));
    }

    [Fact]
    public void GrainSeed_AfterManyHours_StaysInRangeTheShaderTakes()
    {
        // The shader multiplies the seed as an unsigned integer: it must never go negative or grow without end.
        foreach (float hours in new[] { 11.6f, 24f, 1000f })
        {
            int seed = SceneRenderer.GrainSeed(hours * 3600f);
            Assert.InRange(seed, 0, 999_999);
        }
    }
}
