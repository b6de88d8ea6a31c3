/*
 * Plays code-built levels through simulated frames and checks when fights start, where the player
 * has walked to and when the win comes. Each test makes a Run, which sets up a one-level world,
 * registers the scene builder and steps two frames. The test then calls GameManager.StartGame,
 * advances the clock in seconds and reads GameManager's static state, the harness log and the
 * player's position. That state is shared by the whole process, so the class joins the GameStatics
 * collection, whose tests run one after another.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Managers;
using Game.Tests.Actors;
using Game.Tests.Flow;
using Game.World;
using Game.World.Levels;

namespace Game.Tests.World;

/// <summary>
/// The walk-and-fight rhythm of a level built in code: a slow walker as the player, stages along the Z axis
/// with their start and finish delays.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class StageFlowTests
{
    private const string Scene = "Stages";

    private sealed class Run : IDisposable
    {
        public readonly SpineHarness Spine;
        /// <summary>
        /// Filled when the scene builder runs during a load, not by the field initializer, so it is
        /// null until the registered scene has been built.
        /// </summary>
        public Level Level = null!;
        public PlayerManager Players = null!;

        public Run(float walkSpeed, params (float Start, float Finish)[] stages)
        {
            Spine = new SpineHarness((harness, root) =>
            {
                // Clearing first makes the stage scene level 1, the one a fresh game loads.
                harness.World.firstLevels.Clear();
                harness.World.firstLevels.Add(new LevelData { sceneName = Scene });
                var obj = new SceneObject("Players");
                obj.SetParent(root);
                Players = obj.AddComponent<PlayerManager>();
                Players.playerTemplate = new CodeTemplate("Walker", () => Walker(walkSpeed));
                harness.GameManager.managers.componentList.Add(Players);
            });
            // The builder is registered before the first step, because stepping is what loads the
            // level; the two steps then bring it in.
            Spine.Runtime.Scenes.Register(Scene, scene => scene.Add(BuildLevel(stages)));
            Spine.Step(2);
        }

        public Vector3 PlayerAt => Players.SpawnedActor!.Transform.Position;

        /// <summary>
        /// Matches by prefix, so "A.OnFinishGame" counts every outcome while "A.OnFinishGame(Win)"
        /// counts wins alone.
        /// </summary>
        public int Count(string entry) => Spine.Log.Count(e => e.StartsWith(entry, StringComparison.Ordinal));

        /// <summary>
        /// Rounds to the nearest whole frame; plain truncation could lose a frame when the float
        /// division lands just under a whole number.
        /// </summary>
        public void Seconds(float seconds) => Spine.Step((int)MathF.Round(seconds / SpineHarness.FrameDelta));

        public void Dispose() => Spine.Dispose();

        private SceneObject BuildLevel((float Start, float Finish)[] stages)
        {
            var root = new SceneObject("Level");
            Level = root.AddComponent<Level>();
            Level._playerPosition = Marker(root, "Start", 0f);
            for (int i = 0; i < stages.Length; i++)
            {
                var stageObject = new SceneObject($"Stage{i + 1}");
                stageObject.SetParent(root);
                Stage stage = stageObject.AddComponent<Stage>();
                // Stages repeat every 20 metres: the first has its spot at 10 and exit at 16, the
                // second at 30 and 36. The level's end is at 30 for one stage and 50 for two.
                stage._playerPosition = Marker(stageObject, "Spot", 10f + 20f * i);
                stage._endPosition = Marker(stageObject, "Exit", 16f + 20f * i);
                stage.startTime = stages[i].Start;
                stage.finishTime = stages[i].Finish;
                Level.stages.Add(stage);
            }
            Level._endPosition = Marker(root, "End", 20f * stages.Length + 10f);
            return root;
        }

        private static Transform Marker(SceneObject parent, string name, float z)
        {
            var o = new SceneObject(name);
            // The parents are never moved from their default placement, so z is also the distance
            // along the level.
            o.SetParent(parent, keepWorldPlacement: false);
            o.Transform.Position = new Vector3(0, 0, z);
            return o.Transform;
        }

        private static SceneObject Walker(float speed)
        {
            var root = new SceneObject("Player");
            Actor actor = root.AddComponent<Actor>();
            actor.actorType = ActorType.Player;
            var movement = new ActorMovement { movementSpeed = speed, rotationSpeed = 720f };
            // The link is made in both directions: the movement gets its actor before it joins the
            // object, and the actor's component list gets the movement.
            movement.mainBehaviour = actor;
            root.AddComponent(movement);
            actor.components.Add(movement);
            return root;
        }
    }

    [Fact]
    public void The_fight_starts_at_the_stage_start_time_while_the_player_is_still_walking()
    {
        using var run = new Run(walkSpeed: 2f, (1.5f, 1f), (1f, 1f));
        GameManager.StartGame();

        // The checks at 1.4 s and 1.6 s bracket the stage's 1.5 s start time.
        run.Seconds(1.4f);
        Assert.False(GameManager.StageActive);
        run.Seconds(0.2f);

        Assert.True(GameManager.StageActive);
        Assert.Equal(1, run.Count("A.OnStartStage"));
        // 2 m/s for 1.5 s: about 3 of the 10 metres to the stage spot.
        Assert.InRange(run.PlayerAt.Z, 2.5f, 3.5f);
        Assert.True(run.Players.SpawnedActor!.Component<ActorMovement>()!.IsMoving);
    }

    [Fact]
    public void A_one_stage_level_goes_from_its_finish_delay_straight_to_the_win()
    {
        using var run = new Run(walkSpeed: 1f, (0.5f, 2f));
        GameManager.StartGame();
        run.Seconds(0.6f);
        Assert.True(GameManager.StageActive);

        run.Spine.World.FinishStage();
        Assert.False(GameManager.StageActive);
        // The finish delay is 2 s, so there must be no result at 1.9 s and exactly one at 2.1 s.
        run.Seconds(1.9f);
        Assert.Equal(0, run.Count("A.OnFinishGame"));
        run.Seconds(0.2f);

        Assert.Equal(1, run.Count("A.OnFinishGame(Win)"));
        Assert.Equal(0, run.Count("A.OnPrepareStage active=Y"));
        Assert.Equal(0, GameManager.Stage);
        // At 1 m/s the player is nowhere near the stage's exit, let alone the level's end, when the win comes.
        Assert.True(run.PlayerAt.Z < 16f);
    }

    [Fact]
    public void A_cleared_stage_walks_out_then_the_next_stage_walks_in_and_its_fight_starts_on_its_own_clock()
    {
        // At 40 m/s the 10 metres to the first spot take 0.25 s and the 6 metres to its exit 0.15
        // s, so walking is over well before each check.
        using var run = new Run(walkSpeed: 40f, (0.5f, 1f), (0.8f, 1f));
        GameManager.StartGame();
        run.Seconds(0.6f);

        run.Spine.World.FinishStage();
        run.Seconds(0.5f);
        Assert.InRange(run.PlayerAt.Z, 15.9f, 16.1f); // the first stage's exit
        Assert.Equal(0, GameManager.Stage);
        // Now 1.1 s after the clear, the 1 s finish delay is over and the second stage is about
        // 0.1 s into its 0.8 s start time. The next 0.9 s carries it past that point.
        run.Seconds(0.6f);
        Assert.Equal(1, GameManager.Stage);
        Assert.False(GameManager.StageActive);
        run.Seconds(0.9f);

        Assert.True(GameManager.StageActive);
        Assert.InRange(run.PlayerAt.Z, 29.9f, 30.1f); // the second stage's spot
        Assert.Equal(2, run.Count("A.OnStartStage"));
        Assert.Equal(0, run.Count("A.OnFinishGame"));
    }
}
