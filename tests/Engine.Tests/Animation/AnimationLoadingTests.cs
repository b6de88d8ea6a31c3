/*
 * Writes small JSON files to a temporary content folder, loads them and checks what comes back.
 * Most tests add one broken clip or controller beside a sound pose and Idle clip, then expect a
 * ContentException that names the file and the field. Others check that mistakes are collected
 * instead of stopping at the first, that sound files survive broken neighbours, and that a
 * mirrored clip is derived correctly. The constructor builds the folder and Dispose removes it,
 * once for each test case.
 */
using Engine.Content;
using Engine.Animation;
using Engine.Animation.Loading;

namespace Engine.Tests.Animation;

/// <summary>Authoring mistakes come back with the file and the field that hold them.</summary>
public sealed class AnimationLoadingTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, so one case cannot load a broken file left by
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "anim-load-" + Guid.NewGuid().ToString("N"));

    public AnimationLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "clips"));
        Directory.CreateDirectory(Path.Combine(folder, "controllers"));
        // The sound baseline: a pose named Guard and an Idle clip that uses it. Both must stay
        // valid, or their mistakes would join those under test.
        File.WriteAllText(Path.Combine(folder, "poses.json"), """{ "poses": { "Guard": { "bones": { "Arm": [10, 0, 0] } } } }""");
        Write("clips", "Idle", """{ "duration": 1, "loop": true, "keys": [ { "t": 0, "pose": "Guard" } ] }""");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string sub, string name, string json) => File.WriteAllText(Path.Combine(folder, sub, name + ".json"), json);

    /// <summary>
    /// Each row pairs a broken clip with part of the expected message. List positions count from
    /// zero, so keys[1].t is the second key, whose 0.2 follows 0.5. "Gaurd" and "evnets" are
    /// misspelt on purpose. 1e39 is valid JSON but exceeds the largest float, about 3.4e38, hence
    /// "finite".
    /// </summary>
    [Theory]
    [InlineData("""{ "keys": [ { "t": 0 } ] }""", "Bad.json: field 'duration'")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0.5 }, { "t": 0.2 } ] }""", "Bad.json: field 'keys[1].t'")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0, "pose": "Gaurd" } ] }""", "Bad.json: field 'keys[0].pose': pose 'Gaurd' is not defined")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0, "set": { "Arm": [1, 2] } } ] }""", "Bad.json: field 'keys[0].set.Arm': expected 3 numbers")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0, "ease": "bouncy" } ] }""", "Bad.json: field 'keys[0].ease': 'bouncy' is not one of")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0, "set": { "Arm": [1, "2", 3] } } ] }""", "Bad.json: field 'keys[0].set.Arm[1]': expected a number")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0, "set": { "Arm": [1, 2, 1e39] } } ] }""", "Bad.json: field 'keys[0].set.Arm[2]': expected a finite number")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0, "set": { "Arm": 5 } } ] }""", "Bad.json: field 'keys[0].set.Arm': expected a list")]
    [InlineData("""{ "duration": 1, "tracks": { "Arm": { "rotation": [ { "t": 0, "euler": [0, 0, 0] }, { "t": 0.5, "euler": [0, null, 0] } ] } } }""", "Bad.json: field 'tracks.Arm.rotation[1].euler[1]': is missing; give a number")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0 } ], "events": [ { "t": 2, "name": "HitEvent" } ] }""", "Bad.json: field 'events[0].t'")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0 } ], "evnets": [] }""", "Bad.json: field 'evnets': is not a known field")]
    [InlineData("""{ "duration": 1, "keys": [ { "t": 0 }, ] """, "Bad.json: is not valid JSON")]
    [InlineData("""{ "mirrorOf": "Nowhere" }""", "Bad.json: field 'mirrorOf': there is no clip file")]
    public void Clip_mistakes_name_the_file_and_field(string json, string expected)
    {
        Write("clips", "Bad", json);

        var error = Assert.Throws<ContentException>(() => AnimationLibrary.Load(folder));

        // Only a fragment is compared, because the message may carry more, such as the rest of a
        // list of allowed values.
        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// The only clip in the folder is Idle, so 'Walk' cannot be resolved. Transitions are written
    /// inside a state, so their mistakes point at that state or its exit. "above" becomes a Greater
    /// test, which a bool parameter cannot take.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "Locomotion", "clip": "Walk" } ] }""", "Bad.json: field 'states[0].clip': clip 'Walk' is not in")]
    [InlineData("""{ "states": [ { "name": "Idle" }, { "name": "Idle" } ] }""", "Bad.json: field 'states[1]': State 'Idle' is declared twice")]
    [InlineData("""{ "states": [ { "name": "Idle", "exit": { "to": "Nowhere" } } ] }""", "Bad.json: field 'states[0].exit': the transition Idle → Nowhere leads to unknown state")]
    [InlineData("""{ "states": [ { "name": "Idle", "trigger": "Go", "when": [ { "param": "Speed", "above": 1 } ] } ] }""", "Bad.json: field 'states[0]': the transition any state → Idle uses parameter 'Speed', which is not declared")]
    [InlineData("""{ "parameters": { "Run": "bool" }, "states": [ { "name": "Idle", "trigger": "Go", "when": [ { "param": "Run", "above": 1 } ] } ] }""", "tests bool 'Run' with 'Greater'")]
    [InlineData("""{ "parameters": { "Run": "number" }, "states": [ { "name": "Idle" } ] }""", "Bad.json: field 'parameters.Run': 'number' is not one of float, bool, trigger")]
    [InlineData("""{ "default": "Walk", "states": [ { "name": "Idle" } ] }""", "Bad.json: field 'default': Default state 'Walk' is not one of the states")]
    public void Controller_mistakes_name_the_file_and_field(string json, string expected)
    {
        Write("controllers", "Bad", json);

        var error = Assert.Throws<ContentException>(() => AnimationLibrary.Load(folder));

        Assert.Contains(expected, error.Message);
    }

    /// <summary>
    /// Each row plants three separate mistakes in one file and lists the fields in the order in
    /// which they must be reported.
    /// </summary>
    [Theory]
    [InlineData("clips", """{ "duration": 1, "keys": [ { "t": 0, "pose": "Gaurd" }, { "t": 0.5, "ease": "bouncy" } ], "events": [ { "t": 2, "name": "HitEvent" } ] }""",
        new[] { "field 'keys[0].pose'", "field 'keys[1].ease'", "field 'events[0].t'" })]
    [InlineData("controllers", """{ "states": [ { "name": "Idle", "clip": "Walk" }, { "name": "Hit", "clip": "Idle", "speed": -1 }, { "name": "Jab", "clip": "Idle", "fadeIn": -0.1, "trigger": "Jab" } ] }""",
        new[] { "field 'states[0].clip'", "field 'states[1].speed'", "field 'states[2].fadeIn'" })]
    public void Every_mistake_of_one_file_is_reported(string kind, string json, string[] fields)
    {
        Write(kind, "Bad", json);

        var error = Assert.Throws<ContentException>(() => AnimationLibrary.Load(folder));

        // The whole sequence is compared, so a missing, extra or reordered mistake fails.
        Assert.Equal(fields, error.Mistakes.Select(m => m.Where));
    }

    [Fact]
    public void Every_broken_file_is_reported_and_the_good_ones_still_load()
    {
        Write("clips", "NoDuration", """{ "keys": [ { "t": 0 } ] }""");
        // The state list is empty, so the default "X" names no state; this must count as one
        // mistake.
        Write("controllers", "Broken", """{ "states": [] , "default": "X" }""");
        // The static Load throws without returning a library. Calling LoadFolder on an instance
        // leaves something to inspect after the exception.
        var library = new AnimationLibrary();

        var error = Assert.Throws<ContentException>(() => library.LoadFolder(folder));

        // One mistake from each broken file: the failed clip does not keep the controllers from
        // being checked.
        Assert.Equal(2, error.Mistakes.Count);
        Assert.NotNull(library.FindClip("Idle"));
    }

    [Fact]
    public void Mirrored_clip_swaps_sides_and_turns()
    {
        // Uses a sided bone, a central bone and a hip offset, since mirroring treats each
        // differently.
        Write("clips", "LeanRight", """{ "duration": 1, "keys": [ { "t": 0, "set": { "RightArm": [10, 20, 30], "Spine": [0, 15, 0] }, "hips": [0.1, 0, 0] } ] }""");
        Write("clips", "LeanLeft", """{ "mirrorOf": "LeanRight" }""");

        AnimationClip left = AnimationLibrary.Load(folder).Clip("LeanLeft");

        // The right arm's turn moves to the left arm; the X angle stays while Y and Z change sign,
        // so (10, 20, 30) becomes (10, -20, -30).
        Assert.Equal(new System.Numerics.Vector3(10, -20, -30), Euler(left, "LeftArm"), new VectorComparer());
        // The spine has no opposite side, so it keeps its name and only its turn is reversed.
        Assert.Equal(new System.Numerics.Vector3(0, -15, 0), Euler(left, "Spine"), new VectorComparer());
        Assert.Equal(-0.1f, left.Curves.Single(c => c.Bone == "Hips").Positions[0].Value.X, 3);
    }

    /// <summary>
    /// Reads the first rotation key of the bone's curve, in degrees. Single throws if the clip has
    /// no curve for the bone or more than one.
    /// </summary>
    private static System.Numerics.Vector3 Euler(AnimationClip clip, string bone) =>
        Engine.Scenes.MathUtil.ToEulerDegrees(clip.Curves.Single(c => c.Bone == bone).Rotations[0].Value);

    private sealed class VectorComparer : IEqualityComparer<System.Numerics.Vector3>
    {
        /// <summary>
        /// Angles come back from a rotation with rounding errors, so vectors closer than 0.01 count
        /// as equal.
        /// </summary>
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 0.01f;
        /// <summary>
        /// Equal items must share a hash code, and nearness offers no other dependable one, so it
        /// is constant.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
