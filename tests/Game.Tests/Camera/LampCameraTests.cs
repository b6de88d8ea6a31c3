/*
 * Lets the bot play one lamp-lit level headless and looks at the live camera before each step. A
 * frame counts as bad when a lamp's glow is both near the camera and close to the middle of its
 * view, and the test passes only if no such frame was collected. Two further checks keep that
 * result from being hollow: the level must have ended, and lamps must have been found.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Net;
using Engine.Scenes;
using Game.Modes;
using Game.Progress;
using Game.Tests.Flow;

namespace Game.Tests.Camera;

/// <summary>Street and quay levels played by the bot: the camera never looks at the fight from behind a lamp's head.</summary>
[Collection(GameStatics.Name)]
public sealed class LampCameraTests
{
    // Closer than this, a lamp's glow in the middle of the view covers a good part of the fight.
    private const float NearMetres = 3.5f;
    /// <summary>
    /// Held as a cosine because it is compared with a dot product of unit vectors: cos 22° is about
    /// 0.927, and a larger dot means a smaller angle from the view's axis.
    /// </summary>
    private static readonly float MiddleOfView = MathF.Cos(22f * MathF.PI / 180f);

    [Theory]
    [InlineData(4, 5)]      // streets at night
    [InlineData(7, 4)]
    [InlineData(10, 4)]
    [InlineData(6, 1)]      // a quay: the last-kill close-up once sat behind a lamp
    public void No_lamp_head_comes_close_in_the_middle_of_the_view(int level, int seed)
    {
        using var game = new ScratchGame(seed);
        EngineRuntime runtime = game.Runtime;
        // The options are services that the boot reads, so they have to be in place before
        // GameBoot.Start.
        runtime.SetService(new ProgressOptions { StartLevel = level });
        runtime.SetService(new NetworkOptions { Offline = true });
        GameBoot.Start(runtime, new GameOptions { Mode = RunMode.Game, Headless = true, Autoplay = true, Levels = 1 });
        var close = new List<string>();
        int lampsSeen = 0;
        var host = new HeadlessHost(runtime)
        {
            BeforeStep = r =>
            {
                // Frames without a live camera are skipped, and their lamps are not counted
                // either.
                if (r.GetSystem<CameraBrain>() is not { LiveCamera: not null } brain) return;
                CameraPose pose = brain.CurrentPose;
                // The camera looks along its own +Z, so rotating that axis gives the view
                // direction.
                Vector3 forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
                foreach (SceneObject glow in LampGlows(r))
                {
                    lampsSeen++;
                    Vector3 to = glow.Transform.Position - pose.Position;
                    float distance = to.Length();
                    // Dividing by the distance makes a unit vector. A lamp 3 m away and 20° off
                    // the axis (cosine 0.94) is reported; one at 30° (0.87) or 4 m away is not.
                    if (distance < NearMetres && Vector3.Dot(to / distance, forward) > MiddleOfView)
                        close.Add($"frame {r.Clock.FrameCount}: {brain.LiveCamera.Object.Name} at {pose.Position}, {distance:0.0} m from the lamp '{glow.Parent!.Name}'");
                }
            },
        };
        // A ceiling of 14400 steps. A level that is still running then fails the quit check below.
        host.Run(60 * 60 * 4);

        Assert.True(runtime.QuitRequested, "the level did not end");
        // Lamps are recognised by object names alone, so renaming them in the content would
        // otherwise let the test pass without examining any.
        Assert.True(lampsSeen > 0, "no lamp was found in the level");
        Assert.True(close.Count == 0, $"{close.Count} frames: " + string.Join("; ", close.Take(3)));
    }

    /// <summary>
    /// Yields only glows that have a parent whose name starts with "Lamp", which is why the caller
    /// may read the parent's name without a null check.
    /// </summary>
    private static IEnumerable<SceneObject> LampGlows(EngineRuntime runtime)
    {
        foreach (Scene scene in runtime.Scenes.LoadedScenes)
        foreach (SceneObject root in scene.RootObjects)
        foreach (SceneObject o in root.SelfAndDescendants())
            if (o.Name == "Glow" && o.Parent != null && o.Parent.Name.StartsWith("Lamp", StringComparison.Ordinal))
                yield return o;
    }
}
