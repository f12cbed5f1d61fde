/*
 * Exercises the wrappers that stand between a menu and its engine controls. Some tests run
 * SetupComponentSubframe, which finds the control and captures the object's place; others assign
 * the control field by hand, or leave it empty, to look at one operation alone. Build makes a
 * control and wrapper pair for each kind, so that one theory covers the set-up they share. Panels
 * have no control field and get a test of their own.
 */
using System.Numerics;
using Base.UI;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.UI;

/// <summary>The control wrappers: their set-up, moving a control aside and back, and the operations on each kind's control.</summary>
public sealed class ComponentSubframeTests : UiTest
{
    /// <summary>
    /// The tests need some menu object to hand to the set-up; UI_Default serves as the concrete
    /// type.
    /// </summary>
    private B_UI_MenuSubFrame NewMenu() => Scene.CreateObject("Menu").AddComponent<UI_Default>();

    /// <summary>
    /// Each name selects an arm in Build, where "Toggle" takes the default arm, so a new kind needs
    /// an arm there as well or it is tested as a toggle.
    /// </summary>
    public static TheoryData<string> Kinds() => ["Button", "Image", "Slider", "Text", "Toggle"];

    // Each kind with the control its set-up takes from its own object, and a reader of its control field.
    private static (UI_TComponentsSubframe Wrapper, Component Control, Func<object?> Field) Build(SceneObject o, string kind) => kind switch
    {
        "Button" => Pair<UI_CButtonTMProSubframe, UiButton>(o, w => w.Button),
        "Image" => Pair<UI_CImageSubframe, UiImage>(o, w => w.ThisImage),
        "Slider" => Pair<UI_CSliderSubframe, UiSlider>(o, w => w.HandleSlider),
        "Text" => Pair<UI_CTMProGUISubframe, UiLabel>(o, w => w.TextComponent),
        _ => Pair<UI_CToggleSubframe, UiToggle>(o, w => w.ToggleComponent),
    };

