/*
 * Tests the garage: which cars are owned, their upgrade levels, paint and order, and what of that
 * lasts. Launch builds the fixture's sheets and a new CarManager over the world's store, so
 * calling it again in a test acts as a restart: the objects are new, the saved values remain.
 * Several rules show only then, such as damaged levels being clamped, a paint slot reaching the
 * other cars, and the last owned car being chosen.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class CarTests
{
    private static readonly Vector4 Red = new(0.8f, 0.1f, 0.1f, 1f);
    private readonly World world = TestGame.NewWorld();
    private readonly SheetFixture sheets = new();

    /// <summary>A launch: the data and the roster of the fixture's three cars.</summary>
    private CarManager Launch(Vector4? paint = null)
    {
        // The sheets must be built before the manager, which needs a row for each template.
        sheets.Build();
        return new CarManager(TestGame.Templates(3, paint));
    }

    [Fact]
    public void A_fresh_garage_owns_only_the_first_car_with_everything_at_zero()
    {
        var cm = Launch();
        Assert.Equal(new[] { false, true, true }, cm.cars.Select(c => c.Locked));
        Assert.Same(cm.cars[0], cm.currentCar);
        Assert.All(cm.cars, c => Assert.Equal((0, 0, 0, 0), (c.SpeedLevel, c.BrakeLevel, c.FuelLevel, c.AccLevel)));
        Assert.All(cm.cars, c => Assert.All(c.colorLockeds, Assert.True));
        // Level is the number of upgrade steps a car has in the fixture: five, two and none. Later
        // tests rely on these tops.
        Assert.Equal((5, 2, 0), (cm.cars[0].Level, cm.cars[1].Level, cm.cars[2].Level));
        Assert.Equal((false, 150), (cm.cars[1].CoinsOrDia, cm.cars[1].price));
        Assert.Equal("Car1", cm.cars[1].carname);
        // The key holds the lock flag as text, so an owned car reads "false".
        Assert.Equal("false", world.Store.GetString("C.active0"));
    }

    [Fact]
    public void At_the_top_level_the_next_queries_answer_with_the_top_row()
    {
        var car = Launch().cars[0];
        car.SpeedLevel = 3;
        Assert.False(car.SpeedMax);
        // At level 3 of 5 the price and next speed come from the row for level 4, the current
        // speed from level 3.
        Assert.Equal((400, 190f, 180f), (car.NextSpeedPrice, car.NextMaxSpeed, car.CurrentMaxSpeed));
        car.SpeedLevel = 5;
        Assert.True(car.SpeedMax);
        // There is no row after level 5, so the next queries repeat the top row instead of running
        // past the end.
        Assert.Equal((500, 200f, 200f, 200f), (car.NextSpeedPrice, car.NextMaxSpeed, car.CurrentMaxSpeed, car.MaxSpeed));
        Assert.False(car.BrakeMax);
        Assert.True(car.NextAccCoinsOrPrice); // acceleration level 1 is paid in coins
        car.AccLevel = 1;
        Assert.False(car.NextAccCoinsOrPrice); // level 2 is paid in diamonds
        Assert.Equal(100, car.NextAccCoins);
    }

    [Fact]
    public void Upgrade_levels_survive_a_restart_and_damaged_levels_are_clamped()
    {
        var cm = Launch();
        cm.cars[0].FuelLevel = 3;
        cm.cars[1].Locked = false;
        Assert.Equal(3, Launch().cars[0].FuelLevel);

        // Written straight into the store, past the setters, as a damaged save would be. The digit
        // at the end of the key is the car's id.
        world.Store.SetInt("INT_SPEEDLEVEL1", 40);
        world.Store.SetInt("INT_BRAKELEVEL1", -2);
        using var log = new TestGame.LogCapture();
        var car = Launch().cars[1];
        // Car 1 has two levels, so 40 becomes 2 and -2 becomes 0, with one warning for each.
        Assert.Equal((2, 0), (car.SpeedLevel, car.BrakeLevel));
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning));
    }

    [Fact]
    public void The_factory_paint_is_captured_once_and_painting_never_changes_it()
    {
        var car = Launch(Red).cars[2];
        // isfrist is false on the launch that captures the factory paint and true on the later
        // one.
        Assert.Equal((Red, Red, false), (car.color, car.initColor, car.isfrist));
        car.SetColor(Vector4.UnitY + Vector4.UnitW);

        // a later launch with another template colour: the saved paint and the first factory paint stay
        car = Launch(Vector4.One).cars[2];
        Assert.Equal(Vector4.UnitY + Vector4.UnitW, car.color);
        Assert.Equal(Red, car.initColor);
        Assert.True(car.isfrist);
    }

    [Fact]
    public void A_paint_slot_unlocked_on_one_car_reaches_the_others_at_the_next_launch()
    {
        var cm = Launch();
        cm.cars[0].UnColorLocked(4);
        Assert.False(cm.cars[0].colorLockeds[4]);
        // The unlock is stored for one car only; the others learn of it when the next manager is
        // made.
        Assert.True(cm.cars[1].colorLockeds[4]);
        Assert.All(Launch().cars, c => Assert.False(c.colorLockeds[4]));
    }

    [Fact]
    public void Stepping_through_the_roster_wraps_both_ways_without_skipping_locked_cars()
    {
        var cm = Launch();
        // Starts from car 0: forward 1, 2 and round to 0, then back round to 2. Cars 1 and 2 are
        // still locked and are not skipped.
        Assert.Equal(1, cm.GetNextCar().id);
        Assert.Equal(2, cm.GetNextCar().id);
        Assert.Equal(0, cm.GetNextCar().id);
        Assert.Equal(2, cm.GetPreCar().id);
        // Without a current car, stepping forward begins at the first.
        cm.currentCar = null;
        Assert.Equal(0, cm.GetNextCar().id);
    }

    [Fact]
    public void Unlocking_chooses_the_last_owned_car_at_the_next_launch_and_counts_by_class()
    {
        var cm = Launch();
        cm.UnLockedOneCar(1);
        Assert.Equal(1, cm.GetCarNumByCarlevel(CarLevel.B));
        Assert.Equal(1, Launch().currentCar!.id);
        cm = Launch();
        cm.UnLockedAllCar();
        // With all three owned, the last one, id 2, is chosen.
        Assert.Equal(2, Launch().currentCar!.id);
        // Ids run from 0 to 2 here, so 3 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => cm.UnLockedOneCar(3));
    }

    [Fact]
    public void An_unlocked_car_is_on_disk_at_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nitro-car-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "save.store");
        try
        {
            // A store backed by a file replaces the world's own before the launch, so the manager
            // saves to this path.
            world.Store = new KeyValueStore(path);
            Launch().cars[2].Locked = false;
            // no frame end, no save: the process could die here
            var reopened = new KeyValueStore(path);
            Assert.Equal("false", reopened.GetString("C.active2"));
        }
        finally
        {
            // A write still under way could hold a file open or put one back while the folder is
            // being deleted.
            world.Store.WaitForWrites();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_roster_needs_a_template_and_sheet_rows_for_each()
    {
        sheets.Build();
        Assert.Throws<ArgumentException>(() => new CarManager([]));
        // The fixture has rows for three cars, so a fourth template finds none.
        Assert.Throws<ArgumentOutOfRangeException>(() => new CarManager(TestGame.Templates(4)));
    }
}
