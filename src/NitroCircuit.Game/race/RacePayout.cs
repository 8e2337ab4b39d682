namespace NitroCircuit.Game.race;

/// <summary>
/// The coins of one race, paid once: whichever of the settlement's ways out comes first (continue, the
/// reward dialog's single or doubled payout, run again) pays, and everything after it pays nothing.
/// </summary>
public sealed class RacePayout
{
    public enum State { Unpaid, Single, Doubled }

    private readonly Action<int> addCoins;

    public RacePayout(Action<int> addCoins) => this.addCoins = addCoins;

    public State state { get; private set; }

    public bool Paid => state != State.Unpaid;

    /// <summary>Coins actually handed out.</summary>
    public int paidCoins { get; private set; }

    /// <summary>Pays <paramref name="coins"/> (twice that when doubled) unless the race has paid; true when this call paid.</summary>
    public bool Pay(int coins, bool doubled = false)
    {
        if (Paid) return false;
        int amount = doubled ? 2 * coins : coins;
        state = doubled ? State.Doubled : State.Single;
        paidCoins = amount;
        addCoins(amount);
        return true;
    }
}
