namespace NitroCircuit.Game.profile;

/// <summary>
/// The one way the game reads and changes the player's balances. Spending fails, changing nothing, when the
/// balance is short; an amount equal to the balance is allowed and leaves 0.
/// </summary>
public sealed class PlayerManager
{
    private static readonly PerWorld<PlayerManager> instance = new();

    public static PlayerManager Instance => instance.Value!;

    public readonly Player player;

    /// <summary>Loads the profile (game data first) and counts this launch.</summary>
    public PlayerManager()
    {
        instance.Value = this;
        var data = GameDataGet.Instance ?? throw new InvalidOperationException("GameDataGet must be created before PlayerManager");
        player = new Player(data.GetPlayerInfo());
        player.Startnum = Player.AddClamped(player.Startnum, 1);
    }

    public int Coins => player.Coins;
    public int Tickets => player.Tickets;
    public int Nos => player.Nos;
    public int UsedNos => player.Usednos;
    public int Getcoins => player.Getcoins;
    public int UsedDia => player.Useddia;

    /// <summary>Stars earned over every map.</summary>
    public int Star
    {
        get
        {
            var maps = MapManager.Instance;
            if (maps == null) return 0;
            int sum = 0;
            foreach (var m in maps.mapList) sum += m.StarNum;
            return sum;
        }
    }

    /// <summary>Adds coins and counts them as earned. A negative amount takes coins away, never below 0.</summary>
    public void AddCoins(int num)
    {
        player.Coins = Player.AddClamped(player.Coins, num);
        player.Getcoins = Player.AddClamped(player.Getcoins, num);
    }

    /// <summary>Spends coins when there are enough.</summary>
    public bool GetCoins(int num)
    {
        if (player.Coins < num) return false;
        player.Coins = Player.AddClamped(player.Coins, -(long)num);
        return true;
    }

    public void AddTickets(int num) => player.Tickets = Player.AddClamped(player.Tickets, num);

    /// <summary>Spends diamonds when there are enough, and counts them as spent.</summary>
    public bool GetTickets(int num)
    {
        if (player.Tickets < num) return false;
        player.Tickets = Player.AddClamped(player.Tickets, -(long)num);
        player.Useddia = Player.AddClamped(player.Useddia, num);
        return true;
    }

    public void AddNos(int num) => player.Nos = Player.AddClamped(player.Nos, num);

    /// <summary>Spends nitro charges when there are enough, and counts them as used.</summary>
    public bool GetNos(int num)
    {
        if (player.Nos < num) return false;
        player.Nos = Player.AddClamped(player.Nos, -(long)num);
        player.Usednos = Player.AddClamped(player.Usednos, num);
        return true;
    }

    public bool CheckForHave(int goodid) => player.CheckForHave(goodid);
    public void SetGoodHave(int goodid) => player.SetGoodHave(goodid);

    public bool RemoveAds { get => player.RemoveAds; set => player.RemoveAds = value; }
    public bool GuideEd { get => player.Guideed; set => player.Guideed = value; }
    public int PlayNum { get => player.Playnum; set => player.Playnum = value; }
    public int StartNum { get => player.Startnum; set => player.Startnum = value; }
    public bool Frist_three_star { get => player.Frist_three_star; set => player.Frist_three_star = value; }
    public bool Frist_unlocked_level_c { get => player.Frist_unlocked_level_c; set => player.Frist_unlocked_level_c = value; }
    public bool Frist_used_nos { get => player.Frist_used_nos; set => player.Frist_used_nos = value; }
}
