using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;

namespace NitroCircuit.Game.Tests;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; the purchase durability test starts the
/// assembly as a child process in its buyer mode and kills it.
/// </summary>
public static class TestProgram
{
    public const string BuyerMode = "--buyer";
    /// <summary>The racer gift: diamonds for coins, nitro and a car.</summary>
    public const int BuyerGood = 11;
    public const int BuyerCar = 4;
    public const int BuyerStartDiamonds = 500;
    public const int BuyerStartCoins = 1000;

    public static GoodInfo Good() => (GameDataGet.Instance ?? new GameDataGet()).GetGoodInfo(BuyerGood)!;

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == BuyerMode) return RunBuyer(args[1], args[2]);
        Console.Error.WriteLine($"usage: {BuyerMode} STORE-PATH interrupted|complete");
        return 2;
    }

    /// <summary>
    /// "interrupted": saves the starting balances, then buys the good with a write of the store forced after
    /// the diamonds are taken, prints "taken" and waits to be killed before granting. "complete": buys it,
    /// lets the frame end (which writes the store), prints "saved" and waits.
    /// </summary>
    private static int RunBuyer(string path, string mode)
    {
        Log.ConsoleEnabled = false;
        var world = TestGame.NewWorld(new KeyValueStore(path));
        TestGame.Boot();
        var good = Good();
        var p = PlayerManager.Instance;
        if (mode == "interrupted")
        {
            p.player.Tickets = BuyerStartDiamonds;
            p.player.Coins = BuyerStartCoins;
            world.Store.Save();
            GoodPurchase.SpendDiamonds(good.price, () =>
            {
                PrefsStore.Flush(); // anything that forces the store to disk mid-purchase, as unlocking a car does
                Console.Out.WriteLine("taken");
                Console.Out.Flush();
                Thread.Sleep(Timeout.Infinite);
                GoodPurchase.Grant(good);
            });
            return 1;
        }
        if (GoodPurchase.Buy(good) != PurchaseResult.Bought) return 3;
        world.Tick(1f / 45f);
        world.Store.WaitForWrites();
        Console.Out.WriteLine("saved");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
