/*
 * Checks which windows a RootUI keeps open after open and close requests, and what gets logged
 * when a request makes no sense. Each test that needs a root builds a WindowFixture, attaches
 * recorders to the windows it wants to watch, and then creates the root. Requests take effect
 * partly at the call and partly in a later frame, so tests call Step before they expect Opened or
 * Closed. Results are read from the root's open list, the shared journal and the captured log.
 */
using WindowedUI.Core;

namespace WindowedUI.Tests;

public class RootUIOpenCloseTests
{
    // A and C are open (in that order) when B is opened.
    [Theory]
    [InlineData(OpenMethod.ShowOnTop, new[] { "A", "C", "B" }, new string[0])]
    [InlineData(OpenMethod.HidePrevious, new[] { "A", "B" }, new[] { "C" })]
    [InlineData(OpenMethod.HideAll, new[] { "B" }, new[] { "C", "A" })]
    public void Open_method_decides_which_open_windows_close(OpenMethod method, string[] openList, string[] closedLastFirst)
    {
        // A and C record just BeforeClose and B records nothing, so the journal ends up holding
        // the closings in the order they began.
        using var ui = new WindowFixture();
        var closes = new List<string>();
        foreach (string name in new[] { "A", "C" })
            ui.AddExtension<RecordingExtension>(name, Extensions.ExtensionUsageMethod.BeforeClose, name);
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Root.OpenWindow("C", OpenMethod.ShowOnTop);
        ui.Step();

        // The request goes through the window itself, yet the root's list is what changes, so
        // UIWindow.Open has to reach the root that holds the window.
        ui["B"].Open(method);
        ui.Step();

        Assert.Equal(openList, ui.OpenList);
        Assert.Equal(closedLastFirst.Select(n => $"{n}.BeforeClose@Opened"), ui.Journal.Calls);
        foreach (string name in closedLastFirst)
        {
            Assert.Equal(WindowState.Closed, ui[name].CurrentState);
            Assert.False(ui[name].Object.ActiveSelf);
        }
        Assert.Equal(WindowState.Opened, ui["B"].CurrentState);
    }

    [Fact]
    public void Hide_previous_with_nothing_open_still_opens_the_window()
    {
        using var ui = new WindowFixture();
        ui.CreateRoot();

        // HidePrevious has no previous window to take here. The empty list must not stop the
        // request or raise an error.
        ui.Root.OpenWindow("B", OpenMethod.HidePrevious);
        ui.Step();

        Assert.Equal(new[] { "B" }, ui.OpenList);
        Assert.Equal(WindowState.Opened, ui["B"].CurrentState);
    }

    [Fact]
    public void Opening_an_open_window_again_changes_nothing_and_says_nothing()
    {
        using var ui = new WindowFixture();
        // The view records Init, Open and Close, so a second opening, or a HideAll that closed A
        // itself, would show up in the journal.
        ui.AddView("A", "A");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Root.OpenWindow("A", OpenMethod.HideAll);   // still Opening
        ui.Step();
        ui.Root.OpenWindow("A", OpenMethod.HideAll);   // Opened

        Assert.Equal(new[] { "A" }, ui.OpenList);
        // Init carries no state because the recorder passes no window for it, while Open is
        // recorded with the state Opening.
        Assert.Equal(new[] { "A.Init", "A.Open@Opening" }, ui.Journal.Calls);
        Assert.Empty(ui.Log);
        Assert.Equal(WindowState.Opened, ui["A"].CurrentState);
    }

    [Fact]
    public void Open_requests_that_cannot_be_served()
    {
        using var ui = new WindowFixture();
        ui.CreateRoot();

        ui.Root.OpenWindow("Nope", OpenMethod.ShowOnTop);
        // The cast picks the overload that takes a window, since a bare null would also fit the
        // one that takes a name.
        ui.Root.OpenWindow((UIWindow?)null, OpenMethod.ShowOnTop);
        // "A" is a valid name, so the exception can come from the method value alone. State
        // Missing at the end shows that A was left untouched.
        var bad = Assert.Throws<ArgumentOutOfRangeException>(() => ui.Root.OpenWindow("A", (OpenMethod)7));

        Assert.Equal("openMethod", bad.ParamName);
        // An unknown name and a null window end in the same message, so the log does not tell the
        // two cases apart.
        Assert.Equal(new[] { "Can't show window. It's null", "Can't show window. It's null" }, ui.Errors);
        Assert.Empty(ui.OpenList);
        Assert.Equal(WindowState.Missing, ui["A"].CurrentState);
    }

