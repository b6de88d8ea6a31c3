/*
 * Plays the showcase until each framed fighter has come back to its first clip, projecting its
 * parts onto the screen at every step. Positions run from -1 to 1 across and up the screen, and
 * any part outside the limits is noted as a miss. The test runs once for the whole line-up and
 * once for each fighter.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Game.Modes;

namespace Game.Tests.Modes;

/// <summary>The showcase camera keeps every part of the fighters on the portrait screen, below the caption, through their clips.</summary>
[Collection(Flow.GameStatics.Name)]
public class ShowcaseFramingTests
{
    private const float Step = 1f / 30f;
    // How far up the screen a part may reach (1 is the top edge): the caption's lines take the band above.
    private const float BelowCaption = 0.76f;

    [Theory]
    [InlineData(-1)] // the whole line-up
    [InlineData(0)] // each fighter up close
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_fighter_part_stays_on_screen_through_a_full_round_of_clips(int picked)
    {
        var runtime = new EngineRuntime(seed: 4);
        GameBoot.Start(runtime, new GameOptions
        {
            Mode = RunMode.Showcase,
            Headless = true,
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
        });
        runtime.Step(Step);
        runtime.Step(Step);
        var director = runtime.Find<ShowcaseDirector>()!;
        // Tab is pressed picked + 1 times: never for -1, which leaves the whole line-up, once for
        // the first fighter and four times for the last.
        for (int i = 0; i <= picked; i++) Press(runtime, Key.Tab);
        for (int i = 0; i < 90; i++) runtime.Step(Step); // the camera settles on its goal

        Engine.Rendering.Camera camera = Engine.Rendering.Camera.Main(runtime)!;
        float aspect = runtime.Input.ScreenSize.X / runtime.Input.ScreenSize.Y;
        // The tangent of half the vertical view angle is the visible half height at depth 1; the
        // aspect ratio turns it into the half width.
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        var framed = picked < 0 ? director.LineUp : [director.LineUp[picked]];
        var misses = new List<string>();
        string[] firstClips = framed.Select(f => f.CurrentClip).ToArray();
        var moved = new bool[framed.Count];
        var round = new bool[framed.Count];
        bool RoundDone() => round.All(done => done);
        // Ends on a full round, after 180 s of play, or once five misses are noted, which is
        // enough for a report.
        for (float t = 0; !RoundDone() && t < 180f && misses.Count < 5; t += Step)
        {
            runtime.Step(Step);
            for (int i = 0; i < framed.Count; i++)
            {
                moved[i] |= framed[i].CurrentClip != firstClips[i];
                // A round needs a change first. For clips A, A, B, A it is done at the last A;
                // without moved it would be done at the first.
                round[i] |= moved[i] && framed[i].CurrentClip == firstClips[i];
            }
            foreach (ShowcaseFighter fighter in framed)
            foreach (MeshRenderer part in fighter.Actor!.Object.GetComponentsInChildren<MeshRenderer>())
            {
                if (!part.IsActiveAndEnabled || part.Object.Name == "Shadow") continue;
                // Brings the part's centre into camera space, where Z is the depth in front of the
                // camera.
                Vector3 local = Vector3.Transform(part.BoundingCenter - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
                // With a depth of 10 and tanV of 0.5 the half height is 5, so a part 4 up lands at
                // 0.8, above the caption limit.
                float x = local.X / (local.Z * tanH), y = local.Y / (local.Z * tanV);
                if (MathF.Abs(x) > 0.96f || y > BelowCaption || y < -0.96f)
                    misses.Add($"{fighter.Name} {fighter.CurrentClip}: {part.Object.Name} at screen ({x:0.00}, {y:0.00})");
            }
        }
        // Checked before the round, because a loop cut short by misses has not finished its round
        // either.
        Assert.True(misses.Count == 0, string.Join(Environment.NewLine, misses));
        Assert.True(RoundDone(), "the showcase did not come round to its first clips again");
    }

    private static void Press(EngineRuntime runtime, Key key)
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetKey(key, true);
        runtime.Step(Step);
        runtime.Input.SetKey(key, false);
        runtime.Input.BeginFrame();
    }
}
