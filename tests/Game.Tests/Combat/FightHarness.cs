/*
 * Runs whole fights headless for the checks. A FightSetup gathers the wishes of a check, and the
 * FightHarness constructor turns them into a runtime with a main scene and a level, then steps
 * until the fight has begun. After that a check drives the fight with Tap, Swipe, Step, Seconds
 * and Until, and reads the managers and fighters through the harness's properties. Time moves only
 * inside Step, which hands over queued touches before it advances the runtime. Dispose must
 * follow, because the harness hooks a static event and leaves scene objects behind.
 */
using System.Numerics;
using Common.Input;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Game.Actors;
using Game.Actors.AI;
using Game.Camera;
using Engine.Cameras;
using Game.Events;
using Game.Managers;
using Game.World;
using Game.World.Levels;

namespace Game.Tests.Combat;

/// <summary>What a fight check sets up before the run starts.</summary>
internal sealed class FightSetup
{
    /// <summary>
    /// Filled through Enemy and placed on the stage in the same order; the checks reach the first
    /// one as Enemy(0).
    /// </summary>
    public List<(SpawnInfo Info, Vector3 Position)> Enemies { get; } = new();
    public List<(Vector3 Position, SpawnProperty[] Units)> SpawnPoints { get; } = new();
    /// <summary>
    /// Applied to the player's attack component at each build, after the defaults, so it can change
    /// any of them.
    /// </summary>
    public Action<ActorPlayerHit> Player { get; set; } = _ => { };
    public Action<EnemyManager> Manager { get; set; } = _ => { };
    /// <summary>
    /// Used by both normal enemies and bosses.
    /// </summary>
    public MeleeAttackState Melee { get; set; } = DefaultMelee();
    /// <summary>
    /// The gunner holds for a second before it fires, which leaves room to dodge; a holdTime of 0
    /// fires on the first update.
    /// </summary>
    public RangeAttackState Range { get; set; } = new() { holdTime = 1f, releaseTime = 0.5f };
    public float StageStartTime { get; set; }
    public CameraBehaviour CameraBehaviours { get; set; } = CameraBehaviour.None;

    /// <summary>The run's data folder, for fights that keep progress.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Stages with no enemies after the fight's own, walked through one after the other.</summary>
    public int EmptyStagesAfter { get; set; }

    /// <summary>Managers appended to the list after the fight's own (built under the main scene's root).</summary>
    public Func<SceneObject, IEnumerable<AManager>>? ExtraManagers { get; set; }

    /// <summary>The fight is recorded for the "why was I hit" replay, as in a window.</summary>
    public bool ReplayAudience { get; set; }

    /// <summary>The level's own camera say (behaviours, orbit limit), or null for none.</summary>
    public (CameraBehaviour Behaviours, float OrbitLimit)? LevelCamera { get; set; }

    /// <summary>When set, the main scene carries the sound director with this bank, playing into <see cref="AudioOutput"/>.</summary>
    public global::Game.Audio.SoundBank? Sounds { get; set; }
    /// <summary>
    /// Handed to the audio service before any scene loads, even when Sounds is null.
    /// </summary>
    public Engine.Audio.IAudioOutput? AudioOutput { get; set; }

    /// <summary>
    /// Adds a spawn point whose units each appear at their own time, with 3 health apiece. It
    /// returns the setup so that calls can be chained.
    /// </summary>
    public FightSetup Gate(float x, float z, params (ActorType Type, float At)[] units)
    {
        SpawnPoints.Add((new Vector3(x, 0f, z), units.Select(u => new SpawnProperty { Type = u.Type, HP = 3, SpawnTime = u.At }).ToArray()));
        return this;
    }

    /// <summary>Replaces states of every enemy kind (for example a patrolling state for the AI checks).</summary>
    public StateDictionary StateOverrides { get; } = new();

    /// <summary>
    /// The player starts at the origin facing +z, so Enemy(type, 0f, 2f) stands 2 straight ahead.
    /// The position lies on the ground, with Y at 0.
    /// </summary>
    public FightSetup Enemy(ActorType type, float x, float z, int hp = 3)
    {
        Enemies.Add((new SpawnInfo { Type = type, HP = hp }, new Vector3(x, 0f, z)));
        return this;
    }

    /// <summary>
    /// Unlike a standing attack, this one walks: an enemy announces within 3 and strikes from 1.5.
    /// A new object is made for each setup.
    /// </summary>
    public static MeleeAttackState DefaultMelee() => new()
    {
        speed = 3f, activationDistance = 3f, attackDistance = 1.5f, minAttackTime = 0.3f, attackJumpDistance = 0.3f,
        attackJumpDuration = 0.1f, releaseTime = 0.8f, deathReleaseTime = 1.5f,
    };
}