    [Fact]
    public void Closing_a_window_that_was_never_opened_warns_and_still_ends_closed_and_hidden()
    {
        using var ui = new WindowFixture();
        ui.CreateRoot();
        Assert.False(ui["A"].Object.ActiveSelf); // roots hide their windows when created

        // A Missing window passes CanClose, so the close goes ahead: it warns because A is not in
        // the open list, then runs through Closing to Closed like a normal close.
        ui.Root.CloseWindow("A");
        Assert.Equal(WindowState.Closing, ui["A"].CurrentState);
        ui.Step();

        Assert.Equal(new[] { "Can't properly hide window A. It's not registered opened" }, ui.Warnings);
        Assert.Equal(WindowState.Closed, ui["A"].CurrentState);
        Assert.False(ui["A"].Object.ActiveSelf);
    }

    [Fact]
    public void Closing_a_closing_or_closed_window_only_warns()
    {
        using var ui = new WindowFixture();
        ui.AddView("A", "A");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();
        ui.Root.CloseWindow("A");
        // Drops the entries for Init, Open and the first, valid close. Whatever appears later must
        // come from the repeated requests.
        ui.Journal.Calls.Clear();

        // A is still Closing at this call and already Closed at the next one for A, which covers
        // both states that CanClose refuses.
        ui.Root.CloseWindow("A");
        ui.Step();
        ui.Root.CloseWindow("A");
        ui.Root.CloseWindow("NoSuchWindow");

        // Two refused closes give two warnings, and the first close gives none. The filter matches
        // A's text, so this count says nothing about the log for NoSuchWindow.
        Assert.Equal(2, ui.Warnings.Count(w => w == "Can't properly hide window A. It's not registered opened"));
        Assert.Empty(ui.Journal.Calls);
        Assert.Equal(WindowState.Closed, ui["A"].CurrentState);
    }

    [Fact]
    public void Hide_all_closes_every_open_window_last_first_and_empties_the_list()
    {
        using var ui = new WindowFixture();
        foreach (string name in new[] { "A", "B", "C" })
            ui.AddExtension<RecordingExtension>(name, Extensions.ExtensionUsageMethod.BeforeClose, name);
        ui.CreateRoot();
        // The opening order B, A, C differs from the order in which the windows were made, so the
        // expected C, A, B must follow from the open list.
        foreach (string name in new[] { "B", "A", "C" }) ui.Root.OpenWindow(name, OpenMethod.ShowOnTop);

        ui.Root.HideAll();
        ui.Step();

        Assert.Equal(new[] { "C.BeforeClose@Opening", "A.BeforeClose@Opening", "B.BeforeClose@Opening" }, ui.Journal.Calls);
        Assert.Empty(ui.OpenList);
        Assert.All(ui.Windows.Values, w => Assert.Equal(WindowState.Closed, w.CurrentState));
        Assert.Empty(ui.Log);
    }

    [Fact]
    public void A_window_closed_while_opening_ends_closed_and_its_open_routine_ends_with_it()
    {
        using var ui = new WindowFixture();
        ui.AddExtension<RecordingExtension>("A", Extensions.ExtensionUsageMethod.AfterOpen | Extensions.ExtensionUsageMethod.AfterClose, "A");
        ui.CreateRoot();
        var holder = new TestBlocker();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        // The blocker can be added after OpenWindow because the list is not checked until a later
        // frame. It keeps A in Opening.
        ui["A"].OpenBlockers.Add(holder);
        ui.Step();

        ui.Root.CloseWindow("A");
        ui.Step(3);
        // If the open routine were still waiting, emptying the list now would let it finish and
        // record AfterOpen. The journal holding AfterClose alone shows that the routine is gone.
        ui["A"].OpenBlockers.Remove(holder);
        ui.Step(3);

        Assert.Equal(new[] { "A.AfterClose@Closed,hidden" }, ui.Journal.Calls);
        Assert.Equal(WindowState.Closed, ui["A"].CurrentState);
    }

    [Theory]
    [InlineData(WindowState.Missing, true, true)]
    [InlineData(WindowState.Opening, false, true)]
    [InlineData(WindowState.Opened, false, true)]
    [InlineData(WindowState.Closing, false, false)]
    [InlineData(WindowState.Closed, true, false)]
    public void State_tests(WindowState state, bool canOpen, bool canClose)
    {
        // Missing allows both requests and Closing allows neither, so the two tests are not
        // opposites of each other.
        Assert.Equal(canOpen, state.CanOpen());
        Assert.Equal(canClose, state.CanClose());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void State_tests_refuse_values_outside_the_enumeration(int value)
    {
        // C# lets any integer be cast to an enum, so the methods have to reject bad values
        // themselves. -1 and 5 lie just below and just above the defined states.
        Assert.Equal("currentState", Assert.Throws<ArgumentOutOfRangeException>(() => ((WindowState)value).CanOpen()).ParamName);
        Assert.Equal("currentState", Assert.Throws<ArgumentOutOfRangeException>(() => ((WindowState)value).CanClose()).ParamName);
    }
}

/// <summary>
/// Has no members because a blocker works just by being in a window's OpenBlockers or CloseBlockers
/// list.
/// </summary>
public sealed class TestBlocker : IWindowBlocker
{
}