    /// <summary>
    /// Puts the control and its wrapper on one object, which is where the set-up looks. The field
    /// comes back as a function and not as a value, so the caller can read it before the set-up
    /// (null) and again after it (the control).
    /// </summary>
    private static (UI_TComponentsSubframe, Component, Func<object?>) Pair<TW, TC>(SceneObject o, Func<TW, object?> field)
        where TW : UI_TComponentsSubframe, new() where TC : Component, new()
    {
        var control = o.AddComponent<TC>();
        var wrapper = o.AddComponent<TW>();
        return (wrapper, control, () => field(wrapper));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Set_up_takes_the_control_on_its_own_object_and_records_its_menu_name_and_place(string kind)
    {
        var menu = NewMenu();
        var obj = Scene.CreateObject("Control_" + kind);
        obj.Transform.LocalPosition = new Vector3(12, 34, 0);
        var (wrapper, control, field) = Build(obj, kind);
        // The field starts empty, which proves that the set-up fills it and not the adding of the
        // component.
        Assert.Null(field());

        var setup = wrapper.SetupComponentSubframe(menu);

        // The returned task is already complete, so callers may use the wrapper straight after the
        // call without awaiting it.
        Assert.True(setup.IsCompletedSuccessfully);
        Assert.Same(control, field());
        Assert.Same(menu, wrapper.Menu);
        Assert.Equal("Control_" + kind, wrapper.ComponentParticularName);
        // The captured place is not read directly; parking the control and bringing it back shows
        // that (12, 34, 0) was recorded.
        wrapper.DeactivatePart();
        wrapper.ActivatePart();
        Assert.Equal(new Vector3(12, 34, 0), obj.Transform.LocalPosition);

        // Flushing lets go of the menu but keeps the control.
        Assert.True(wrapper.FlushData().IsCompletedSuccessfully);
        Assert.Null(wrapper.Menu);
        Assert.Same(control, field());
    }

    [Fact]
    public void Deactivate_parks_the_control_aside_at_once_and_activate_returns_it_to_the_place_of_the_last_set_up()
    {
        var menu = NewMenu();
        var obj = Scene.CreateObject("Icon");
        var wrapper = obj.AddComponent<UI_CImageSubframe>();
        obj.Transform.LocalPosition = new Vector3(10, 20, 0);
        wrapper.SetupComponentSubframe(menu);
        obj.Transform.LocalPosition = new Vector3(30.25f, 40.5f, 0);
        // The second set-up captures the place again, so (30.25, 40.5, 0) replaces (10, 20, 0) as
        // the place to return to. Running a set-up while the control is parked would therefore
        // record the parked place.
        wrapper.SetupComponentSubframe(menu);

        wrapper.DeactivatePart();
        // Parking sets a fixed place, not an offset: x becomes 3000 and y drops from 40.5 to 0. No
        // frame has run in between.
        Assert.Equal(new Vector3(3000, 0, 0), obj.Transform.LocalPosition);
        wrapper.ActivatePart();
        // No snapping: the fractions of the captured place come back exactly, without a frame.
        Assert.Equal(new Vector3(30.25f, 40.5f, 0), obj.Transform.LocalPosition);

        wrapper.MoveSubframe(new Vector3(-7.75f, 1.5f, 2));
        Assert.Equal(new Vector3(-7.75f, 1.5f, 2), obj.Transform.LocalPosition);
        // The extra frames would show a tween still pulling the control elsewhere after the move.
        Host.RunFrames(3);
        Assert.Equal(new Vector3(-7.75f, 1.5f, 2), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Listeners_and_values_reach_the_controls()
    {
        var obj = Scene.CreateObject("Controls");
        var button = obj.AddComponent<UiButton>();
        var buttonWrapper = obj.AddComponent<UI_CButtonTMProSubframe>();
        var slider = obj.AddComponent<UiSlider>();
        var sliderWrapper = obj.AddComponent<UI_CSliderSubframe>();
        var toggle = obj.AddComponent<UiToggle>();
        var toggleWrapper = obj.AddComponent<UI_CToggleSubframe>();
        // No set-up runs here, so the wrappers get their controls by hand.
        buttonWrapper.Button = button;
        sliderWrapper.HandleSlider = slider;
        toggleWrapper.ToggleComponent = toggle;
        var calls = new List<string>();

        // Adding a second function keeps the first, and one click calls them in the order they
        // were added.
        buttonWrapper.AddFunction(() => calls.Add("first"));
        buttonWrapper.AddFunction(() => calls.Add("second"));
        sliderWrapper.AddFunctionToSlider(v => calls.Add($"slider {v}"));
        toggleWrapper.AddFunction(on => calls.Add($"toggle {on}"));
        button.Click();
        // Changing the value through the wrapper also calls the slider's listener, just as a drag
        // would be expected to, so a listener that sets the same slider has to allow for being
        // called again.
        sliderWrapper.ChangeSliderValue(0.25f);
        toggle.SetOn(true);

        Assert.Equal(["first", "second", "slider 0.25", "toggle True"], calls);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void ChangeAlpha_keeps_the_colour_and_replaces_only_the_alpha()
    {
        var obj = Scene.CreateObject("Badge");
        var image = obj.AddComponent<UiImage>();
        image.Colour = new Rgba(1, 0, 0, 1);
        var wrapper = obj.AddComponent<UI_CImageSubframe>();
        wrapper.ThisImage = image;

        wrapper.ChangeAlpha(0.5f);
        // Red, green and blue stay (1, 0, 0) while alpha goes from 1 to 0.5 and then to 0; the new
        // alpha replaces the old one and is not multiplied with it.
        Assert.Equal(new Rgba(1, 0, 0, 0.5f), image.Colour);
        wrapper.ChangeAlpha(0);
        Assert.Equal(new Rgba(1, 0, 0, 0), image.Colour);
    }

    /// <summary>
    /// The second string differs from the expected text in each row, so a result that used it would
    /// fail. The null row shows that a missing value clears the label.
    /// </summary>
    public static TheoryData<object?, string, string> Texts() => new()
    {
        { 7, "whatever", "7" },
        { "first", "second", "first" },
        { 2.5f, "", "2.5" },
        { null, "x", "" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ChangeText_shows_the_text_form_of_the_value_alone(object? value, string stringParameter, string shown)
    {
        var obj = Scene.CreateObject("Label");
        var label = obj.AddComponent<UiLabel>();
        var wrapper = obj.AddComponent<UI_CTMProGUISubframe>();
        wrapper.TextComponent = label;

        wrapper.ChangeText(value, stringParameter);

        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Toggle_ChangeText_writes_the_label_on_the_second_child_only()
    {
        var obj = Scene.CreateObject("Sound");
        var ownLabel = obj.AddComponent<UiLabel>();
        ownLabel.Text = "own";
        var toggle = obj.AddComponent<UiToggle>();
        var wrapper = obj.AddComponent<UI_CToggleSubframe>();
        wrapper.ToggleComponent = toggle;
        // The order of creation decides the order of the children: the knob is child 0 and the
        // caption child 1, the one ChangeText writes to.
        var first = Scene.CreateObject("Knob", obj.Transform).AddComponent<UiLabel>();
        first.Text = "knob";
        var second = Scene.CreateObject("Caption", obj.Transform).AddComponent<UiLabel>();
        second.Text = "Sound";

        wrapper.ChangeText("Sound off");

        Assert.Equal(("own", "knob", "Sound off"), (ownLabel.Text, first.Text, second.Text));
    }

    [Fact]
    public void Wrappers_without_their_control_report_it_and_do_not_throw()
    {
        var obj = Scene.CreateObject("Bare");
        // This toggle wrapper does have its control but only one child, so it gets past the check
        // for a toggle and fails at the search for the second child's label.
        var toggleOnly = Scene.CreateObject("OneChild");
        toggleOnly.AddComponent<UiToggle>();
        Scene.CreateObject("Only", toggleOnly.Transform).AddComponent<UiLabel>();
        var toggleWrapper = toggleOnly.AddComponent<UI_CToggleSubframe>();
        toggleWrapper.ToggleComponent = toggleOnly.GetComponent<UiToggle>();

        // Each call runs on a wrapper whose control field is empty; an exception from any of them
        // would end the test here.
        obj.AddComponent<UI_CButtonTMProSubframe>().AddFunction(() => { });
        obj.AddComponent<UI_CImageSubframe>().ChangeAlpha(0.5f);
        obj.AddComponent<UI_CTMProGUISubframe>().ChangeText(1, "");
        obj.AddComponent<UI_CSliderSubframe>().ChangeSliderValue(1);
        obj.AddComponent<UI_CToggleSubframe>().ChangeText("x");
        toggleWrapper.ChangeText("x");

        var problems = Scene.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();
        // Three of the messages are checked by text: the missing button, the missing toggle and
        // the missing caption. For the image, text and slider wrappers the test asks only that
        // they do not throw.
        Assert.Contains(problems, t => t.Contains("has no button", StringComparison.Ordinal));
        Assert.Contains(problems, t => t.Contains("has no toggle", StringComparison.Ordinal));
        Assert.Contains(problems, t => t.Contains("'OneChild' has no label on its second child", StringComparison.Ordinal));
    }

    [Fact]
    public void A_panel_with_its_safe_area_flag_gets_one_more_fitter_at_each_set_up()
    {
        // Loaded from scene data, so the SafeArea flag is set as in an authored canvas; the plain
        // panel leaves it out and shows the default.
        Load(O("Panels", [C("UI_Default")],
            O("Fitted", [C("UiPanel"), C("UI_CPanelSubframe", new { EnumName = "Fitted", SafeArea = true })]),
            O("Plain", [C("UiPanel"), C("UI_CPanelSubframe", new { EnumName = "Plain" })])));
        var menu = Get<UI_Default>("Panels");
        var fitted = Get<UI_CPanelSubframe>("Panels/Fitted");
        var plain = Get<UI_CPanelSubframe>("Panels/Plain");
        int Fitters(Component c) => c.Owner.Components.Count(x => x is SafeAreaFitter);

        Assert.Equal(0, Fitters(fitted));
        fitted.SetupComponentSubframe(menu);
        // The set-up adds a fitter without looking for one already there, so two calls leave two,
        // while the panel without the flag stays at none.
        fitted.SetupComponentSubframe(menu);
        plain.SetupComponentSubframe(menu);

        Assert.Equal(2, Fitters(fitted));
        Assert.Equal(0, Fitters(plain));
        Assert.Same(menu, fitted.Menu);
    }
}
