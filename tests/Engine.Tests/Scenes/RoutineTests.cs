/*
 * Checks when routines resume after frame, timed and conditional waits, and that a stopped one
 * stays stopped. A Host component owns the routines, WaitThen puts a single wait in front of an
 * action, and the tests step 0.1-second frames and look at which frame the action ran in.
 */
using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class RoutineTests
{
    private readonly EngineFixture world = new(frameSeconds: 0.1f);

    [Theory]
    // time scale, real-second wait?, frames of 0.1 real seconds until a 1 s wait is over (-1: not within 50)
    [InlineData(1f, false, 10)]
    [InlineData(0.5f, false, 20)]
    [InlineData(0f, false, -1)]
    [InlineData(1f, true, 10)]
    [InlineData(0.5f, true, 10)]
    [InlineData(0f, true, 10)]
    public void Game_second_waits_stretch_with_the_time_scale_and_real_second_waits_do_not(float timeScale, bool real, int expectedFrames)
    {
        // At scale 0.5 a frame adds 0.05 game seconds, so one game second takes 20 frames, while a
        // real second still takes 10.
        world.Runtime.Clock.TimeScale = timeScale;
        var host = world.Spawn().AddComponent<Host>();
        bool done = false;
        host.StartRoutine(WaitThen(real ? Wait.RealSeconds(1f) : Wait.Seconds(1f), () => done = true));

        int frames = 0;
        // The cap ends the loop at time scale 0, where a game-time wait never finishes; that case
        // is then reported as -1.
        while (!done && frames < 50)
        {
            world.Step();
            frames++;
        }

        Assert.Equal(expectedFrames, done ? frames : -1);
    }

    [Fact]
    public void A_frame_wait_begun_during_an_update_resumes_on_the_next_frame()
    {
        var host = world.Spawn().AddComponent<Host>();
        var frames = new List<long>();
        host.OnUpdate = () =>
        {
            // Cleared first so that later updates do not start more routines, which would add
            // duplicate frame numbers to the list.
            host.OnUpdate = null;
            host.StartRoutine(Frames());
        };

        world.Step(4);

        long first = frames[0];
        Assert.Equal([first, first + 1, first + 2], frames.Take(3));

        IEnumerator Frames()
        {
            while (true)
            {
                frames.Add(world.Runtime.Clock.FrameCount);
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void Until_wait_resumes_in_the_first_frame_its_condition_holds()
    {
        var host = world.Spawn().AddComponent<Host>();
        bool open = false;
        long resumedAt = -1;
        host.StartRoutine(WaitThen(Wait.Until(() => open), () => resumedAt = world.Runtime.Clock.FrameCount));

        world.Step(3);
        open = true;
        world.Step(2);

        // Frames 1 to 3 run with the condition false. It turns true between steps, so frame 4 is
        // the first that can see it.
        Assert.Equal(4, resumedAt);
    }

    [Fact]
    public void Stopped_routine_never_resumes()
    {
        var host = world.Spawn().AddComponent<Host>();
        bool done = false;
        Routine routine = host.StartRoutine(WaitThen(Wait.Seconds(0.2f), () => done = true));

        host.StopRoutine(routine);
        // Five frames make 0.5 seconds, well past the 0.2-second wait, so a routine still alive
        // would have set the flag.
        world.Step(5);

        Assert.False(done);
        Assert.False(routine.IsRunning);
    }

    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Host : Component
    {
        public Action? OnUpdate;
        protected override void Update(float deltaTime) => OnUpdate?.Invoke();
    }
}
