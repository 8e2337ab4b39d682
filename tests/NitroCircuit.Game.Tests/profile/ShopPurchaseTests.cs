/*
 * Tests that buying a good with diamonds is all or nothing, first within one process and then
 * across a killed one. ShopPurchaseTests sets the diamond balance, which the player keeps as
 * Tickets, calls GoodPurchase.Buy and compares the balances, cars and ownership with the good's
 * row. InterruptedPurchaseTests starts the test assembly again as a child in buyer mode, waits for
 * a marker line on its output, kills it, and then opens the store file afresh to see what was
 * saved.
 */
using System.Diagnostics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class ShopPurchaseTests
{
    private readonly World world = TestGame.NewWorld();

    /// <summary>
    /// The world field is initialised before this body runs, so Boot finds the new world in place.
    /// </summary>
    public ShopPurchaseTests() => TestGame.Boot();

    /// <summary>
    /// The same 21 ids that Snapshot scans for ownership; a good added to the sheet needs both
    /// extended.
    /// </summary>
    public static TheoryData<int> Goods() => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 };

    [Theory]
    [MemberData(nameof(Goods))]
    public void Every_good_of_the_sheet_with_enough_and_with_too_few_diamonds(int id)
    {
        var good = GameDataGet.Instance.GetGoodInfo(id)!;
        var p = PlayerManager.Instance;
        var cars = CarManager.Instance.cars;

        if (good.good_type != GoodPurchase.DiamondKind)
        {
            // store purchases: nothing taken, nothing given
            p.player.Tickets = 100000;
            // With 100000 diamonds in hand, the refusal can only come from the kind of good.
            Assert.Equal(PurchaseResult.NotForSale, GoodPurchase.Buy(good));
            Assert.Equal(100000, p.Tickets);
            Assert.False(p.CheckForHave(id));
            return;
        }

        if (good.price > 0)
        {
            // One diamond short, the closest balance that must be refused. Free goods skip this,
            // as they would need a balance of -1.
            p.player.Tickets = good.price - 1;
            var before = Text(Snapshot());
            Assert.Equal(PurchaseResult.NotEnoughDiamonds, GoodPurchase.Buy(good));
            Assert.Equal(before, Text(Snapshot()));
        }

        p.player.Tickets = good.price; // exactly enough
        // The local named locked receives Snapshot's owned array: the cars that were already
        // unlocked before the purchase.
        var (coins, dia, nos, _, locked, _) = Snapshot();
        Assert.Equal(PurchaseResult.Bought, GoodPurchase.Buy(good));
        // The balance was exactly the price, so the payment leaves 0 and the diamonds afterwards
        // must equal what the good itself grants.
        Assert.Equal((coins + good.coinsnum, good.diamondnum, nos + good.nosnum), (p.Coins, p.Tickets, p.Nos));
        Assert.True(p.CheckForHave(id));
        Assert.Equal(good.removeads, p.RemoveAds);
        var unlocked = cars.Where(c => !c.Locked).Select(c => c.ID).Except(locked).Order().ToArray();
        // No carids means no new car, and -1 means the cars not owned before. A list is expected
        // whole, which holds only while the cars it names are still locked at the start.
        int[] expected = good.carids.Length == 0 ? [] : good.carids[0] == -1 ? cars.Select(c => c.ID).Except(locked).ToArray() : good.carids.Order().ToArray();
        Assert.Equal(expected, unlocked);
        Assert.Equal(good.rebuy, GoodPurchase.Offered(good));

        // a one-time good cannot be bought again, whatever the balance
        p.player.Tickets = good.price + 1000;
        Assert.Equal(good.rebuy ? PurchaseResult.Bought : PurchaseResult.AlreadyOwned, GoodPurchase.Buy(good));
    }

    private (int coins, int dia, int nos, bool ads, int[] owned, bool have) Snapshot()
    {
        var p = PlayerManager.Instance;
        var owned = CarManager.Instance.cars.Where(c => !c.Locked).Select(c => c.ID).ToArray();
        return (p.Coins, p.Tickets, p.Nos, p.RemoveAds, owned, Enumerable.Range(0, 21).Any(p.CheckForHave));
    }

    /// <summary>
    /// Writes the car ids out as text because tuple equality compares arrays by reference: two
    /// snapshots with the same cars would otherwise count as different.
    /// </summary>
    private static string Text((int coins, int dia, int nos, bool ads, int[] owned, bool have) s) =>
        $"{s.coins} {s.dia} {s.nos} {s.ads} [{string.Join(",", s.owned)}] {s.have}";

    [Fact]
    public void Removed_ads_stay_removed_and_the_remove_ads_good_is_no_longer_offered()
    {
        var p = PlayerManager.Instance;
        p.RemoveAds = true;
        p.player.Tickets = 50;
        // Buying some other good must not overwrite the flag that is already set.
        Assert.Equal(PurchaseResult.Bought, GoodPurchase.Buy(GameDataGet.Instance.GetGoodInfo(0)!));
        Assert.True(p.RemoveAds);
        Assert.False(GoodPurchase.Offered(GameDataGet.Instance.GetGoodInfo(18)!));
    }

    [Fact]
    public void A_good_naming_a_car_the_roster_lacks_is_refused_before_anything_is_spent()
    {
        var good = GameDataGet.Instance.GetGoodInfo(11)!;
        // The id lies outside the roster, which the shipped data keeps to 12 cars at most.
        good.carids = [42];
        PlayerManager.Instance.player.Tickets = 1000;
        var e = Assert.Throws<GameDataException>(() => GoodPurchase.Buy(good));
        Assert.Contains("car 42", e.Message);
        Assert.Equal(1000, PlayerManager.Instance.Tickets);
    }
}

