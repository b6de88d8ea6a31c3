/*
 * Pins down how ComponentGroup finds parts by class, with a dictionary and with a plain scan of
 * the list, and how MainBehaviour and MainDataAsset use such groups. The small classes at the top
 * exist for these tests: a three-step chain of parts, one group for each lookup mode, and a
 * behaviour and a data asset with a few components. Most tests fill componentList directly through
 * Group and then look parts up. The order matters in table mode, because the table is built once,
 * by Init or by the first lookup, and later changes to the list do not reach it.
 */
using Engine.Scenes;
using Game.Components;

namespace Game.Tests.Flow;

/// <summary>
/// Part, Punch and Kick form a chain, so a Kick is also a Punch and a lookup by exact class can be
/// told from one that accepts derived classes.
/// </summary>
public class Part { public string tag = ""; }
public class Punch : Part { }
public sealed class Kick : Punch { }

public sealed class TableGroup : ComponentGroup<Part> { public override bool UseDictionary => true; }
public sealed class ScanGroup : ComponentGroup<Part> { public override bool UseDictionary => false; }

public sealed class Body : MainBehaviour<Body, Limb>
{
    /// <summary>
    /// Lets a test choose the moment of InitComponents, after CollectComponents has filled the
    /// list.
    /// </summary>
    public void Initialise() => InitComponents();
}

public abstract class Limb : BehaviourComponent<Body, Limb> { }
public sealed class Arm : Limb { }
public sealed class Leg : Limb { }

public sealed class Moveset : MainDataAsset<Moveset, Move> { }
public class Move : DataAssetComponent<Moveset, Move> { }
public sealed class Jab : Move { }

public sealed class ComponentGroupTests
{
    /// <summary>
    /// Fills the list directly and not through Add, so the group starts without a table. Null
    /// entries are allowed.
    /// </summary>
    private static ComponentGroup<Part> Group(bool table, params Part?[] parts)
    {
        ComponentGroup<Part> group = table ? new TableGroup() : new ScanGroup();
        group.componentList.AddRange(parts);
        return group;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_parts_of_one_class_are_found_as_the_first_in_list_order(bool table)
    {
        var first = new Punch { tag = "first" };
        ComponentGroup<Part> group = Group(table, first, new Punch { tag = "second" });

        Assert.Same(first, group.Get<Punch>());
        Assert.Same(first, group.GetDirect<Punch>());
        Assert.Equal(2, group.GetMultiple<Punch>().Count);
        Assert.True(group.Has<Punch>());
    }

    [Fact]
    public void A_derived_part_matches_only_its_exact_class_except_through_get_other()
    {
        var kick = new Kick();
        ComponentGroup<Part> scan = Group(false, new Part(), kick);
        ComponentGroup<Part> table = Group(true, new Part(), kick);

        Assert.Null(scan.GetDirect<Punch>());
        Assert.Null(scan.Get<Punch>());
        Assert.False(scan.Has<Punch>());
        // The two modes differ on a miss: the scan above gives null, while the table throws as a
        // dictionary does for an unknown key. Has gives false in both.
        Assert.Throws<KeyNotFoundException>(() => table.Get<Punch>());
        Assert.False(table.Has<Punch>());
        Assert.Same(kick, table.GetOther<Punch>());
        Assert.Same(kick, table.Get<Kick>());
        Assert.Null(table.GetOther<Kick>()); // a part of the class itself is not "other"
        Assert.Empty(table.GetMultiple<Punch>());
    }

    [Fact]
    public void Add_after_the_table_exists_files_the_part_under_the_type_written_at_the_call()
    {
        ComponentGroup<Part> group = Group(true, new Part());
        // Builds the table now, with the one key Part, so that the Add below has a table to file
        // into.
        group.Init();
        var kick = new Kick();

        // The key is the type argument Punch, not the object's class Kick, which is why Get for
        // Kick throws below.
        group.Add<Punch>(kick);

        Assert.Same(kick, group.Get<Punch>());
        Assert.Throws<KeyNotFoundException>(() => group.Get<Kick>());
        Assert.Throws<ArgumentException>(() => group.Add<Punch>(new Punch())); // key taken
        // The three are the first Part, the Kick and the rejected Punch: the list is extended
        // before the table refuses the key.
        Assert.Equal(3, group.ComponentList.Count); // the rejected part is in the list all the same
    }

    [Fact]
    public void The_table_is_built_once_so_parts_removed_later_are_still_found()
    {
        var punch = new Punch();
        ComponentGroup<Part> group = Group(true, punch);
        // This lookup builds the table; without it the group would index the replaced list and
        // find the new Punch below.
        Assert.Same(punch, group.Get<Punch>());

        group.componentList.Clear();
        group.componentList.Add(new Punch());

        Assert.Same(punch, group.Get<Punch>());
    }

    [Fact]
    public void An_empty_entry_is_kept_in_the_list_and_skipped_by_lookups()
    {
        var punch = new Punch();
        ComponentGroup<Part> group = Group(true);
        group.Add<Part>(null);
        group.Add(punch);

        Assert.Equal([null, punch], group.ComponentList);
        Assert.Same(punch, group.Get<Punch>());
        // The Punch counts as "other" for Part because it is derived from it; the null entry
        // before it does no harm.
        Assert.Same(punch, group.GetOther<Part>());
    }

    [Fact]
    public void Enumeration_walks_the_list_lazily_in_order_and_cannot_be_reset()
    {
        var a = new Part();
        var b = new Punch();
        ComponentGroup<Part> group = Group(false, a);
        IEnumerable<Part> lazy = group;
        // Added after the sequence was taken but before it is walked, so b appears just because
        // nothing was copied.
        group.componentList.Add(b);

        Assert.Equal([a, b], lazy);
        using IEnumerator<Part> enumerator = group.GetEnumerator();
        Assert.Throws<NotSupportedException>(enumerator.Reset);
    }

    [Fact]
    public void A_main_behaviour_copies_its_list_at_init_and_builds_the_table_at_the_first_lookup()
    {
        var root = new SceneObject("Body");
        Body body = root.AddComponent<Body>();
        var armObject = new SceneObject("Arm");
        armObject.SetParent(root);
        Arm arm = armObject.AddComponent<Arm>();
        var hidden = new SceneObject("HiddenLeg");
        hidden.SetParent(root);
        hidden.AddComponent<Leg>();
        hidden.SetActive(false);

        // Collecting must come before Initialise, which copies body.components into the group. The
        // hidden leg is inactive by now and is not collected.
        body.CollectComponents();
        Assert.Equal([arm], body.components); // inactive children are left out

        body.Initialise();
        Assert.Equal([arm], body.Components!.ComponentList);
        Assert.False(body.Components.IsInitialized);
        Assert.Same(arm, body.Component<Arm>());
        Assert.True(body.Components.IsInitialized);
    }

    [Fact]
    public void A_main_data_asset_scans_its_sub_assets_for_the_exact_class()
    {
        var jab = new Jab();
        var moveset = new Moveset();
        moveset.components.componentList.AddRange([new Move(), jab]);

        // The Move stands first in the list but is not a Jab, so the scan passes over it.
        Assert.Same(jab, moveset.Component<Jab>());
        Assert.Equal(2, moveset.Count());
        Assert.Null(new Moveset().Component<Jab>());
    }
}
