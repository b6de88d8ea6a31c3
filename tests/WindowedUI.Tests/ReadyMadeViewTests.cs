/*
 * Tests the ready-made views: text views that format numbers, and button views that open or close
 * windows. The button tests follow one order: attach the views to the fixture's windows, call
 * CreateRoot, open a window, then click and step. Results are read from the fixture's open list,
 * the window states, and the collected warnings and errors. The last test sends pointer input in
 * place of a direct click, to cover the path through the input system.
 */
using System.Numerics;
using Engine.UI;
using WindowedUI.Core;
using WindowedUI.Views;

namespace WindowedUI.Tests;

public class ReadyMadeViewTests
{
    [Theory]
    [InlineData("x", " coins", 5, "x5 coins")]
    [InlineData("", "", -12, "-12")]
    [InlineData("[", "]", 0, "[0]")]
    public void Formatted_text_frames_numbers_with_prefix_and_suffix(string prefix, string suffix, int value, string shown)
    {
        var text = new Text();
        // The view has no window here; attaching a Text is enough for SetText to work.
        var view = new CoinsText { prefix = prefix, suffix = suffix };
        view.Attach(text);

        view.SetText(value);

        Assert.Equal(shown, text.Content);
    }

    [Fact]
    public void Float_text_uses_the_invariant_form_whatever_the_machine_culture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German writes 1,5, so the expected 1.5 can only come from culture-independent
        // formatting. The finally block restores the old culture so that later tests are not
        // affected.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var text = new Text();
            var view = new CoinsText { suffix = "s" };
            view.Attach(text);
            view.SetText(1.5f);
            Assert.Equal("1.5s", text.Content);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Places a button at the centre of the window and links it to a new view of type T. Callers
    /// run it before CreateRoot, and configure sets the view's fields before the view joins the
    /// window's list. It returns the button, so a test can click it without knowing the view.
    /// </summary>
    private static Button AddButtonView<T>(WindowFixture ui, string window, Action<T>? configure = null) where T : ButtonView, new()
    {
        RectTransform rect = UiObjects.CreateElement(ui[window].Object, window + "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        rect.Object.AddComponent<Image>();
        var button = rect.Object.AddComponent<Button>();
        var view = ui[window].Object.AddComponent<T>();
        view._attachedButton = button;
        configure?.Invoke(view);
        ui[window].views.Add(view);
        return button;
    }

    [Fact]
    public void Open_window_button_by_default_opens_the_named_window_on_top()
    {
        using var ui = new WindowFixture();
        // Only the name is set, so this also fixes the view's defaults: look up by name and show
        // on top, which keeps A open underneath B.
        Button open = AddButtonView<OpenWindowButton>(ui, "A", v => v._windowName = "B");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();

        open.Click();
        ui.Step();

        Assert.Equal(new[] { "A", "B" }, ui.OpenList);
        Assert.Equal(WindowState.Opened, ui["B"].CurrentState);
    }

    [Fact]
    public void Open_window_button_by_reference_and_with_a_bad_name()
    {
        using var ui = new WindowFixture();
        Button byReference = AddButtonView<OpenWindowButton>(ui, "A", v =>
        {
            v._referenceMethod = WindoewReferenceMethod.ByReference;
            v._windowReference = ui["C"];
            v._openMethod = OpenMethod.HidePrevious;
        });
        // This button sits on C, the window that the first button opens.
        Button byBadName = AddButtonView<OpenWindowButton>(ui, "C", v => v._windowName = "Nowhere");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);

        byReference.Click();
        byBadName.Click();

        // HidePrevious removed A from the list when C opened. The bad name then logs an error and
        // leaves the list as it was, without throwing.
        Assert.Equal(new[] { "C" }, ui.OpenList);
        Assert.Equal(new[] { "Can't show window. It's null" }, ui.Errors);
    }

    [Fact]
    public void Open_window_button_with_an_unknown_reference_method_opens_nothing()
    {
        using var ui = new WindowFixture();
        // The value 9 lies outside the enum. The name is valid, so the failure comes from the
        // unknown method and not from a missing window.
        var view = new OpenWindowButton { _referenceMethod = (WindoewReferenceMethod)9, _windowName = "B" };
        ui["A"].Object.AddComponent(view);
        ui["A"].views.Add(view);
        ui.CreateRoot();

        // The handler is called directly, since this view has no button attached.
        Assert.Throws<ArgumentOutOfRangeException>(view.OnButtonPress);
        Assert.Empty(ui.OpenList);
    }

    [Fact]
    public void Pressing_close_on_a_closing_window_only_warns()
    {
        using var ui = new WindowFixture();
        Button close = AddButtonView<CloseWindowButton>(ui, "A");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();
        close.Click();
        Assert.Equal(WindowState.Closing, ui["A"].CurrentState);

        // The window stays in the Closing state until a step runs, so this second click meets a
        // close already under way. It adds one warning, and the first close still finishes.
        close.Click();
        ui.Step();

        Assert.Equal(new[] { "Can't properly hide window A. It's not registered opened" }, ui.Warnings);
        Assert.Equal(WindowState.Closed, ui["A"].CurrentState);
    }

    [Fact]
    public void A_real_tap_on_an_open_window_button_opens_the_window_and_not_the_game_input()
    {
        using var ui = new WindowFixture();
        Button open = AddButtonView<OpenWindowButton>(ui, "A", v => v._windowName = "B");
        ui.CreateRoot();
        ui.Root.OpenWindow("A", OpenMethod.ShowOnTop);
        ui.Step();
        var centre = new Vector2(270, 480); // pixels: the middle of the 540 x 960 window

        // A tap needs a press and a release, sent in separate frames. BeginFrame has to come
        // before the pointer is submitted, and the step then lets the UI handle it.
        foreach (var phase in new[] { Engine.Input.TouchPhase.Began, Engine.Input.TouchPhase.Ended })
        {
            ui.Runtime.Input.BeginFrame();
            ui.Runtime.Input.SubmitPointer(new Engine.Input.Touch(0, phase, centre));
            ui.Step();
            // Checked after each phase: the UI takes both the press and the release, so game code
            // reading Touches sees neither.
            Assert.Empty(ui.Runtime.Input.Touches);
        }

        Assert.Equal(new[] { "A", "B" }, ui.OpenList);
    }
}
