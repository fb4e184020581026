/*
 * Checks how LightPicker fills a limited number of light slots for a camera position. Pick writes
 * indices into the candidate array, heaviest first, and returns how many it wrote; Weight gives
 * the figure for a single light. A picker remembers its last choice by the lights' ids, so the
 * test of almost equal lights calls one picker repeatedly, while the others start with a new one.
 */
using Stoker.Runtime.Raylib.Render3D;

namespace Stoker.Window.Tests.Render3D;

public sealed class LightPickerTests
{
    [Fact]
    public void Pick_MoreLightsThanSlots_TakesTheNearestHeaviestFirst()
    {
        // Twelve equal lights along +x at 5, 10, … 60; the camera at the origin.
        var lights = Enumerable.Range(1, 12).Select(i => new LightCandidate(new Vector3(i * 5f, 0, 0), 4f, 1f)).ToArray();
        // The ids start at 100 so that they cannot be mistaken for the indices expected in chosen.
        var ids = Enumerable.Range(100, 12).ToArray();
        var chosen = new int[8];

        int count = new LightPicker().Pick(lights, ids, Vector3.Zero, chosen);

        Assert.Equal(8, count);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], chosen);
    }

    /// <summary>
    /// The near light is 3 away with a range of 5, so it weighs its full brightness of 1. At 40 the
    /// far light is well outside its range: a brightness of 10 falls below 1, one of 1000 stays
    /// above it.
    /// </summary>
    [Theory]
    // A: near dim light; B: far bright light. Which one wins the single slot.
    [InlineData(1f, 10f, 0)]
    [InlineData(1f, 1000f, 1)]
    public void Pick_WeighsBrightnessAgainstDistance(float nearBrightness, float farBrightness, int expected)
    {
        LightCandidate[] lights = [new(new Vector3(0, 0, 3), 5f, nearBrightness), new(new Vector3(0, 0, 40), 5f, farBrightness)];
        var chosen = new int[1];

        Assert.Equal(1, new LightPicker().Pick(lights, [1, 2], Vector3.Zero, chosen));
        Assert.Equal(expected, chosen[0]);
    }

    [Fact]
    public void Weight_InsideTheRangeIsTheBrightness_AndDarkOrRangelessLightsWeighNothing()
    {
        Assert.Equal(2f, LightPicker.Weight(new LightCandidate(new Vector3(3, 0, 0), 5f, 2f), Vector3.Zero));
        Assert.Equal(0f, LightPicker.Weight(new LightCandidate(Vector3.Zero, 0f, 2f), Vector3.Zero));
        Assert.Equal(0f, LightPicker.Weight(new LightCandidate(Vector3.Zero, 5f, 0f), Vector3.Zero));
        var chosen = new int[4];
        // Lights that weigh nothing are left out even when slots are free.
        Assert.Equal(0, new LightPicker().Pick([new(Vector3.Zero, 0f, 1f), new(Vector3.Zero, 3f, 0f)], [1, 2], Vector3.Zero, chosen));
    }

    [Fact]
    public void Pick_AlmostEqualLights_DoNotSwapEveryFrame()
    {
        var picker = new LightPicker();
        var chosen = new int[1];
        int[] ids = [10, 20];

        // With no earlier choice to hold on to, the light at 10 beats the one at 10.1.
        picker.Pick([new(new Vector3(0, 0, 10), 5f, 1f), new(new Vector3(0, 0, -10.1f), 5f, 1f)], ids, Vector3.Zero, chosen);
        Assert.Equal(0, chosen[0]);

        // The second light is now a little nearer: the first one stays.
        picker.Pick([new(new Vector3(0, 0, 10.1f), 5f, 1f), new(new Vector3(0, 0, -10f), 5f, 1f)], ids, Vector3.Zero, chosen);
        Assert.Equal(0, chosen[0]);

        // Now it is clearly nearer: it takes over.
        picker.Pick([new(new Vector3(0, 0, 10.1f), 5f, 1f), new(new Vector3(0, 0, -6f), 5f, 1f)], ids, Vector3.Zero, chosen);
        Assert.Equal(1, chosen[0]);
    }
}