/// <summary>
/// A whole fight built in code and run headless on a manual clock: the main scene with the game's managers
/// and touch input, a one-stage level whose fight starts at once, the player at the origin facing +z.
/// Input is scripted as touches, the same path a finger takes.
/// </summary>
internal sealed class FightHarness : IDisposable
{
    /// <summary>
    /// One frame is 1/60 of a real second, whatever slow motion the game applies on top.
    /// </summary>
    public const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Tap and Swipe put touches here, and the first frame that Step runs takes them all.
    /// </summary>
    private readonly Queue<Touch> nextFrameTouches = new();

    public FightHarness(Action<FightSetup>? configure = null, int seed = 5)
    {
        var setup = new FightSetup();
        // The setup is complete before the runtime exists, since the scene builders below read it
        // when their scenes load.
        configure?.Invoke(setup);
        Runtime = GameRuntime.Create(seed, log: Flow.QuietLog.New());
        // Services go in ahead of the first scene load, so managers find them from the start.
        if (setup.DataFolder != null) Runtime.SetService(new Engine.IO.DataFolder(setup.DataFolder));
        if (setup.ReplayAudience) Runtime.SetService(new Engine.Replay.ReplayAudience());
        if (setup.AudioOutput != null) Engine.Audio.AudioService.Of(Runtime).UseOutput(setup.AudioOutput);
        // LoadAdditive(0) loads by position, so Main must stay the first scene registered. The
        // level is loaded by the name that BuildMain gives to the world manager.
        Runtime.Scenes.Register("Main", scene => BuildMain(scene, setup));
        Runtime.Scenes.Register("Companion", _ => { });
        Runtime.Scenes.Register("Level", scene => BuildLevel(scene, setup));
        Runtime.Scenes.LoadAdditive(0);
        // The hook has to be in place before the first step, because the world becomes ready
        // during the four steps that follow.
        GameManager.WorldInitialized += StartOnce;
        Step(4);
    }

    public EngineRuntime Runtime { get; }
    /// <summary>
    /// The managers are filled in when the main scene is built and Stage when the level is built,
    /// hence the null! until the constructor has run its steps.
    /// </summary>
    public WorldManager World { get; private set; } = null!;
    public PlayerManager Players { get; private set; } = null!;
    public EnemyManager Enemies { get; private set; } = null!;
    public CameraManager Camera { get; private set; } = null!;
    public TimeManager Time { get; private set; } = null!;
    public Stage Stage { get; private set; } = null!;
    public List<GameResult> Results { get; } = new();

