/*
 * Checks the content shipped in the content folder rather than fighters built in code. Build loads
 * a template into a bare runtime, ControllerOf finds the animation controller of its default skin,
 * and MarksOf lists the event marks on the clips of one controller state. The checks join the two
 * sides by name: an attack or punch named in the fighter's data must have a state of that name,
 * and its clips must carry the marks the fight waits for.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Scenes;
using Engine.Timeline;
using Game.Actors;
using Game.Actors.AI;

namespace Game.Tests.Combat;

/// <summary>The authored fighters carry what the fight needs: attacks for every step of a chain, clips that mark their blows, every AI state.</summary>
public class AuthoredCombatContentTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private static (SceneObject Fighter, AnimationLibrary Clips) Build(string template)
    {
        // The animation content goes into the runtime before the template is built, and the same
        // library is handed back so that a check looks up states in the content its fighter was
        // made with.
        var runtime = new EngineRuntime(seed: 1);
        AnimationContent.Install(runtime, ContentRoot);
        var content = Game.Modes.GameContent.Library(ContentRoot);
        return (content.Template(template).Build(), runtime.Service<AnimationLibrary>());
    }

    private static string ControllerOf(SceneObject fighter)
    {
        // The animator sits on the skin and not on the fighter, so the default skin is built
        // separately just to read its controller's name.
        ActorVisual visual = fighter.GetComponent<ActorVisual>()!;
        SceneObject skin = visual.skins.Get(visual.defaultSkin).Build();
        return skin.GetComponent<Animator>()!.ControllerName;
    }

    /// <summary>The marks of the clip a trigger plays, or null when the controller has no state for it.</summary>
    private static List<string>? MarksOf(AnimationLibrary library, string controller, string trigger)
    {
        // A missing state gives null, while a state whose clips have no events gives an empty
        // list. The checks rely on the difference to report a missing state by name before they
        // look for marks.
        AnimatorState? state = library.Controller(controller).States.FirstOrDefault(s => s.Name == trigger);
        return state?.Motion.Clips.SelectMany(c => c.Events).Select(e => e.Name).ToList();
    }

    [Fact]
    public void The_player_has_attacks_for_every_combo_count_and_each_plays_a_clip_that_lands_a_blow()
    {
        (SceneObject player, AnimationLibrary library) = Build("templates/actors/Player");
        ActorPlayerHit hit = player.GetComponent<ActorPlayerHit>()!;
        // The loop stops at three steps at the latest: with a maxComboAttacks of 5 it still checks
        // counts 0, 1 and 2.
        for (int count = 0; count < Math.Min(hit.maxComboAttacks, 3); count++)
            Assert.Contains(hit.hitsData, h => h.Type.IsHitCount(count));
        Assert.Contains(hit.hitsData, h => h.Type.IsCombo());
        Assert.Contains(hit.hitsData, h => h.Type.IsFinishing());
        Assert.True(string.IsNullOrEmpty(hit.forcedAttackName) || hit.hitsData.Any(h => h.Name == hit.forcedAttackName));

        string controller = ControllerOf(player);
        // The two counter attacks live in fields of their own outside hitsData, so they are
        // appended to go through the same checks.
        foreach (HitData attack in hit.hitsData.Append(hit.tackleCounterHit).Append(hit.deathCounterHit))
        {
            List<string>? marks = MarksOf(library, controller, attack.Name);
            Assert.True(marks != null, $"the {controller} controller has no state for the attack '{attack.Name}'");
            Assert.Contains("HitEvent", marks);
            Assert.True(attack.Distance > 0f && attack.Duration > 0f, $"'{attack.Name}' needs a reach and a leap time");
        }
    }

    [Fact]
    public void The_death_counter_cuts_to_the_players_own_camera()
    {
        (SceneObject player, _) = Build("templates/actors/Player");
        Director director = player.GetComponent<ActorPlayerHit>()!.deathCounterDirector!;
        CameraShotClip shot = Assert.Single(director.clips.OfType<CameraShotClip>());
        Assert.NotNull(shot.camera);
        Assert.Same(player, shot.camera!.Object.Parent);
        Assert.True(shot.duration > 0f);
    }

    [Theory]
    [InlineData("templates/actors/Enemy", typeof(MeleeAttackState))]
    [InlineData("templates/actors/Boss", typeof(MeleeAttackState))]
    [InlineData("templates/actors/RangeEnemy", typeof(RangeAttackState))]
    public void Every_enemy_knows_every_state_and_its_punches_mark_swing_and_impact(string template, Type attacking)
    {
        (SceneObject enemy, AnimationLibrary library) = Build(template);
        ActorAIController ai = enemy.GetComponent<ActorAIController>()!;
        foreach (string name in new[] { ai.defaultState, AIStateNames.Idle, AIStateNames.Patrolling, AIStateNames.JoinFight, AIStateNames.Attacking, AIStateNames.Knocked, AIStateNames.Death })
            Assert.True(ai.states.ContainsKey(name), $"{template} has no AI state '{name}'");
        Assert.IsType(attacking, ai.states[AIStateNames.Attacking]);
        // Either highlight will do, since a puncher and a gunner announce themselves with
        // different ones.
        Assert.NotNull(enemy.GetComponent<ActorVisual>()!.attackingHighlight ?? enemy.GetComponent<ActorVisual>()!.shootingHighlight);

        // A gunner is checked for a template that builds a real bullet and for a shot position
        // apart from its own root. It then leaves early, because the punch marks below concern
        // melee fighters.
        if (ai.states[AIStateNames.Attacking] is RangeAttackState range)
        {
            Assert.NotNull(range.bulletTemplate?.Build().GetComponent<Bullet>());
            Assert.NotSame(enemy.Transform, ai.ShotPosition);
            return;
        }
        string controller = ControllerOf(enemy);
        // The dodged punch is not among hitAnimations but is triggered by name during a counter,
        // so it needs the same two marks.
        foreach (string punch in enemy.GetComponent<ActorAnimator>()!.hitAnimations.Append(Hit.PunchDodged))
        {
            List<string>? marks = MarksOf(library, controller, punch);
            Assert.True(marks != null, $"the {controller} controller has no state for the punch '{punch}'");
            Assert.Contains("Swing", marks);
            Assert.Contains("HitEvent", marks);
        }
    }
}
