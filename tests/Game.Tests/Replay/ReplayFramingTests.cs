/*
 * Plays a recorded blow back frame by frame and projects the fighters through the replay camera
 * onto a portrait picture of 540 by 960 pixels. The fight runs until FightReplay holds a blow, and
 * the replay is then shown and advanced by hand. In each frame ReplaySampler gives the fighters'
 * places and OnScreen turns feet and head into pixels, which must lie inside a margin.
 */
using System.Numerics;
using Engine.Replay;
using Game.Managers;
using Game.Replay;
using Game.Tests.Flow;
using Game.Tests.UI;

namespace Game.Tests.Replay;

/// <summary>The replay's side camera, as authored, keeps both fighters in the portrait picture and close enough to read.</summary>
[Collection(GameStatics.Name)]
public sealed class ReplayFramingTests
{
    private const float Width = 540f, Height = 960f;

    [Fact]
    public void Through_the_whole_replay_both_fighters_stay_inside_the_picture_and_at_the_blow_they_fill_a_good_share_of_it()
    {
        using var run = new ScreensRun(replays: true);
        run.UntilOpened("HomeWindow");
        run.Press("HomeWindow", "StartButton");
        FightReplay replay = GameManager.Manager<FightReplay>();
        run.Until(() => replay.HasBlow, 60f, "a blow on the fighter");
        // The recording must also hold the time after the blow before it is shown.
        run.Seconds(replay.secondsAfter);
        Assert.True(replay.Show());
        ReplayPlayer player = replay.Player!;
        var pose = new RecordedMesh[player.Recording!.MeshesPerFrame];
        // 3% of the width, 16.2 pixels, serves both axes: X must lie in 16.2 to 523.8 and Y in
        // 16.2 to 943.8.
        float margin = Width * 0.03f;
        float tallestAtBlow = 0f;
        int frames = 0;

        // The frame limit keeps a replay that does not end from hanging the test; the check after
        // the loop then fails.
        while (player.Playing && frames++ < 2000)
        {
            CameraPlacement camera = player.CameraAt(Width / Height);
            ReplaySampler.Sample(player.Recording, player.Time, pose, out ReplayMarks marks);
            Vector3[] fighters = marks.HasOpponent ? [marks.Subject, marks.Opponent] : [marks.Subject];
            foreach (Vector3 feet in fighters)
            {
                Vector2 low = OnScreen(camera, feet, $"feet at {feet} at {player.Time:F2}");
                Vector2 high = OnScreen(camera, feet + new Vector3(0f, 1.8f, 0f), $"head over {feet} at {player.Time:F2}");
                foreach (Vector2 at in new[] { low, high })
                {
                    Assert.InRange(at.X, margin, Width - margin);
                    Assert.InRange(at.Y, margin, Height - margin);
                }
                // Screen Y grows downwards, so feet minus head is the height. If no frame falls
                // within 0.05 seconds of the hit, the height stays 0 and the last check fails.
                if (Math.Abs(player.Time - player.Timeline.HitTime) < 0.05) tallestAtBlow = MathF.Max(tallestAtBlow, low.Y - high.Y);
            }
            player.Advance(run.Runtime, ScreensRun.FrameDelta);
        }
        Assert.False(player.Playing, "the replay ended by itself");
        // A sports replay's close-up: the fighter stands a good part of the picture's height, not a figure in the distance.
        Assert.True(tallestAtBlow > Height * 0.25f, $"at the blow a fighter is {tallestAtBlow:F0} px tall of {Height:F0}");
    }

    private static Vector2 OnScreen(CameraPlacement camera, Vector3 point, string what)
    {
        Assert.True(camera.ToScreen(point, Width, Height, out Vector2 at), what + " is behind the camera");
        return at;
    }
}
