/*
 * Checks how panels bind buttons and how they show and hide. The static RegisterBtn overloads
 * attach a handler together with the values it will receive, and a click through the UI system
 * then calls it. SamplePanel is a minimal panel that binds in OnCreate, so its fields must be
 * filled by the AddComponent callback, which runs before that step. Showing and hiding act on
 * UIGameObject, the content root, and not on the object that carries the panel.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.Tests.ui;

public sealed class PanelBaseTests
{
    /// <summary>
    /// Passing itself as the type argument gives this panel type a static Instance of its own,
    /// apart from those of other panel types.
    /// </summary>
    private sealed class SamplePanel : PanelBase<SamplePanel>
    {
        public readonly List<string> calls = new();
        public Button? btn;

        protected override void OnCreate()
        {
            base.OnCreate();
            // Reads btn once, at creation, so a button assigned later would not be bound.
            RegisterBtn(btn, () => calls.Add("created"));
        }
    }

    // every kind of binding, the value it was bound with, and what its handler should see at the click
    public static TheoryData<string, string> Kinds => new()
    {
        { "null", "null" },
        { "name", "name:Renamed" },
        { "num", "num:-7" },
        { "bool", "bool:True" },
        { "twobool", "twobool:False,True" },
        { "button", "button:Renamed" },
        { "gameobj", "gameobj:Target" },
        { "buttonint", "buttonint:Renamed,42" },
        { "language", "language:Korean" },
    };

    /// <summary>
    /// The kind is a plain string that the switch maps to an overload. A kind without a case would
    /// bind nothing and fail at the last assertion, because seen would stay empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_binding_kind_calls_its_handler_with_its_bound_values(string kind, string expected)
    {
        var ui = new UiScene();
        var btn = ui.ButtonAt("Btn", new Vector2(400, 300));
        var target = new GameObject("Target");
        var seen = new List<string>();
        switch (kind)
        {
            case "null": PanelBase.RegisterBtn(btn, () => seen.Add("null")); break;
            // The parameter type is written out because the string and Button handlers both take
            // one argument and no bound value; without it the compiler could not choose between
            // the overloads.
            case "name": PanelBase.RegisterBtn(btn, (string n) => seen.Add("name:" + n)); break;
            case "num": PanelBase.RegisterBtn(btn, n => seen.Add("num:" + n), -7); break;
            case "bool": PanelBase.RegisterBtn(btn, b => seen.Add("bool:" + b), true); break;
            case "twobool": PanelBase.RegisterBtn(btn, (b1, b2) => seen.Add($"twobool:{b1},{b2}"), false, true); break;
            case "button": PanelBase.RegisterBtn(btn, (Button b) => seen.Add("button:" + b.gameObject.name)); break;
            case "gameobj": PanelBase.RegisterBtn(btn, go => seen.Add("gameobj:" + go.name), target); break;
            case "buttonint": PanelBase.RegisterBtn(btn, (b, i) => seen.Add($"buttonint:{b.gameObject.name},{i}"), 42); break;
            case "language": PanelBase.RegisterBtn(btn, lt => seen.Add("language:" + lt), LanguageType.Korean); break;
        }
        // the name is read at the click, not at binding
        btn.gameObject.name = "Renamed";

        Assert.True(ui.Ui.Click(btn.gameObject));

        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void A_button_bound_twice_calls_both_handlers_in_binding_order_and_a_missing_button_is_logged()
    {
        var ui = new UiScene();
        var btn = ui.ButtonAt("Btn", new Vector2(400, 300));
        var seen = new List<string>();
        PanelBase.RegisterBtn(btn, () => seen.Add("first"));
        // Binding adds to the button's handlers and does not replace them, so registering the same
        // action twice would run it twice per click.
        PanelBase.RegisterBtn(btn, n => seen.Add("second " + n), 2);
        ui.Ui.Click(btn.gameObject);
        Assert.Equal(new[] { "first", "second 2" }, seen);

        using var log = new Tests.profile.TestGame.LogCapture();
        // A missing button must not throw: the call logs an error and carries on, so a panel
        // lacking one button can still be created.
        PanelBase.RegisterBtn(null, () => seen.Add("never"));
        Assert.True(log.Has(LogLevel.Error, "RegisterBtn"));
    }

    [Fact]
    public void A_panel_sets_its_instance_when_created_binds_in_its_creation_step_and_shows_by_its_content_root()
    {
        var ui = new UiScene();
        var content = Ui.Node(ui.Root, "Content").gameObject;
        // Hidden before the panel exists, so IsShown starts out false and Show has something to
        // change.
        content.SetActive(false);
        var btn = ui.ButtonAt("Btn", new Vector2(400, 300), parent: content.transform);
        var panel = new GameObject("Sample").AddComponent<SamplePanel>(p =>
        {
            p.UIGameObject = content;
            p.btn = btn;
        });
        Assert.Same(panel, SamplePanel.Instance);
        Assert.False(panel.IsShown);

        panel.Show();
        Assert.True(panel.IsShown);
        ui.Ui.Click(btn.gameObject);
        Assert.Equal(new[] { "created" }, panel.calls);

        panel.Hide();
        Assert.False(content.activeSelf);
        Assert.True(panel.gameObject.activeSelf); // the panel's own object stays alive

        // The newest panel takes over Instance even though the first one still exists. Its btn is
        // null, which RegisterBtn tolerates.
        var newer = new GameObject("Sample 2").AddComponent<SamplePanel>();
        Assert.Same(newer, SamplePanel.Instance);
    }
}
