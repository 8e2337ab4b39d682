/*
 * Carries one car's result to OverRankInfo.Show, keeping the raw seconds in timer beside the text
 * that the constructor derives from them.
 */
namespace NitroCircuit.Game.race;

/// <summary>One car's line of the results.</summary>
public sealed class OverRankInfoArgs
{
    public bool isPlayer;
    public int rank;
    public string racername;
    public string carname;
    public float timer;
    public string time = "";
    public int alllap;
    public int cl;

    public OverRankInfoArgs(int rank, string racername, int cl, string carname, float timer, bool isPlayer, int alllap)
    {
        this.rank = rank;
        this.racername = racername;
        this.cl = cl;
        this.carname = carname;
        this.timer = timer;
        this.isPlayer = isPlayer;
        this.alllap = alllap;
        SetTime();
    }

    /// <summary>
    /// The text is a stored copy, so call this again after changing timer; 75.5 s gives 01:15.50.
    /// </summary>
    public void SetTime() => time = Help.FormatSeconds(timer);
}
