/*
 * Renders a scene with two cubes and counts pixels by colour to see where the outline is drawn.
 * The picture is split at half its height: magenta in the upper half belongs to the outlined cube,
 * and the lower half may not have a single such pixel.
 */
using IronpalmRush.Tests.Support;

namespace IronpalmRush.Tests;

/// <summary>The outline post-process in a real window: a ring in the outline colour around what is on the "Outline" layer only.</summary>
public class OutlineWindowTests
{
    [SkippableFact]
    public void A_magenta_ring_surrounds_the_outlined_cube_and_not_the_plain_one()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.NoDisplayReason);
        PngImage image = GameProcess.RenderScreenshot("--scene", "dev/Outline", "--frames", "3");

        int ringTop = 0, ringBottom = 0, inside = 0;
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
        {
            (byte r, byte g, byte b, _) = image[x, y];
            // The red ranges of the two colours don't overlap, so a pixel of the cube's face is
            // not counted as ring.
            bool magenta = r > 200 && g < 80 && b > 200;
            bool blue = r < 90 && g > 120 && b > 220;
            if (blue) inside++;
            if (!magenta) continue;
            if (y < image.Height / 2) ringTop++;
            else ringBottom++;
        }
        Assert.True(inside > 5000, $"the outlined cube itself shows ({inside} blue pixels)");
        Assert.True(ringTop > 600, $"the ring around the outlined cube has {ringTop} magenta pixels");
        Assert.True(ringBottom == 0, $"the plain cube must not be outlined ({ringBottom} magenta pixels)");
    }
}
