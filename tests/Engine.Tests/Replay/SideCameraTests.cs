/*
 * Checks SideCamera.Place by projecting world points back to pixels and asserting where they land.
 * The theory places a camera for several fighter positions and aspects; the fact compares a
 * placement made with extra points against one made without them. Both go through the Screen
 * helper, which also fails the test when a point lies behind the camera.
 */
using System.Numerics;
using Engine.Replay;

namespace Engine.Tests.Replay;

/// <summary>The replay's camera stands beside the two fighters and looks across the line between them.</summary>
public sealed class SideCameraTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0.5625f)]
    [InlineData(2f, 5f, -1f, 1f, 0.5625f)]
    [InlineData(0f, 0f, 6f, 0f, 1.777f)]
    [InlineData(-3f, 8f, -3f, 7.2f, 0.5625f)]
    public void Both_fighters_are_on_screen_the_player_left_of_the_hitter_seen_from_the_side(float px, float pz, float hx, float hz, float aspect)
    {
        var player = new Vector3(px, 0f, pz);
        var hitter = new Vector3(hx, 0f, hz);
        var look = new SideCameraLook();
        CameraPlacement camera = SideCamera.Place(player, hitter, aspect, look);
        // The width follows from the aspect given to Place: 0.5625 gives 562.5 by 1000 pixels.
        // With another ratio the bounds below would test a different view.
        float width = 1000f * aspect, height = 1000f;

        Vector2 p = Screen(camera, player, width, height), h = Screen(camera, hitter, width, height);
        Assert.True(p.X < h.X, $"the player ({p.X:F0}) is left of the hitter ({h.X:F0})");
        foreach (Vector3 feet in new[] { player, hitter })
        foreach (float up in new[] { 0f, 1.8f })
        {
            Vector2 at = Screen(camera, feet + new Vector3(0f, up, 0f), width, height);
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
        }
        // Y is dropped so that only ground directions are compared. The two fighters must stand
        // apart on the ground, because normalizing a zero vector gives NaN.
        Vector3 line = Vector3.Normalize((hitter - player) with { Y = 0f });
        Vector3 forward = camera.Forward with { Y = 0f };
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(forward), line)) < 1e-3f, "the camera looks across the line, not along it");
    }

    [Fact]
    public void Where_the_fighters_went_during_the_replay_is_kept_in_view_too()
    {
        var look = new SideCameraLook();
        Vector3 player = Vector3.Zero, hitter = new(0f, 0f, 2f);
        // The hitter walked up from far away.
        Vector3[] went = [player, hitter, new Vector3(0f, 0f, 9f)];
        CameraPlacement close = SideCamera.Place(player, hitter, 0.5625f, look);
        CameraPlacement framed = SideCamera.Place(player, hitter, 0.5625f, look, went);
        Assert.InRange(Screen(framed, went[2], 562.5f, 1000f).X, 0f, 562.5f);
        // Without this check the test would still pass if the default framing already reached z =
        // 9.
        Assert.False(Screen(close, went[2], 562.5f, 1000f).X is >= 0f and <= 562.5f, "the close framing would have cut it off (the check means something)");
    }

    private static Vector2 Screen(CameraPlacement camera, Vector3 point, float width, float height)
    {
        Assert.True(camera.ToScreen(point, width, height, out Vector2 at), $"{point} is behind the camera");
        return at;
    }
}
