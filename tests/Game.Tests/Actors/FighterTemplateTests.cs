/*
 * Loads the fighter templates from the content folder and checks that what the actor components
 * look up at run time is present in them. Load prepares a runtime with animation content and a
 * scene, and returns it with the template. Some tests inspect a bare Build, while others
 * instantiate the actor, call Init and step frames to watch visibility and animation.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Scenes;
using Game.Actors;

namespace Game.Tests.Actors;

/// <summary>The authored fighters: every template in every skin builds, initialises and can be driven.</summary>
[Collection(Flow.GameStatics.Name)]
public class FighterTemplateTests
{
    /// <summary>
    /// The content is read from a folder beside the test binaries, so it has to be copied there by
    /// the build.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<string, ActorType> Templates => new()
    {
        { "templates/actors/Player", ActorType.Player },
        { "templates/actors/Enemy", ActorType.Normal },
        { "templates/actors/RangeEnemy", ActorType.Range },
        { "templates/actors/Boss", ActorType.Boss },
    };

    private static (EngineRuntime runtime, ITemplate template) Load(string name)
    {
        // Each call makes a new runtime with its own scene, so no fighter or animation state
        // carries over between cases.
        var runtime = new EngineRuntime(seed: 5);
        AnimationContent.Install(runtime, ContentRoot);
        runtime.Scenes.CreateScene("Templates");
        var content = Game.Modes.GameContent.Library(ContentRoot);
        return (runtime, content.Template(name));
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_skin_of_every_fighter_dresses_a_rig_with_limbs_and_a_controller(string name, ActorType type)
    {
        var (runtime, template) = Load(name);
        // This copy is built without Init, just to read which skins the template offers.
        ActorVisual visual = template.Build().GetComponent<ActorVisual>()!;
        Assert.True(visual.skins.Names.Count() >= 2, $"{name} has fewer than two skins");
        Assert.Contains(visual.defaultSkin, visual.skins.Names);

        foreach (string skinName in visual.skins.Names)
        {
            Actor actor = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Actor>()!;
            // The data must be set before Init, because Init is where the skin is chosen by name.
            actor.SetData(new ActorData { SkinName = skinName });
            actor.Init();
            Assert.Equal(type, actor.ActorType);
            Skin skin = actor.Component<ActorVisual>()!.CurrentSkin!;
            Assert.All(new[] { skin.LeftHand, skin.RightHand, skin.LeftLeg, skin.RightLeg }, Assert.NotNull);
            Assert.NotNull(skin.EventsController);
            Animator animator = skin.Animator!;
            foreach (string parameter in new[] { "InputMagnitude", "Strafe", "StrafeDirection", "Hit", "Death" })
                Assert.True(animator.HasParameter(parameter), $"{name} in '{skinName}': controller lacks {parameter}");
            ActorAnimator actorAnimator = actor.Component<ActorAnimator>()!;
            // Attack and reaction names are plain strings used as animator triggers, so a name
            // missing from the controller is caught here rather than in a fight.
            foreach (string attack in actorAnimator.hitAnimations)
                Assert.True(animator.HasParameter(attack), $"{name}: controller lacks its attack trigger {attack}");
            // Several attacks may share one reaction, so each reaction name is checked once.
            foreach (string reaction in actor.Component<ActorHealthController>()!.animationNames.Values.Distinct())
                Assert.True(animator.HasParameter(reaction), $"{name}: controller lacks the reaction trigger {reaction}");
            // Removes the fighter before the next skin is tried, so two do not stand in the scene
            // together.
            actor.Object.DestroyImmediate();
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Components_are_listed_so_each_reads_only_what_came_before(string name, ActorType _)
    {
        var (_, template) = Load(name);
        Actor actor = template.Build().GetComponent<Actor>()!;
        List<string> order = actor.components.Select(c => c!.GetType().Name).ToList();
        int visual = order.IndexOf(nameof(ActorVisual));
        // ActorVisual has to come first because it provides the skin that later components read.
        // IndexOf gives -1 for a missing component, so the two comparisons below also fail when
        // one is absent from the list.
        Assert.Equal(0, visual);
        Assert.True(order.IndexOf(nameof(ActorAnimator)) > visual);
        Assert.True(order.IndexOf(nameof(ActorFXController)) > visual);
        Assert.All(actor.components, c => Assert.Same(actor.Object, c!.Object));
        Assert.NotNull(actor.Body);
    }

    [Fact]
    public void Skin_is_visible_only_while_the_live_camera_looks_at_it()
    {
        var (runtime, template) = Load("templates/actors/Enemy");
        runtime.System<Engine.Rendering.VisibilitySystem>();
        var cameraObject = new SceneObject("Camera");
        // From z = -6 the unrotated camera looks along +Z at the actor in the origin. Turning it
        // 180 degrees about Y puts the actor behind it.
        cameraObject.Transform.Position = new Vector3(0, 1.5f, -6);
        cameraObject.AddComponent<Engine.Rendering.Camera>();
        runtime.Scenes.ActiveScene!.Add(cameraObject);

        Actor actor = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Actor>()!;
        actor.Init();
        Skin skin = actor.Component<ActorVisual>()!.CurrentSkin!;
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        Assert.True(skin.IsVisible);

        cameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 180, 0)); // looking away
        runtime.Step(1f / 60f);
        Assert.False(skin.IsVisible);
    }

    [Theory]
    [InlineData(true, "Jab")]    // a strike asked for after a reaction that has not played yet: the strike plays
    [InlineData(false, "Hit")]   // a reaction asked for after the strike started cuts it
    public void A_strike_is_never_cut_by_a_reaction_asked_for_before_it(bool reactionFirst, string expectedState)
    {
        var (runtime, template) = Load("templates/actors/Player");
        Actor actor = runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Actor>()!;
        actor.Init();
        ActorAnimator fighter = actor.Component<ActorAnimator>()!;
        Animator animator = actor.Component<ActorVisual>()!.CurrentSkin!.Animator!;
        runtime.Step(1f / 60f);

        if (reactionFirst)
        {
            // No frame is stepped between the two requests, so the reaction is still waiting when
            // the strike is asked for and must give way to it.
            fighter.PlayDamage("");
            fighter.PlayStrike("Jab");
        }
        else
        {
            fighter.PlayStrike("Jab");
            // This frame lets the strike begin, so the reaction that follows is the newer request
            // and replaces it.
            runtime.Step(1f / 60f);
            fighter.PlayDamage("");
        }
        // Four more frames let the pending request take effect; reading the state at once could
        // still show the earlier one.
        for (int i = 0; i < 4; i++) runtime.Step(1f / 60f);

        Assert.Equal(expectedState, animator.CurrentStateName);
    }
}
