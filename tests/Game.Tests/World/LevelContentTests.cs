/*
 * Checks the levels named in Main.json by loading their scenes, without playing a fight.
 * LevelLists reads the names out of the scene's JSON, AllLevels feeds them to the theories, and
 * Load turns one name into a stepped runtime with its Level and a scanned navigation grid. The
 * theories judge one level at a time: stages and spawns, the walked route, the look and opening.
 * The two facts at the end compare levels with one another, by the totals from Threat and by sky
 * and fog colours.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Cameras;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timeline;
using Game.Actors;
using Game.Modes;
using Game.Managers;
using Game.World.Levels;

namespace Game.Tests.World;

/// <summary>
/// Every level the game's world manager lists, loaded from the shipped content: its stages, spawn points,
/// walked route, cut-scenes and look must hold together, and the levels must get harder in order.
/// </summary>
[Collection(Flow.GameStatics.Name)]
public sealed class LevelContentTests
{
    /// <summary>
    /// This must stay above Library: static fields are initialised in textual order, so the other
    /// way round Library would be built with a null path.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly ContentLibrary Library = new(ContentRoot, typeof(GameManager).Assembly);

    /// <summary>The level asset names of the main scene's world manager, first levels then cycling levels.</summary>
    internal static (List<string> First, List<string> Cycling) LevelLists()
    {
        using JsonDocument main = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "scenes", "Main.json")));
        // A missing manager throws here, because empty lists would leave the theories with no
        // levels to check.
        JsonElement fields = FindWorldManager(main.RootElement) ?? throw new InvalidOperationException("Main.json has no WorldManager.");
        // ToList copies the names out at once, since the JSON elements cannot be read after the
        // document is disposed on return. A list that is absent from the fields counts as empty.
        static List<string> Names(JsonElement fields, string list) =>
            fields.TryGetProperty(list, out JsonElement items) ? items.EnumerateArray().Select(e => e.GetProperty("$asset").GetString()!).ToList() : [];
        return (Names(fields, "firstLevels"), Names(fields, "cyclingLevels"));
    }

    /// <summary>
    /// Depth-first search through objects and arrays that returns the fields of the first object
    /// whose type is WorldManager, however deeply it is nested, or null when this subtree holds
    /// none.
    /// </summary>
    private static JsonElement? FindWorldManager(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            // GetString throws if a type property is neither a string nor null, and GetProperty
            // throws if the manager has no fields, so a malformed scene fails here and is not
            // passed over.
            if (element.TryGetProperty("type", out JsonElement type) && type.GetString() == "WorldManager")
                return element.GetProperty("fields");
            foreach (JsonProperty property in element.EnumerateObject())
                if (FindWorldManager(property.Value) is { } found) return found;
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in element.EnumerateArray())
                if (FindWorldManager(item) is { } found) return found;
        }
        return null;
    }

    public static TheoryData<string> AllLevels()
    {
        (List<string> first, List<string> cycling) = LevelLists();
        var data = new TheoryData<string>();
        // A level named twice is tested once: first levels A, B and cycling levels B, C give A, B,
        // C.
        foreach (string name in first.Concat(cycling).Distinct()) data.Add(name);
        return data;
    }

    /// <summary>
    /// What Load found for one level. Grid comes from the single scan made there, and the tests do
    /// not step the runtime afterwards.
    /// </summary>
    private sealed class LoadedLevel
    {
        public required EngineRuntime Runtime;
        public required LevelData Data;
        public required Level Level;
        public required GridGraph Grid;
    }

    /// <summary>
    /// Resolves the asset to its scene, loads that scene into a new runtime and scans its grid. It
    /// fails with the asset's name when the scene is not in the build list or holds no Level, and
    /// also when the level has no navigation grid.
    /// </summary>
    private static LoadedLevel Load(string asset)
    {
        LevelData data = Library.Asset<LevelData>(asset);
        BuildList build = Library.Asset<BuildList>(GameModeBoot.BuildListAsset);
        Assert.True(build.scenes.Contains(data.SceneName), $"{asset}: its scene '{data.SceneName}' is not in build.json.");
        var runtime = new EngineRuntime(seed: 1);
        Library.RegisterScenes(runtime, data.SceneName);
        runtime.Scenes.LoadAdditive(data.SceneName);
        // Both frames run before the level is looked up and the grid scanned, so the checks see
        // the scene after the runtime has processed its load.
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        Level level = runtime.Find<Level>() ?? throw new InvalidOperationException($"{asset}: scene '{data.SceneName}' holds no Level.");
        Assert.NotNull(level.navigationGrid);
        // The scan takes the obstacles from the physics world, so it has to follow the load and
        // the steps.
        GridGraph grid = runtime.System<NavigationSystem>().Scan(runtime.System<PhysicsWorld>(), level.navigationGrid!, runtime.Layers);
        return new LoadedLevel { Runtime = runtime, Data = data, Level = level, Grid = grid };
    }

    /// <summary>
    /// Answers for the whole grid cell that holds the point, not for the exact position.
    /// </summary>
    private static bool Walkable(GridGraph grid, Vector3 at) => grid.IsWalkable(grid.CellAt(at));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_stage_has_enemies_on_walkable_ground_listed_in_its_stage(string asset)
    {
        LoadedLevel loaded = Load(asset);
        Level level = loaded.Level;

        // Both ends are included, so 2, 3 or 4 stages pass.
        Assert.InRange(level.Stages.Count, 2, 4);
        // 0 is no limit; a limit under a minute cannot be met with the walks and the opening.
        Assert.True(loaded.Data.MaxLevelTime == 0f || loaded.Data.MaxLevelTime >= 60f, $"{asset}: its time limit of {loaded.Data.MaxLevelTime} s is too short.");
        foreach (Stage stage in level.Stages)
        {
            string where = $"{asset} {stage.Name}";
            Assert.NotEmpty(stage.EnemyDefaultPositions);
            // Every spawn point under the stage is in its lists, and nothing else is.
            Assert.Equal(stage.Object.GetComponentsInChildren<SpawnPosition>(), stage.EnemyDefaultPositions);
            // Both comparisons go element by element, so the lists must also keep the order in
            // which GetComponentsInChildren returns the spawn points.
            Assert.Equal(stage.Object.GetComponentsInChildren<MultiSpawnPosition>(), stage.EnemySpawnPoints);
            foreach (SpawnPosition spawn in stage.EnemyDefaultPositions)
            {
                Assert.True(Walkable(loaded.Grid, spawn.Transform.Position), $"{where}: {spawn.Name} stands on a blocked cell at {spawn.Transform.Position}.");
                Assert.True(spawn.SpawnInfo.HP > 0, $"{where}: {spawn.Name} has no health.");
            }
            // A stage may have no gates, unlike default positions, which it must have. A gate that
            // does exist has to release at least one enemy.
            foreach (MultiSpawnPosition gate in stage.EnemySpawnPoints)
            {
                Assert.True(Walkable(loaded.Grid, gate.Transform.Position), $"{where}: {gate.Name} stands on a blocked cell at {gate.Transform.Position}.");
                Assert.NotEmpty(gate.UnitsToSpawn);
                Assert.True(MultiSpawnPosition.IsOrdered(gate.UnitsToSpawn), $"{where}: {gate.Name} releases its enemies out of time order.");
            }
            Assert.True(stage.StartTime > 0f && stage.FinishTime > 0f, $"{where}: the walks need time.");
            // Starting below zero lets a first cut-scene begin at 0. Equal times are accepted: 0,
            // 3, 3 passes, while 0, 3, 2 fails at the last entry because 2 is less than 3.
            float lastCut = -1f;
            foreach (TimedDirectorEntry cut in stage.CutScenes)
            {
                Assert.NotNull(cut.Director);
                Assert.True(cut.StartTime >= lastCut, $"{where}: its cut-scenes are out of time order.");
                lastCut = cut.StartTime;
                AssertShotsHaveCameras(where, cut.Director!);
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_player_route_is_a_clear_straight_walk_from_start_through_every_stage_to_the_end(string asset)
    {
        LoadedLevel loaded = Load(asset);
        Level level = loaded.Level;
        // The walk in order, each point named for the failure messages. Two stages give six points
        // (start, spot, exit, spot, exit, end) and so five legs.
        var route = new List<(string Name, Vector3 At)> { ("the start", level.PlayerPosition.Position) };
        foreach (Stage stage in level.Stages)
        {
            route.Add(($"{stage.Name}'s spot", stage.PlayerPosition.Position));
            route.Add(($"{stage.Name}'s exit", stage.EndPosition.Position));
        }
        route.Add(("the end", level.EndPosition.Position));

        // The player walks in straight lines between these points, so each leg must be open ground.
        for (int i = 0; i < route.Count; i++)
        {
            Assert.True(Walkable(loaded.Grid, route[i].At), $"{asset}: {route[i].Name} at {route[i].At} is blocked.");
            // The start has no leg leading to it, so only its own cell is checked.
            if (i == 0) continue;
            Assert.True(loaded.Grid.HasLineOfSight(route[i - 1].At, route[i].At), $"{asset}: the walk from {route[i - 1].Name} to {route[i].Name} is blocked.");
        }
        // On a grid without a single blocked cell the checks above would pass wherever the walls
        // stood. On 10 by 10 cells, 99 walkable passes and 100 fails.
        Assert.True(loaded.Grid.WalkableCount < loaded.Grid.Width * loaded.Grid.Depth, $"{asset}: its walls and props are not obstacles of the grid.");
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_has_its_own_look_and_an_opening_flyover(string asset)
    {
        Level level = Load(asset).Level;

        // IsType fails on null as well, so a level without an environment stops here.
        EnvironmentSettings environment = Assert.IsType<EnvironmentSettings>(level.Environment);
        Assert.True(environment.ambientMode is AmbientMode.Flat or AmbientMode.Trilight);
        // A level with no background colour would keep showing the sky of the level before it.
        Assert.NotNull(environment.backgroundColor);
        Assert.NotNull(level.CutSceneCamera);
        Director intro = Assert.IsType<Director>(level.CutScene);
        AssertShotsHaveCameras(asset, intro);
        // The level's cut-scene camera must be the very object that one of the opening's shots
        // uses, hence the comparison by reference.
        Assert.Contains(intro.clips.OfType<CameraShotClip>(), c => ReferenceEquals(c.camera, level.CutSceneCamera));
        // The fight waits for the flyover: it starts once the opening is over.
        Assert.True(level.Stages[0].StartTime >= intro.Duration, $"{asset}: the first fight starts during the opening cut-scene.");
    }

    /// <summary>
    /// Used for both stage cut-scenes and the opening. The director needs at least one clip, but
    /// one whose clips are all of other kinds passes, since only camera shots are examined.
    /// </summary>
    private static void AssertShotsHaveCameras(string where, Director director)
    {
        Assert.NotEmpty(director.clips);
        foreach (CameraShotClip shot in director.clips.OfType<CameraShotClip>())
        {
            Assert.True(shot.camera != null, $"{where}: a shot of {director.Name} has no camera.");
            // Shot cameras wait switched off, so they never take over the fight on their own.
            Assert.False(shot.camera!.Object.ActiveSelf, $"{where}: shot camera {shot.camera.Name} is live outside its shot.");
        }
    }

    /// <summary>
    /// Measures a level by total health, ranged count and boss count, over the enemies standing in
    /// each stage and those its gates release. Two standing enemies of 50 HP and a gate with three
    /// of 30 HP give a health of 190.
    /// </summary>
    private static (int Health, int Ranged, int Bosses) Threat(Level level)
    {
        IEnumerable<SpawnInfo> enemies = level.Stages.SelectMany(s =>
            s.EnemyDefaultPositions.Select(p => p.SpawnInfo).Concat(s.EnemySpawnPoints.SelectMany(g => g.UnitsToSpawn)));
        // The list is read three times below, so the query is run once and kept.
        List<SpawnInfo> all = enemies.ToList();
        return (all.Sum(e => e.HP), all.Count(e => e.Type == ActorType.Range), all.Count(e => e.Type == ActorType.Boss));
    }

    [Fact]
    public void The_first_levels_grow_harder_in_order_and_every_cycling_level_is_at_least_as_hard_as_the_last_of_them()
    {
        (List<string> first, List<string> cycling) = LevelLists();
        // Besides setting the minimum, this guards the indexing below, which needs at least one
        // first level.
        Assert.True(first.Count >= 6 && cycling.Count >= 6, "the game ships at least six first and six cycling levels");
        var firstThreats = first.Select(a => Threat(Load(a).Level)).ToList();

        // Level 1 is gentle: thugs only.
        Assert.Equal(0, firstThreats[0].Ranged);
        Assert.Equal(0, firstThreats[0].Bosses);
        // Health must rise strictly: 300, 400, 400 fails at level 3. The loop starts at 1 so that
        // there is a level before it, and the message turns the index into a level number counted
        // from 1.
        for (int i = 1; i < firstThreats.Count; i++)
            Assert.True(firstThreats[i].Health > firstThreats[i - 1].Health, $"first level {i + 1} ({first[i]}) is not harder than level {i}.");
        Assert.True(firstThreats[^1].Bosses > 0, "the last first level ends with a boss");
        foreach (string asset in cycling)
        {
            (int h, int r, int b) = Threat(Load(asset).Level);
            // Health may equal that of the last first level, but not fall below it: against 900,
            // 900 passes and 899 fails. At least one ranged enemy and one boss are needed as well.
            Assert.True(h >= firstThreats[^1].Health && r > 0 && b > 0, $"cycling level {asset} is easier than the last first level.");
        }
    }

    [Fact]
    public void The_levels_are_set_in_at_least_three_places_with_their_own_sky_and_fog()
    {
        (List<string> first, List<string> cycling) = LevelLists();
        // Tuples are equal only when both colours match, so levels sharing a sky but not a fog
        // count as two looks.
        var looks = first.Concat(cycling).Select(a => Load(a).Level.Environment!).Select(e => (e.backgroundColor, e.fogColor)).Distinct().ToList();
        Assert.True(looks.Count >= 3, $"only {looks.Count} distinct skies and fogs");
    }
}
