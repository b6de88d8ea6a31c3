/*
 * Checks a window's life from Init through opening to closing: the order of hooks, the blockers
 * that delay it, and the lookups for child objects and extensions. Tests prepare windows on a
 * WindowFixture before CreateRoot, because Init is what registers children and calls the init
 * hooks. Open and Close run their first hooks during the call, and Step lets the routines finish
 * with the later ones.
 */
using Engine.UI;
using WindowedUI.Core;
using WindowedUI.Extensions;

namespace WindowedUI.Tests;

// Only these tests mark a root as the main one, and RootUI.MainUI is one per process.
public class WindowLifecycleTests
{
    /// <summary>
    /// 63 is binary 111111, six flags set. The first test shows all six extension hooks being
    /// called with it.
    /// </summary>
    private const ExtensionUsageMethod All = (ExtensionUsageMethod)63;

    [Fact]
    public void Init_open_and_close_call_views_and_extensions_in_order()
    {
        using var ui = new WindowFixture();
        ui.AddExtension<RecordingExtension>("A", All, "e1");
        // The view is added between the two extensions to show that hooks are ordered by kind and
        // not by when a component was added.
        RecordingView view = ui.AddView("A", "v");
        ui.AddExtension<RecordingExtension>("A", All, "e2");
        UiObjects.CreateStretched(ui["A"].Object, "Title");

        ui.CreateRoot();
        Assert.Equal(new[] { "e1.BeforeInit", "e2.BeforeInit", "v.Init", "e1.AfterInit", "e2.AfterInit" }, ui.Journal.Calls);
        // Title is the one object created under A, yet two entries are registered, so ChildObjects
        // holds more than the added children. It is filled before any view's OnInit.
        Assert.Equal(2, view.RegisteredChildrenAtInit);
        ui.Journal.Calls.Clear();

        ui["A"].Open(OpenMethod.ShowOnTop);
        ui.Step();
        ui.Root.CloseWindow("A");
        ui.Step();

        // The suffixes fix the order inside each change. BeforeOpen still sees Missing but no
        // ",hidden", so the object is activated before that hook. AfterClose sees Closed and
        // ",hidden", so the object is deactivated before that one.
        Assert.Equal(new[]
        {
            "e1.BeforeOpen@Missing", "e2.BeforeOpen@Missing", "v.Open@Opening",
            "e1.AfterOpen@Opened", "e2.AfterOpen@Opened",
            "e1.BeforeClose@Opened", "e2.BeforeClose@Opened", "v.Close@Closing",
            "e1.AfterClose@Closed,hidden", "e2.AfterClose@Closed,hidden",
        }, ui.Journal.Calls);
    }

    [Fact]
    public void Extension_flags_pick_the_hooks_and_usage_zero_still_gets_its_window()
    {
        using var ui = new WindowFixture();
        RecordingExtension silent = ui.AddExtension<RecordingExtension>("A", 0, "silent");
        ui.AddExtension<RecordingExtension>("A", ExtensionUsageMethod.AfterOpen | ExtensionUsageMethod.AfterClose, "after");
        ui.CreateRoot();

        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // OpenWindow has already run its early hooks here, so an empty journal shows that
        // BeforeOpen is skipped for both extensions.
        Assert.Empty(ui.Journal.Calls);
        ui.Step();
        Assert.Equal(new[] { "after.AfterOpen@Opened" }, ui.Journal.Calls);
        ui.Root.CloseWindow("A");
        ui.Step();

        Assert.Equal(new[] { "after.AfterOpen@Opened", "after.AfterClose@Closed,hidden" }, ui.Journal.Calls);
        // With no flags set the extension gets no hook calls, but it must still be given its
        // window so that other code can use it.
        Assert.Same(ui["A"], silent.ParentWindow);
    }

    [Fact]
    public void Blockers_hold_opening_and_closing_until_the_list_is_empty()
    {
        using var ui = new WindowFixture();
        ui.AddExtension<RecordingExtension>("A", ExtensionUsageMethod.AfterOpen, "e");
        ui.CreateRoot();
        UIWindow window = ui["A"];
        var first = new TestBlocker();
        var second = new TestBlocker();

        window.Open(OpenMethod.ShowOnTop);
        // Added after Open yet still in time, because the list is first checked during the next
        // step.
        window.OpenBlockers.AddRange([first, second]);
        ui.Step(5);
        window.OpenBlockers.Remove(first);
        ui.Step(5);
        // Ten frames have passed and one of two blockers is gone. Opening must wait for an empty
        // list, not for the first removal.
        Assert.Equal(WindowState.Opening, window.CurrentState);
        Assert.Empty(ui.Journal.Calls);
        window.OpenBlockers.Remove(second);
        ui.Step();
        Assert.Equal(WindowState.Opened, window.CurrentState);
        Assert.Equal(new[] { "e.AfterOpen@Opened" }, ui.Journal.Calls);

        window.Close();
        window.CloseBlockers.Add(first);
        ui.Step(5);
        // The object must stay active while Closing, or a closing animation could not be seen.
        Assert.Equal((WindowState.Closing, true), (window.CurrentState, window.Object.ActiveSelf));
        window.CloseBlockers.Remove(first);
        ui.Step();
        Assert.Equal((WindowState.Closed, false), (window.CurrentState, window.Object.ActiveSelf));
    }

