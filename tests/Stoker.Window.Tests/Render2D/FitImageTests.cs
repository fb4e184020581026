/*
 * Checks where UiRenderer.FitImage puts an image in a box, as the corner and size it returns.
 */
using Stoker.Runtime.Raylib.Render2D;

namespace Stoker.Window.Tests.Render2D;

public sealed class FitImageTests
{
    /// <summary>
    /// In the first row the image grows by min(200 / 50, 100 / 50) = 2 to 100 by 100 and is centred
    /// at x = 10 + (200 - 100) / 2 = 60. An image without width gets the whole box.
    /// </summary>
    [Theory]
    // box x, y, w, h; image w, h; preserve; expected x, y, w, h
    [InlineData(10, 20, 200, 100, 50, 50, true, 60, 20, 100, 100)]
    [InlineData(0, 0, 100, 200, 100, 50, true, 0, 75, 100, 50)]
    [InlineData(0, 0, 100, 200, 100, 50, false, 0, 0, 100, 200)]
    [InlineData(5, 5, 40, 40, 0, 10, true, 5, 5, 40, 40)]
    public void FitImage_KeepsProportionsCentredOnlyWhenAsked(float bx, float by, float bw, float bh, float iw, float ih, bool preserve,
        float ex, float ey, float ew, float eh)
    {
        var (min, size) = UiRenderer.FitImage(new Vector2(bx, by), new Vector2(bw, bh), new Vector2(iw, ih), preserve);

        Assert.Equal(new Vector2(ex, ey), min);
        Assert.Equal(new Vector2(ew, eh), size);
    }
}
