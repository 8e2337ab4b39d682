/*
 * Checks GameContext, the boot object that builds the game's managers and survives scene loads.
 * Each test gets a fresh current World from the field below, since xUnit creates a new instance of
 * the class per test. Boot adds a configured GameContext, after which the managers can be read
 * through their static Instance properties without a tick. The tests cover the single surviving
 * boot object, the test build, the lookup of opponent templates, a boot without templates and the
 * doubled payout.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.Tests.race;

public sealed class GameContextTests
{
    private readonly World world = new World().MakeCurrent();

    private static Template[] Cars(int n) => Enumerable.Range(0, n).Select(i => new Template("car " + i, _ => { })).ToArray();

    private GameContext Boot(Action<GameContext>? init = null)
    {
        // The sheet is read first, so that there is one template for each car it lists.
        int cars = new GameDataGet().CarCount;
        return new GameObject("GameContext").AddComponent<GameContext>(c =>
        {
            c.carTemplates = Cars(cars);
            c.AICars = new[] { new Template("Opp A", _ => { }) };
            // Runs last, so a test can override the defaults above, and before the managers are
            // built: isTest set here already unlocks the cars and maps.
            init?.Invoke(c);
        });
    }

    [Fact]
    public void The_first_boot_object_builds_every_manager_once_and_outlives_scene_loads_while_later_ones_go()
    {
        world.Scenes.Register("one", _ => { });
        world.Scenes.Register("two", _ => new GameObject("GameContext").AddComponent<GameContext>());
        world.Scenes.Load("one");
        world.Tick(1f / 45f);
        var first = Boot();
        // Kept so that the instances can be compared by identity after the second load; equal
        // contents would not show that they were built only once.
        var managers = (GameDataGet.Instance, PlayerManager.Instance, SetManager.Instance, GameMgr.Instance, CarManager.Instance, MapManager.Instance);
        Assert.All(new object?[] { managers.Item1, managers.Item2, managers.Item3, managers.Item4, managers.Item5, managers.Item6 }, Assert.NotNull);
        Assert.Equal(DesktopSet.DefaultFrameCap, Application.targetFrameRate); // the desktop default replaces the boot value
        Assert.Equal(100, first.allRecond);
        Assert.Equal(1, first.gameConfig.rewadMultiple);

        world.Scenes.Load("two");
        // The ticks let scene "two" load and its own GameContext go before the survivors are
        // counted.
        world.Tick(1f / 45f);
        world.Tick(1f / 45f);

        Assert.Same(first, GameContext.gameContext);
        Assert.True(first != null);
        Assert.Single(EngineObject.FindObjectsOfType<GameContext>());
        Assert.Same(managers.Item4, GameMgr.Instance);
        Assert.Same(managers.Item6, MapManager.Instance);
    }

    [Fact]
    public void A_test_build_opens_every_car_and_episode()
    {
        Boot(c => c.isTest = true);
        Assert.All(CarManager.Instance.cars, car => Assert.False(car.Locked));
        var maps = MapManager.Instance;
        Assert.All(maps.Episodes, e => Assert.False(e.EpisodeLocked));
        Assert.All(maps.mapList, m => Assert.False(m.Locked));
        // The current map is the first one of the last episode, not of the first.
        Assert.Same(maps.Episodes[^1].maps[0], maps.currentMap);
    }

    [Fact]
    public void Opponent_templates_are_found_by_name_and_an_unknown_name_logs_and_gives_none()
    {
        var context = Boot();
        Assert.Equal("Opp A", context.GetAICarByName("Opp A")!.Name);
        var lines = new List<string>();
        void Capture(LogLevel _, string line) => lines.Add(line);
        Log.Line += Capture;
        try
        {
            Assert.Null(context.GetAICarByName("Nobody 42"));
        }
        finally
        {
            // Log.Line outlives the test, so the handler must come off even when the assertion
            // fails; otherwise it would go on collecting lines from other tests.
            Log.Line -= Capture;
        }
        Assert.Contains("没有车__Nobody 42", lines);
    }

    [Fact]
    public void Without_car_templates_the_roster_still_holds_every_car_of_the_sheet()
    {
        new GameObject("GameContext").AddComponent<GameContext>();
        // No templates are set here, so the car count must come from the sheet.
        Assert.Equal(GameDataGet.Instance.CarCount, CarManager.Instance.cars.Count);
        Assert.NotNull(MapManager.Instance);
    }

    [Fact]
    public void The_doubled_payout_pays_twice_the_last_race_and_says_so()
    {
        var context = Boot();
        // The window must exist before the payout, because its toasts are where the message is
        // read.
        var window = new GameObject("MessageWindow").AddComponent<MessageWindow>();
        window.Init();
        int coins = PlayerManager.Instance.Coins;
        context.allRecond = 250;

        context.DoubleReward();

        // allRecond holds the last payout: 250 * 2 = 500 coins are added to what the player had.
        Assert.Equal(coins + 500, PlayerManager.Instance.Coins);
        string get = TextLuangerManager.GetStringByTag(TextTag.Get)!;
        string coin = TextLuangerManager.GetStringByTag(TextTag.Coin)!;
        Assert.Equal($"{get} 500 {coin}", Assert.Single(window.toasts));
    }
}