    /// <summary>
    /// Holds only once the player has spawned, which the constructor's steps bring about.
    /// </summary>
    public Actor Player => Players.SpawnedActor!;
    public ActorPlayerHit Hit => Player.Component<ActorPlayerHit>()!;
    public ActorHealthController PlayerHealth => Player.Component<ActorHealthController>()!;
    public Actor Enemy(int index) => Enemies.SpawnedEnemies[index];
    public static ActorAIController Ai(Actor enemy) => enemy.Component<ActorAIController>()!;
    public static int Health(Actor actor) => actor.Component<ActorHealthController>()!.CurrentHealth;
    /// <summary>
    /// 100 damage is far more than the health that fighters have here, so one call kills.
    /// </summary>
    public static void Kill(Actor actor) => actor.Component<ActorHealthController>()!.Damage(new Hit { Damage = 100, DamageType = DamageType.Unknown });
    /// <summary>
    /// The cast holds for fighters whose skin comes from FightFighters.Skin, which sets
    /// ScriptedClips as the parameters.
    /// </summary>
    public static ScriptedClips Clips(Actor actor) => (ScriptedClips)actor.Component<ActorAnimator>()!.Parameters!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The order matters: BeginFrame opens the input frame, the touches go into it, and
            // Step lets the game see them. With several frames, the later ones carry no new
            // touches.
            Runtime.Input.BeginFrame();
            while (nextFrameTouches.Count > 0) Runtime.Input.SubmitPointer(nextFrameTouches.Dequeue());
            Runtime.Step(FrameDelta);
        }
    }

    /// <summary>
    /// Rounds up to whole frames. The small subtraction absorbs float error: a quotient of 60.00001
    /// gives 60 frames instead of 61, while 30.6 still gives 31.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Steps until the condition holds; fails the check after the limit.</summary>
    public void Until(Func<bool> condition, float maxSeconds = 5f, string what = "the condition")
    {
        int frames = (int)(maxSeconds / FrameDelta);
        // The condition is tested before each step, so one that already holds costs no frame. The
        // default limit of 5 s comes to about 300 frames.
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), $"{what} did not happen within {maxSeconds} s");
    }

    /// <summary>A press and a release at one spot on the next two frames; the tap is seen on the second.</summary>
    public void Tap()
    {
        var at = new Vector2(270, 480);
        nextFrameTouches.Enqueue(new Touch(0, TouchPhase.Began, at));
        Step();
        nextFrameTouches.Enqueue(new Touch(0, TouchPhase.Ended, at));
        Step();
    }

    /// <summary>A quick horizontal drag over three frames; the swipe is seen on release.</summary>
    public void Swipe(InputDirection direction)
    {
        // Any direction other than Right is played as a drag to the left.
        float sign = direction == InputDirection.Right ? 1f : -1f;
        var from = new Vector2(270, 480);
        nextFrameTouches.Enqueue(new Touch(0, TouchPhase.Began, from));
        Step();
        // 60 is beyond the detector's minimum distance of 40, so the drag already counts here, and
        // the finger ends at 140 with no vertical movement.
        nextFrameTouches.Enqueue(new Touch(0, TouchPhase.Moved, from + new Vector2(sign * 60, 0)));
        Step();
        nextFrameTouches.Enqueue(new Touch(0, TouchPhase.Ended, from + new Vector2(sign * 140, 0)));
        Step();
    }

    /// <summary>
    /// Skips the enemy manager's own choice of attacker and its timing.
    /// </summary>
    public void MakeAttack(Actor enemy) => Enemies.StartAttack(enemy);

    public void Dispose()
    {
        // Has no effect if StartOnce already removed itself, but matters when the world never
        // became ready: the static event would otherwise call this harness during a later fight.
        GameManager.WorldInitialized -= StartOnce;
        // The copies let the roots be destroyed while the loops are still running.
        foreach (Scene scene in Runtime.Scenes.LoadedScenes.ToArray())
        foreach (SceneObject root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
    }

    private void StartOnce()
    {
        // Leaving the event first makes sure that a world made ready again does not start the game
        // a second time.
        GameManager.WorldInitialized -= StartOnce;
        GameManager.StartGame();
    }

    private void BuildMain(Scene scene, FightSetup setup)
    {
        var root = new SceneObject("Game");
        root.AddComponent<GameEventManager>();
        GameManager game = root.AddComponent<GameManager>();
        World = Add<WorldManager>(root, "World");
        // This name must match the one the level scene is registered under.
        World.firstLevels.Add(new LevelData { sceneName = "Level" });
        Players = Add<PlayerManager>(root, "Player");
        Players.playerTemplate = FightFighters.Player(setup.Player);
        Enemies = Add<EnemyManager>(root, "Enemies");
        Enemies.normalEnemyTemplate = FightFighters.Enemy(ActorType.Normal, setup.Melee, setup.StateOverrides);
        Enemies.bossTemplate = FightFighters.Enemy(ActorType.Boss, setup.Melee, setup.StateOverrides);
        Enemies.rangeEnemyTemplate = FightFighters.Enemy(ActorType.Range, setup.Range, setup.StateOverrides);
        // A bullet template set by the check is kept. The enemy template above holds the same
        // Range object, so it sees a bullet that is assigned after it.
        setup.Range.bulletTemplate ??= new Tests.Actors.CodeTemplate("Bullet", () =>
        {
            var bullet = new SceneObject("Bullet");
            bullet.AddComponent(new Bullet { speed = 8f, damage = 1 });
            return bullet;
        });
        Enemies.searchMinDistance = 8f;
        Enemies.attackMinDistance = 1f;
        // 1000 s is far longer than a check, which keeps repeated attacks on the manager's own
        // timer from mixing with those that MakeAttack starts.
        Enemies.attackCooldown = 1000f;
        Enemies.afterKillDelay = 0.5f;
        Enemies.bodyDisposeTime = 0.5f;
        // Runs after the values above, so a check can replace any of them, the templates included.
        setup.Manager(Enemies);
        Camera = Add<CameraManager>(root, "Camera");
        Camera.cameraBehaviours = setup.CameraBehaviours;
        Camera.targetGroup = new SceneObject("Group").AddComponent<TargetGroup>();
        Camera.targetGroup.Object.SetParent(root);
        // The last kill has its own group and camera, apart from those of the ordinary fight view.
        Camera.lastHitGroup = new SceneObject("LastGroup").AddComponent<TargetGroup>();
        Camera.lastHitGroup.Object.SetParent(root);
        var lastHit = new SceneObject("LastHitCam");
        lastHit.SetParent(root);
        Camera.lastHitCamera = lastHit.AddComponent<VirtualCamera>();
        var orbit = new SceneObject("FreeLook");
        orbit.SetParent(root);
        Camera.freeLookCamera = orbit.AddComponent<FreeLookCamera>();
        Camera.rotationSpeed = 90f;
        Time = Add<TimeManager>(root, "Time");
        RecordResults recorder = Add<RecordResults>(root, "Results");
        // Replaces the recorder's own list, so that level ends land in the harness's Results.
        recorder.results = Results;
        // The managers must be in this list as well as in the scene tree for the game manager to
        // know them; extra ones come after the fight's own.
        game.managers.componentList.AddRange([World, Players, Enemies, Camera, Time, recorder]);
        if (setup.ExtraManagers != null) game.managers.componentList.AddRange(setup.ExtraManagers(root));
        scene.Add(root);

        if (setup.Sounds != null)
        {
            var sound = new SceneObject("Audio");
            sound.AddComponent(new global::Game.Audio.GameSoundDirector { bank = setup.Sounds });
            scene.Add(sound);
        }

        var input = new SceneObject("TouchInput");
        TouchDetector detector = input.AddComponent<TouchDetector>();
        // Swipe's first move of 60 has to stay above this, or the scripted drags would go
        // undetected.
        detector.minDetectionDistance = 40f;
        detector.minRelativeSideValueCoefficient = 0.3f;
        detector.sameDirectionOnlyOncePerSwipe = true;
        input.AddComponent<SwipeController>();
        scene.Add(input);
    }

    private void BuildLevel(Scene scene, FightSetup setup)
    {
        var root = new SceneObject("Level");
        Level level = root.AddComponent<Level>();
        var stageObject = new SceneObject("Stage");
        stageObject.SetParent(root);
        Stage = stageObject.AddComponent<Stage>();
        // With the default of 0 the fight starts at once.
        Stage.startTime = setup.StageStartTime;
        Stage.finishTime = 0.5f;
        foreach ((SpawnInfo info, Vector3 position) in setup.Enemies)
        {
            var spot = new SceneObject("Spawn");
            spot.SetParent(stageObject);
            spot.Transform.Position = position;
            // Negating the position turns the enemy towards the origin, where the player starts: a
            // spot at (0, 0, 2) looks along (0, 0, -2). A spot at the origin itself would have no
            // direction to face.
            spot.Transform.Rotation = Engine.Scenes.MathUtil.LookRotation(-position with { Y = 0 }, Vector3.UnitY);
            SpawnPosition spawn = spot.AddComponent<SpawnPosition>();
            spawn.SpawnInfo = info;
            Stage.EnemyDefaultPositions.Add(spawn);
        }
        foreach ((Vector3 position, SpawnProperty[] units) in setup.SpawnPoints)
        {
            var gate = new SceneObject("Gate");
            gate.SetParent(stageObject);
            gate.Transform.Position = position;
            MultiSpawnPosition point = gate.AddComponent<MultiSpawnPosition>();
            point.UnitsToSpawn = units.ToList();
            Stage.EnemySpawnPoints.Add(point);
        }
        level.stages.Add(Stage);
        // The Stage property stays on the fight's own stage; the first empty one is named Stage2.
        for (int i = 0; i < setup.EmptyStagesAfter; i++)
        {
            var more = new SceneObject("Stage" + (i + 2));
            more.SetParent(root);
            Stage empty = more.AddComponent<Stage>();
            empty.finishTime = 0.5f;
            level.stages.Add(empty);
        }
        scene.Add(root);
        if (setup.LevelCamera is { } say)
        {
            // The level's camera is a separate root of the level scene, made just when the setup
            // asks for one.
            var camera = new SceneObject("LevelCamera");
            LevelCamera levelCamera = camera.AddComponent<LevelCamera>();
            (levelCamera.cameraBehaviours, levelCamera.orbitLimit) = say;
            scene.Add(camera);
        }
    }

    /// <summary>
    /// Gives each manager an object of its own under the parent and returns the component, ready to
    /// be configured.
    /// </summary>
    private static T Add<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj.AddComponent<T>();
    }
}

/// <summary>Writes down every level end it is told of.</summary>
internal sealed class RecordResults : AManager
{
    /// <summary>
    /// Results are appended in the order they are reported, so a check can see both how a fight
    /// ended and how often it was told so.
    /// </summary>
    public List<GameResult> results = new();
    public override void OnFinishGame(GameResult gameResult) => results.Add(gameResult);
}
