/*
 * Runs ContentCheck on the shipped content, which must pass, and then on damaged copies, which
 * must not. Each damaging test makes its own ContentCopy, edits or deletes files in it, runs the
 * check on the copy's root and looks for the expected entry among the report's mistakes. The edits
 * are plain text replacements, so the find strings must match the shipped JSON to the letter,
 * spaces included. When that content is reworded, the cases here have to follow.
 */
using Game.Content;

namespace Game.Tests.Content;

/// <summary>
/// The content check on a copy of the shipped content with one mistake planted in it: each kind of
/// mistake is found, and its message names the file, the object and the field.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// Read from the content folder beside the test binaries. Tests only copy from it, so planted
    /// mistakes stay out of the other tests' way.
    /// </summary>
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_shipped_content_passes_the_check()
    {
        ContentCheckReport report = ContentCheck.Run(ShippedContent);

        // The mistakes' messages become the failure text, so a failing run shows what to correct
        // in the content.
        Assert.True(report.Passed, string.Join(Environment.NewLine, report.Mistakes.Select(m => m.Message)));
        // A check that found no files would also report no mistakes; the lower bound keeps such an
        // empty run from passing.
        Assert.True(report.FilesChecked > 50, $"only {report.FilesChecked} files were read");
    }

    /// <summary>
    /// Each row gives the file, the text to find, its replacement, the place the message must name
    /// and a part of the problem it must state. An empty replacement removes the entry, while a
    /// misspelt key both loses the real entry and adds an unknown one. The value 1e38 still fits in
    /// a float, so a test for infinity alone would let it through. A row may stop its place early,
    /// as "field 'events[" does to leave the index open, or leave it empty when the file name is
    /// enough.
    /// </summary>
    [Theory]
    // References between files
    [InlineData("templates/actors/Enemy.json", "\"defaultSkin\": \"Olive\"", "\"defaultSkin\": \"Olve\"",
        "object 'Enemy', component ActorVisual, field 'defaultSkin'", "'Olve' is not one of the actor's skins")]
    [InlineData("scenes/Arena.json", "\"SkinName\": \"Orange\"", "\"SkinName\": \"Orangee\"",
        "object 'Level/Stage1/ThugRight', component SpawnPosition, field 'SpawnInfo.SkinName'", "'Orangee' is not a skin of Normal enemies")]
    [InlineData("skins/ThugSkins.json", "\"skins\": {", "\"comment\": {",
        "field 'skins'", "the skin catalogue lists no skins")]
    [InlineData("templates/actors/Enemy.json", "\"skins\": {\"$asset\": \"skins/ThugSkins\"},", "",
        "object 'Enemy', component ActorVisual, field 'skins'", "the actor has no skins to wear")]
    [InlineData("templates/actors/Enemy.json", "\"Knocked\": {\"$asset\": \"ai/Knocked\"},", "",
        "object 'Enemy', component ActorAIController, field 'states'", "state 'Knocked' is missing")]
    [InlineData("templates/actors/Enemy.json", "\"Patrolling\": {\"$asset\"", "\"Patroling\": {\"$asset\"",
        "object 'Enemy', component ActorAIController, field 'states.Patroling'", "'Patroling' is not a state the AI enters")]
    [InlineData("templates/actors/Enemy.json", "{\"$ref\": \"Enemy\", \"component\": \"ActorMovement\"},", "",
        "object 'Enemy', component Actor, field 'components'", "the actor's ActorMovement is not in the list")]
    [InlineData("levels/Arena.json", "\"sceneName\": \"Arena\"", "\"sceneName\": \"Arenna\"",
        "field 'sceneName'", "there is no scene 'Arenna'")]
    [InlineData("levels/Arena.json", "\"sceneName\": \"Arena\",", "",
        "field 'sceneName'", "the level names no scene")]
    [InlineData("templates/skins/thug.json", "\"ControllerName\": \"Enemy\"", "\"ControllerName\": \"Enemyy\"",
        "object 'thug', component Animator, field 'ControllerName'", "there is no animation controller 'Enemyy'")]
    [InlineData("templates/actors/Player.json", "{\"Name\": \"Jab\",", "{\"Name\": \"Jabb\",",
        "object 'Player', component ActorPlayerHit, field 'hitsData[0].Name'", "'Jabb' is not a parameter of animation controller")]
    [InlineData("scenes/ArenaMain.json", "\"bossTemplate\": \"templates/actors/Boss\"", "\"bossTemplate\": \"templates/fx/HitSparks\"",
        "object 'Game/Managers/Enemies', component EnemyManager, field 'bossTemplate'", "template 'templates/fx/HitSparks' has no Actor on its root")]
    [InlineData("audio/SoundBank.json", "\"maxVoices\": 16", "\"maxVoices\": 0", "", "maxVoices 0 is not between 1 and 64")]
    [InlineData("animation/clips/Jab.json", "\"name\": \"HitEvent\"", "\"name\": \"HitEvnt\"",
        "field 'events[", "event 'HitEvnt' is not one the game handles")]
    [InlineData("windows/Home.json", "\"_windowName\": \"Reward\"", "\"_windowName\": \"Rewards\"",
        "object 'Home/Card/PlayButton', component OpenWindowButton, field '_windowName'", "'Rewards' is not a window of the root 'Canvas'")]
    // Ranges of values
    [InlineData("scenes/Arena.json", "\"startTime\": 1.0", "\"startTime\": -1.0",
        "object 'Level/Stage1', component Stage, field 'startTime'", "-1 is negative")]
    [InlineData("scenes/ArenaMain.json", "\"quitDelay\": 2.0", "\"quitDelay\": -2.0",
        "object 'Game/Managers/Referee', component ArenaReferee, field 'quitDelay'", "-2 is negative")]
    [InlineData("ai/MeleeAttack.json", "\"speed\": 2.6", "\"speed\": 1e38",
        "field 'speed'", "is not a sane speed")]
    [InlineData("animation/controllers/Boss.json", "\"fadeIn\": 0.12, \"exit\": {\"to\": \"Locomotion\", \"at\": 0.92, \"fade\": 0.2}, \"speed\": 0.9},",
        "\"fadeIn\": 0.12, \"exit\": {\"to\": \"Locomotion\", \"at\": 0.92, \"fade\": 0.2}, \"speed\": 1e38},", "field 'states[1].speed'", "is out of range; give a number from 0 to 100")]
    [InlineData("animation/controllers/Boss.json", "\"fadeIn\": 0.12,", "\"fadeIn\": -0.12,", "field 'states[1].fadeIn'", "is out of range")]
    [InlineData("ai/MeleeAttack.json", "\"minAttackTime\": 0.9", "\"minAttackTime\": -0.9", "field 'minAttackTime'", "-0.9 is negative")]
    [InlineData("ai/MeleeAttack.json", "\"releaseTime\": 1.2", "\"releaseTime\": -1.2", "field 'releaseTime'", "-1.2 is negative")]
    [InlineData("ai/MeleeAttack.json", "\"attackJumpDuration\": 0.25", "\"attackJumpDuration\": -0.25", "field 'attackJumpDuration'", "-0.25 is negative")]
    [InlineData("scenes/Arena.json", "\"SpawnTime\": 6", "\"SpawnTime\": -6",
        "object 'Level/Stage1/GateLeft', component MultiSpawnPosition, field 'UnitsToSpawn[0].SpawnTime'", "-6 is negative")]
    [InlineData("templates/actors/Enemy.json", "\"damageKickDuration\": 0.25", "\"damageKickDuration\": -0.25",
        "object 'Enemy', component ActorHealthController, field 'damageKickDuration'", "-0.25 is negative")]
    [InlineData("levels/Arena.json", "\"maxLevelTime\": 180", "\"maxLevelTime\": -180", "field 'maxLevelTime'", "-180 is negative")]
    // What the loader accepted silently
    [InlineData("ai/MeleeAttack.json", "\"speed\": 2.6,", "\"speed\": 2.6, \"speed\": 3.0,", "field 'speed'", "key 'speed' is written twice")]
    [InlineData("templates/actors/Player.json", "\"impulseSource\":", "\"actionId\": 3, \"impulseSource\":",
        "object 'Player', component ActorPlayerHit, field 'actionId'", "field 'actionId' is not authored content")]
    [InlineData("templates/actors/Player.json", "\"impulseSource\":", "\"ComboCounter\": 3, \"impulseSource\":",
        "object 'Player', component ActorPlayerHit, field 'ComboCounter'", "field 'ComboCounter' is not authored content")]
    public void A_planted_mistake_is_found_and_named_by_file_object_and_field(string file, string find, string replace, string where, string problem)
    {
        // Every case gets a fresh copy, so one row's mistake cannot show up in another's report.
        using var content = new ContentCopy(ShippedContent);
        content.Replace(file, find, replace);

        ContentCheckReport report = ContentCheck.Run(content.Root);

        Assert.False(report.Passed);
        // Joined only for the failure text, to show what was reported in place of the expected
        // mistake.
        string messages = string.Join(Environment.NewLine, report.Mistakes.Select(m => m.Message));
        // Place and problem must be in the same message, the place directly after the file name.
        // Other mistakes may stand beside it, because one edit can break more than one rule:
        // renaming a state's key, for example, also leaves that state without an entry.
        Assert.True(report.Mistakes.Any(m => m.Message.StartsWith($"{file}: {where}", StringComparison.Ordinal) && m.Message.Contains(problem, StringComparison.Ordinal)),
            $"expected \"{file}: {where}...{problem}\" among:{Environment.NewLine}{messages}");
    }

    [Fact]
    public void A_removed_AI_state_asset_is_named_where_it_is_used()
    {
        using var content = new ContentCopy(ShippedContent);
        // Only the asset goes; the enemy template still refers to it.
        File.Delete(Path.Combine(content.Root, "ai", "Knocked.json"));

        ContentCheckReport report = ContentCheck.Run(content.Root);

        // The mistake is filed under the template that holds the reference, with the missing file
        // named in the problem, so the reader is led to the place that uses it.
        Assert.Contains(report.Mistakes, m => m.Message.StartsWith(
            "templates/actors/Enemy.json: object 'Enemy', component ActorAIController, field 'states.Knocked': the content file 'ai/Knocked.json' does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_that_spawns_a_kind_of_enemy_no_enemy_manager_can_make_is_a_mistake()
    {
        using var content = new ContentCopy(ShippedContent);
        // The template is taken out of both scenes, since an enemy manager left with one in either
        // could still make the boss.
        foreach (string main in new[] { "scenes/Main.json", "scenes/ArenaMain.json" })
            content.Replace(main, "\"bossTemplate\": \"templates/actors/Boss\",", "");

        ContentCheckReport report = ContentCheck.Run(content.Root);

        // The mistake belongs to the scene that asks for the boss, not to the two edited here. Its
        // place is matched by its end, which leaves the object's path open.
        Assert.Contains(report.Mistakes, m => m.File == "scenes/Arena.json" && m.Where.EndsWith("component MultiSpawnPosition, field 'UnitsToSpawn[1].Type'", StringComparison.Ordinal)
                                              && m.Problem.StartsWith("no enemy manager has a template for Boss enemies", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_scene_whose_level_lists_no_stages_is_a_mistake()
    {
        using var content = new ContentCopy(ShippedContent);
        string arena = File.ReadAllText(Path.Combine(content.Root, "scenes", "Arena.json"));
        // The list is cut out by position, so the test need not repeat the stages it holds.
        int at = arena.IndexOf("\"stages\":", StringComparison.Ordinal);
        // IndexOf gives -1 when the key is absent; stopping here gives a clear message instead of
        // a failed slice further down.
        Assert.True(at > 0, "scenes/Arena.json no longer lists its level's stages");
        // Takes the first closing bracket after the key as the end of the list, so the entries
        // themselves must contain none.
        int end = arena.IndexOf(']', at);
        // The slice runs through the closing bracket but not the comma after it, so the JSON stays
        // well formed with an empty list.
        content.Replace("scenes/Arena.json", arena[at..(end + 1)], "\"stages\": []");

        ContentCheckReport report = ContentCheck.Run(content.Root);

        Assert.Contains(report.Mistakes, m => m.File == "scenes/Arena.json" && m.Where.EndsWith("component Level, field 'stages'", StringComparison.Ordinal)
                                              && m.Problem.StartsWith("the level has no stages", StringComparison.Ordinal));
    }

    [Fact]
    public void Mistakes_in_several_files_are_all_reported_in_one_check_and_each_only_once()
    {
        using var content = new ContentCopy(ShippedContent);
        // Three unrelated mistakes in three files: a negative time, an unknown scene and an
        // unknown skin. A check that stopped at the first would miss the others.
        content.Replace("ai/MeleeAttack.json", "\"minAttackTime\": 0.9", "\"minAttackTime\": -0.9");
        content.Replace("levels/Arena.json", "\"sceneName\": \"Arena\"", "\"sceneName\": \"Arenna\"");
        content.Replace("templates/actors/Enemy.json", "\"defaultSkin\": \"Olive\"", "\"defaultSkin\": \"Olve\"");

        ContentCheckReport report = ContentCheck.Run(content.Root);

        // The file names are compared without removing repeats, so a second mistake in any of
        // these files, or one in a fourth, fails the test. Sorting makes the order of the report
        // irrelevant.
        Assert.Equal(["ai/MeleeAttack.json", "levels/Arena.json", "templates/actors/Enemy.json"], report.Mistakes.Select(m => m.File).Order(StringComparer.Ordinal));
        // Equal counts with and without repeats mean that no message was given twice.
        Assert.Equal(report.Mistakes.Count, report.Mistakes.Select(m => m.Message).Distinct().Count());
    }
}
