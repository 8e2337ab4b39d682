using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.profile;

public enum PurchaseResult
{
    Bought,
    /// <summary>Too few diamonds: nothing taken, nothing granted.</summary>
    NotEnoughDiamonds,
    /// <summary>A good the player already owns and cannot buy twice.</summary>
    AlreadyOwned,
    /// <summary>A store purchase (kind 0): there is no store on this platform, so nothing happens.</summary>
    NotForSale,
}

/// <summary>
/// Buying a good of the shop with diamonds. The price and everything the good's row lists (coins, diamonds,
/// nitro charges, cars, the remove-ads flag, the owned mark) go into the saved store as one change: the disk
/// sees all of it at the end of the frame or none of it, even when the game dies half way.
/// </summary>
public static class GoodPurchase
{
    /// <summary>Goods of this kind are paid with diamonds in the game; kind 0 are store purchases.</summary>
    public const int DiamondKind = 1;

    /// <summary>Whether the good may be offered: not an owned one-time good, and not remove-ads once ads are gone.</summary>
    public static bool Offered(GoodInfo good)
    {
        var p = PlayerManager.Instance;
        if (!good.rebuy && p.CheckForHave(good.id)) return false;
        if (good.itemName == "remove.ads" && p.RemoveAds) return false;
        return true;
    }

    /// <summary>Checks the row against the roster before anything is spent; a fault names the good.</summary>
    private static void CheckCars(GoodInfo good)
    {
        var cars = CarManager.Instance.cars;
        foreach (var id in good.carids)
            if (id != -1 && (id < 0 || id >= cars.Count))
                throw new GameDataException($"good {good.id} ({good.itemName}) unlocks car {id}, but the roster has {cars.Count} cars");
    }

    /// <summary>Takes the price and grants the good, or changes nothing and says why not.</summary>
    public static PurchaseResult Buy(GoodInfo good)
    {
        if (good.good_type != DiamondKind) return PurchaseResult.NotForSale;
        if (!good.rebuy && PlayerManager.Instance.CheckForHave(good.id)) return PurchaseResult.AlreadyOwned;
        CheckCars(good);
        return SpendDiamonds(good.price, () => Grant(good)) ? PurchaseResult.Bought : PurchaseResult.NotEnoughDiamonds;
    }

    /// <summary>
    /// Spends diamonds and runs what they pay for as one change of the saved store. False, running nothing,
    /// when the balance is short.
    /// </summary>
    public static bool SpendDiamonds(int dia, Action action)
    {
        using (PrefsStore.OneChange())
        {
            if (!PlayerManager.Instance.GetTickets(dia)) return false;
            action();
        }
        return true;
    }

    /// <summary>Everything the good's row lists, and the owned mark.</summary>
    public static void Grant(GoodInfo good)
    {
        var p = PlayerManager.Instance;
        p.AddCoins(good.coinsnum);
        p.AddTickets(good.diamondnum);
        p.AddNos(good.nosnum);
        if (!p.RemoveAds) p.RemoveAds = good.removeads;
        if (good.carids.Length > 0)
        {
            if (good.carids[0] == -1) CarManager.Instance.UnLockedAllCar();
            else
                foreach (var id in good.carids) CarManager.Instance.UnLockedOneCar(id);
        }
        p.SetGoodHave(good.id);
        Log.Info($"good {good.id} ({good.itemName}) bought for {good.price} diamonds");
    }
}
