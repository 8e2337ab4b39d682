using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui.menu;
using Raylib_cs;

namespace NitroCircuit.Game.Tests.ui;

/// <summary>The menu played by the keys or the gamepad alone, as a player without a mouse goes through it.</summary>
public sealed class MenuRouteTests
{
    private enum Press { Enter, Back, Up, Down, Left, Right }

    // the same presses by keyboard or by gamepad
    private static void Do(MenuHarness m, bool pad, Press p)
    {
        if (!pad)
        {
            m.Key(p switch
            {
                Press.Enter => KeyboardKey.Enter,
                Press.Back => KeyboardKey.Escape,
                Press.Up => KeyboardKey.Up,
                Press.Down => KeyboardKey.Down,
                Press.Left => KeyboardKey.Left,
                _ => KeyboardKey.Right,
            }, 0.6f);
            return;
        }
        var b = p switch
        {
            Press.Enter => GamepadButton.RightFaceDown,
            Press.Back => GamepadButton.RightFaceRight,
            Press.Up => GamepadButton.LeftFaceUp,
            Press.Down => GamepadButton.LeftFaceDown,
            Press.Left => GamepadButton.LeftFaceLeft,
            _ => GamepadButton.LeftFaceRight,
        };
        m.World.Input.SetGamepadButton(b, true);
        m.Step();
        m.World.Input.SetGamepadButton(b, false);
        m.Seconds(0.6f);
    }

    private static string? Focused(MenuHarness m) => m.Ui.FocusShown ? m.Ui.Selected?.name : null;

    private static string Screen(MenuHarness m) =>
        MapView.Instance!.OptionsOpen ? "options"
        : MapView.Instance.IsShown ? "maps"
        : CarsView.Instance!.IsShown ? "garage"
        : MenuView.Instance!.IsShown ? "title" : "none";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Title_garage_maps_options_and_back_again_by_keys_or_pad_alone(bool pad)
    {
        var m = new MenuHarness();
        var route = new (Press press, string screen, string focus)[]
        {
            (Press.Enter, "garage", "btnNext"),  // PLAY
            (Press.Enter, "maps", "Map0"),       // NEXT: the current map
            (Press.Down, "maps", "btnNext"),     // past the locked map below, to START
            (Press.Up, "maps", "Map0"),          // and back to the map it starts
            (Press.Right, "maps", "Map1"),       // a locked map is in reach
            (Press.Down, "maps", "btnNext"),     // and Down from it goes to START too
            (Press.Enter, "options", "btnPlay"), // the race options, on their PLAY
            (Press.Back, "maps", "btnNext"),
            (Press.Back, "garage", "btnNext"),
            (Press.Back, "title", "btnPlay"),
            (Press.Back, "title", "btnNo"),      // the exit question over it, on No
            (Press.Back, "title", "btnPlay"),
        };
        Assert.Equal(("title", "btnPlay"), (Screen(m), Focused(m)));
        foreach (var (press, screen, focus) in route)
        {
            Do(m, pad, press);
            Assert.True((screen, focus) == (Screen(m), Focused(m)), $"after {press}: {Screen(m)} on {Focused(m)}, expected {screen} on {focus}");
        }
        Assert.Empty(m.RacesLoaded);
    }

    [Fact]
    public void Down_from_a_map_stops_at_an_open_map_below_it_and_up_from_start_returns_to_the_map_it_starts()
    {
        // maps 1 and 4 opened, one above the other in the middle column; the list starts on the newest, 4
        var m = new MenuHarness(null, BackPanel.Map, s =>
        {
            s.SetString(Map.KeyLocked + 1, "false");
            s.SetString(Map.KeyLocked + 4, "false");
        });
        var steps = new (Press press, string focus)[]
        {
            (Press.Left, "Map3"),     // a locked map, in reach
            (Press.Down, "btnNext"),  // nothing open below it: START
            (Press.Up, "Map4"),       // back to the map START starts
            (Press.Up, "Map1"),
            (Press.Enter, "Map1"),    // an open map becomes the current one, with no unlock offer
            (Press.Down, "Map4"),     // the open map below stops the way down
            (Press.Down, "btnNext"),
            (Press.Up, "Map1"),       // START now starts map 1
        };
        Assert.Equal("Map4", Focused(m));
        foreach (var (press, focus) in steps)
        {
            Do(m, false, press);
            Assert.True(focus == Focused(m), $"after {press}: {Focused(m)}, expected {focus}");
            Assert.False(m.Messages.DialogOpen, $"after {press}: a dialog opened");
        }
        Assert.Same(MapManager.Instance.mapList[1], MapManager.Instance.currentMap);
    }
}

public sealed class LanguageListLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    public void Each_language_name_stands_beside_its_own_flag_inside_the_list_clear_of_every_flag(int w, int h)
    {
        var m = new MenuHarness();
        m.Ui.screenSizeOverride = new System.Numerics.Vector2(w, h);
        m.Click("btnSelecteLanguage");
        var list = m.Ui.FindWidget("imgLanguages")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var flags = MenuScreens.LanguageList.Select(l => m.Ui.FindWidget(l.field)!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect).ToList();
        Assert.True(list.xMax <= w && list.yMax <= h && list.x >= 0 && list.y >= 0, $"the list {list} leaves the {w}x{h} window");
        for (int i = 0; i < flags.Count; i++)
        {
            var field = MenuScreens.LanguageList[i].field;
            var name = m.Ui.Find<Engine.UI.Text>(field + "Name")!;
            var r = name.rectTransform.ScreenRect;
            var flag = flags[i];
            Assert.True(Inside(list, flag) && Inside(list, r), $"{field}: flag {flag} or name {r} outside the list {list}");
            Assert.True(r.x >= flag.xMax && r.y < flag.yMax && r.yMax > flag.y, $"{field}: the name {r} is not beside its flag {flag}");
            Assert.True(name.preferredWidth * r.width / name.rectTransform.rect.width <= r.width + 0.5f, $"{field}: '{name.text}' is wider than its place");
            foreach (var other in flags)
                Assert.False(other.Overlaps(r), $"{field}: the name {r} overlaps a flag {other}");
        }
    }

    private static bool Inside(NitroCircuit.Engine.Rendering.Rect outer, NitroCircuit.Engine.Rendering.Rect inner) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;
}

public sealed class ShowroomCarTests
{
    [Fact]
    public void A_promoted_race_then_back_leaves_one_car_on_the_turntable()
    {
        // the title shows the current car; "race it" on the promotion goes to the map screen past PLAY
        var m = new MenuHarness();
        Assert.Single(Engine.Core.GameObject.FindObjectsOfType<Engine.Core.Transform>().Where(t => t.gameObject.name == "ShowroomCar" && t.gameObject.activeInHierarchy));
        Assert.True(Engine.Core.GameObject.FindObjectOfType<NitroCircuit.Game.ui.side.PopularizeView>()!.ShowPanel());
        m.Click("btnGame3");
        Assert.True(MapView.Instance!.IsShown);
        m.Key(KeyboardKey.Escape, 1f); // back: the garage
        Assert.True(CarsView.Instance!.IsShown);
        m.Step(2);
        var cars = Engine.Core.GameObject.FindObjectsOfType<Engine.Core.Transform>().Count(t => t.gameObject.name == "ShowroomCar" && t.gameObject.activeInHierarchy);
        Assert.Equal(1, cars);
    }
}