/// <summary>
/// A child process buys a gift pack with diamonds and is killed (SIGKILL) after the diamonds are taken and
/// before the pack is granted, with a write of the store forced in between. The store on disk must show the
/// purchase whole or not at all.
/// </summary>
public sealed class InterruptedPurchaseTests : IDisposable
{
    /// <summary>
    /// A random name gives each run its own directory, so runs side by side don't share a store.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "nitro-purchase-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly World world = TestGame.NewWorld();

    public InterruptedPurchaseTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A directory that can't be deleted must not fail a test that has passed.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private static Process StartBuyer(string store, string mode)
    {
        // The dotnet command line sets this variable to its own executable; without it, dotnet is
        // looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        psi.ArgumentList.Add(TestProgram.BuyerMode);
        psi.ArgumentList.Add(store);
        psi.ArgumentList.Add(mode);
        return Process.Start(psi)!;
    }

    /// <summary>Runs the buyer until it prints <paramref name="until"/>, then kills it.</summary>
    private static void RunAndKill(string store, string mode, string until)
    {
        using var child = StartBuyer(store, mode);
        var errors = new System.Text.StringBuilder();
        // Errors are drained in the background, since a child that fills an unread pipe would
        // block. The handler runs on another thread, hence the lock.
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        try
        {
            var read = Task.Run(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) != null && line != until) { }
                // Returns the marker, or null if the output ended first, as when the child
                // crashed.
                return line;
            });
            // ReadLine has no timeout of its own, so it runs in a task and the wait is limited. If
            // time runs out, the && below keeps Result from being read, which would block.
            bool answered = read.Wait(TimeSpan.FromMinutes(2));
            lock (errors)
                Assert.True(answered && read.Result == until, $"the buyer did not say \"{until}\": {errors}");
            child.Kill();
            // The store is read next, so the child has to be gone first.
            child.WaitForExit();
        }
        finally
        {
            // Reached with a live child when the assertion above fails; it must not outlive the
            // test.
            if (!child.HasExited) child.Kill();
        }
    }

    private (int dia, int coins, bool owned, bool car) Saved(string store)
    {
        // A default of -1 tells a key that was never written from a balance of 0. The car's saved
        // flag is inverted: "false" is what an unlocked car holds.
        var s = new KeyValueStore(store);
        return (s.GetInt(Player.KeyTickets, -1), s.GetInt(Player.KeyCoins, -1), s.GetString(Player.KeyGood + TestProgram.BuyerGood) == "true",
            s.GetString(Car.KeyActive + TestProgram.BuyerCar) == "false");
    }

    [Fact]
    public void A_buyer_killed_between_taking_the_diamonds_and_granting_the_good_keeps_neither()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return; // Kill is SIGKILL only there
        var store = Path.Combine(dir, "save.store");
        RunAndKill(store, "interrupted", "taken");
        var (dia, coins, owned, car) = Saved(store);
        Assert.Equal((TestProgram.BuyerStartDiamonds, TestProgram.BuyerStartCoins, false, false), (dia, coins, owned, car));

        // the same buyer left to finish its frame keeps all of it
        RunAndKill(store, "complete", "saved");
        var good = TestProgram.Good();
        Assert.Equal((TestProgram.BuyerStartDiamonds - good.price, TestProgram.BuyerStartCoins + good.coinsnum, true, true), Saved(store));
    }
}