    [Fact]
    public void Init_twice_logs_and_changes_nothing()
    {
        using var ui = new WindowFixture();
        ui.AddView("A", "v");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);

        // The argument differs from the one CreateRoot passes, but the second call is refused
        // before it can matter: no second v.Init is recorded and A stays open.
        ui.Root.Init(true);

        Assert.Equal(new[] { "UI already initialized." }, ui.Errors);
        Assert.Equal(new[] { "v.Init", "v.Open@Opening" }, ui.Journal.Calls);
        Assert.Equal(new[] { "A" }, ui.OpenList);
    }

    [Fact]
    public void Get_object_finds_the_window_itself_and_the_first_descendant_of_a_name_in_pre_order()
    {
        using var ui = new WindowFixture("Shop");
        UIWindow window = ui["Shop"];
        RectTransform panel = UiObjects.CreateStretched(window.Object, "Panel");
        // This Label sits deeper than the next one but comes first in pre-order, since Panel's
        // subtree is walked before Panel's later siblings. A breadth-first search would return the
        // other.
        RectTransform deepLabel = UiObjects.CreateStretched(panel.Object, "Label");
        UiObjects.CreateStretched(window.Object, "Label");
        // A scene object without a RectTransform. The search must still go through it to reach
        // Badge below.
        var plain = new Engine.Scenes.SceneObject("NotUi");
        plain.SetParent(panel.Object);
        RectTransform underPlain = UiObjects.CreateStretched(plain, "Badge");
        ui.CreateRoot();

        Assert.Same(window.GetComponent<RectTransform>(), window.GetObject(""));
        Assert.Same(window.GetComponent<RectTransform>(), window.GetObject(null));
        Assert.Same(deepLabel, window.GetObject("Label"));
        Assert.Same(underPlain, window.GetObject("Badge"));
        // An empty log at this point means that the error checked below comes from the failed
        // lookup alone.
        Assert.Empty(ui.Log);

        Assert.Null(window.GetObject("Missing"));
        Assert.Equal(new[] { "Requesting object with name Missing which is not found" }, ui.Errors);
    }

    [Fact]
    public void Extension_lookups_match_the_exact_type_only()
    {
        using var ui = new WindowFixture();
        var derived = ui.AddExtension<DerivedRecordingExtension>("A", 0, "derived");
        var exactOnB = ui.AddExtension<RecordingExtension>("B", 0, "b");
        var exactOnC = ui.AddExtension<RecordingExtension>("C", 0, "c");
        // A null entry at the front of the list must be passed over both by Init and by the
        // lookups.
        ui["B"].extensions.Insert(0, null);
        ui.CreateRoot();

        // A is searched before B and holds a derived extension. A lookup that accepted subclasses
        // would return that one.
        Assert.Same(exactOnB, ui.Root.GetExtension<RecordingExtension>());
        Assert.Equal(new[] { exactOnB, exactOnC }, ui.Root.GetExtensions<RecordingExtension>());
        Assert.Same(derived, ui.Root.GetExtension<DerivedRecordingExtension>());
        Assert.Null(ui["A"].GetExtension<RecordingExtension>());
        Assert.Null(ui["A"].GetView<RecordingView>());
    }

    [Fact]
    public void Root_creation_sets_main_hides_windows_and_auto_init_opens_defaults_before_the_first_update()
    {
        using var ui = new WindowFixture();
        ui["B"].showByDefault = true;
        // The fixture's own Init is switched off, so IsInitialized can be true just because
        // autoInit acted while the root was being added.
        RootUI root = ui.CreateRoot(init: false, r => { r.isMain = true; r.autoInit = true; });

        Assert.Same(root, RootUI.MainUI);
        Assert.True(root.IsInitialized);
        // B is hidden as well at this point. Windows shown by default open in the step that
        // follows, not during creation.
        Assert.All(ui.Windows.Values, w => Assert.False(w.Object.ActiveSelf));
        ui.Step();

        Assert.Equal(new[] { "B" }, ui.OpenList);
        Assert.True(ui["B"].Object.ActiveSelf);

        using var other = new WindowFixture();
        RootUI second = other.CreateRoot(configure: r => r.isMain = true);
        // The newest main root takes over MainUI even though the first one still exists.
        Assert.Same(second, RootUI.MainUI);
    }
}
