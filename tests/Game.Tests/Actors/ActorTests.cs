/*
 * Follows an actor from spawn data to disposal, together with its skin, highlights and hit
 * effects. ActorFixture creates and initialises the actor, then the tests call StartGame, Kill,
 * OnFinish or Dispose and step frames. A HookProbe added as an extra component logs the hooks it
 * receives, so the log shows both their order and their absence.
 */
using Common.Entities.Pooling;
using Engine.Rendering;
using Engine.Scenes;
using Game.Actors;
using Game.Managers;

namespace Game.Tests.Actors;

[Collection(Flow.GameStatics.Name)]
public class ActorTests
{
    [Theory]
    [InlineData(0, 7)]
    [InlineData(-4, 7)]
    [InlineData(5, 5)]
    public void Spawn_data_replaces_base_health_only_when_positive(int baseHP, int expected)
    {
        // With a base of 7, the values 0 and -4 keep 7 while 5 replaces it. Current health must
        // start from the resulting value, so the data has to be applied before the health
        // component reads it.
        var f = new ActorFixture();
        Actor actor = f.CreateActor(baseHealth: 7, data: new ActorData { BaseHP = baseHP });
        Assert.Equal(expected, actor.BaseHealth);
        Assert.Equal(expected, actor.Component<ActorHealthController>()!.CurrentHealth);
    }

    [Theory]
    [InlineData("", "Brawler")]
    [InlineData("Bruiser", "Bruiser")]
    public void Visual_wears_the_named_skin_or_the_default(string skinName, string expected)
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor(data: new ActorData { SkinName = skinName });
        // An empty name selects the template's default, Brawler. The chosen skin must hang under
        // the Visual object.
        Skin skin = actor.Component<ActorVisual>()!.CurrentSkin!;
        Assert.Equal(expected, skin.Object.Name);
        Assert.Equal("Visual", skin.Object.Parent!.Name);
    }

    [Fact]
    public void Unknown_skin_name_aborts_initialisation_with_a_clear_error()
    {
        var f = new ActorFixture();
        // The exception comes out of CreateActor itself, because the skin is looked up during
        // initialisation. The message must quote the wrong name.
        var e = Assert.Throws<KeyNotFoundException>(() => f.CreateActor(data: new ActorData { SkinName = "Pirate" }));
        Assert.Contains("'Pirate'", e.Message);
    }

    [Fact]
    public void Components_update_only_between_start_and_kill_and_die_once()
    {
        var f = new ActorFixture();
        var probe = new HookProbe();
        Actor actor = f.CreateActor(extras: probe);
        // Frames before StartGame must leave no OnUpdate in the log.
        f.Frames(3);
        Assert.Equal(new[] { "Init" }, probe.Log);

        actor.StartGame();
        f.Frames(2);
        Assert.Equal(new[] { "Init", "OnStartGame", "OnUpdate", "OnUpdate" }, probe.Log);

        actor.Kill();
        // A repeated Kill must not log a second OnDeath, and the two frames after it must add no
        // OnUpdate.
        actor.Kill();
        f.Frames(2);
        Assert.Equal(new[] { "Init", "OnStartGame", "OnUpdate", "OnUpdate", "OnDeath" }, probe.Log);
        Assert.False(actor.IsAlive);

        actor.Dispose();
        Assert.False(actor.IsAlive);
        Assert.False(actor.IsActive);
        Assert.Equal("OnDispose", probe.Log[^1]);
    }

    [Fact]
    public void Finishing_the_level_stops_updates_and_dispose_keeps_the_flags()
    {
        var f = new ActorFixture();
        var probe = new HookProbe();
        Actor actor = f.CreateActor(extras: probe);
        actor.StartGame();
        actor.OnFinish(GameResult.Win);
        // Dispose without a Kill brings no OnDeath, so IsAlive stays true while IsActive is false.
        actor.Dispose();
        f.Frames(2);
        Assert.Equal(new[] { "Init", "OnStartGame", "OnFinish Win", "OnDispose" }, probe.Log);
        Assert.True(actor.IsAlive);
        Assert.False(actor.IsActive);
    }

    [Fact]
    public void Highlights_start_hidden_and_follow_the_attack_wind_up()
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor();
        var visual = actor.Component<ActorVisual>()!;
        Assert.False(visual.attackingHighlight!.ActiveSelf);
        visual.SetAttacking(true);
        Assert.True(visual.attackingHighlight.ActiveSelf);
        // This template has no shooting marker: a template mistake, logged, and the fight goes on.
        var logged = new List<string>();
        void OnLog(Engine.Diagnostics.LogEntry e) => logged.Add(e.Text);
        actor.Runtime.Log.MessageLogged += OnLog;
        // SetShooting must return normally although the marker is absent. The handler is a named
        // local function so that the finally block can remove the same one, even after a failure.
        try { visual.SetShooting(true); }
        finally { actor.Runtime.Log.MessageLogged -= OnLog; }
        Assert.Contains(logged, l => l.Contains("shootingHighlight"));
    }

    [Fact]
    public void Hit_effect_bursts_at_the_limb_goes_back_to_its_pool_a_second_later_and_is_reused()
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor(position: new System.Numerics.Vector3(2, 0, 5));
        var fx = actor.Component<ActorFXController>()!;
        fx.hitFXTemplate = new CodeTemplate("Sparks", () => new SceneObject("Sparks"));
        // The order is part of the contract, since PlayHit takes an index into this list: 1 is
        // RightHand and 2 is LeftLeg.
        Assert.Equal(new[] { "LeftHand", "RightHand", "LeftLeg", "RightLeg" }, fx.FxPositions.Select(p => p!.Name));

        fx.PlayHit(1);
        // The pool is found by the template's name followed by " pool".
        ObjectPool pool = ObjectPool.Pool("Sparks pool", f.Runtime)!;
        SceneObject burst = Assert.Single(pool.inUse).Object;
        Assert.Equal(fx.FxPositions[1]!.Transform.Position, burst.Transform.Position);
        // The burst lives for one second: still active at 0.9 s, and back in the pool at 1.1 s.
        f.Seconds(0.9f);
        Assert.True(burst.ActiveSelf);
        f.Seconds(0.2f);
        Assert.False(burst.ActiveSelf);
        Assert.Empty(pool.inUse);

        fx.PlayHit(2);
        // The same object must come out of the pool again, switched on and moved to the new limb.
        Assert.Same(burst, Assert.Single(pool.inUse).Object);
        Assert.True(burst.ActiveSelf);
        Assert.Equal(fx.FxPositions[2]!.Transform.Position, burst.Transform.Position);

        // Four limbs give the indexes 0 to 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => fx.PlayHit(4));
    }

    [Fact]
    public void Skin_visibility_follows_its_mesh()
    {
        var f = new ActorFixture();
        Actor actor = f.CreateActor();
        Skin skin = actor.Component<ActorVisual>()!.CurrentSkin!;
        var meshObject = new SceneObject("Body");
        MeshRenderer mesh = meshObject.AddComponent<MeshRenderer>();
        // The controller sits on the object that holds the mesh and carries a reference to the
        // skin, which is how a visibility change on the mesh reaches the skin above it.
        meshObject.AddComponent(new SkinMeshEventsController { skin = skin });
        meshObject.SetParent(skin.Object, keepWorldPlacement: false);

        mesh.SetVisible(true);
        Assert.True(skin.IsVisible);
        mesh.SetVisible(false);
        Assert.False(skin.IsVisible);
    }
}
