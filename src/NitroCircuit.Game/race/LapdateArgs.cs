/*
 * Holds one lap's figures; LapSplits sums the times in list order.
 */
namespace NitroCircuit.Game.race;

/// <summary>One completed lap of the player.</summary>
public sealed class LapdateArgs
{
    public int lap;
    /// <summary>
    /// Seconds for this lap alone, not a running total: 30 then 31 gives splits 30 and 61.
    /// </summary>
    public float time;
    public int useNosNum;
    public int crashNum;

    public LapdateArgs(int lap, float time, int uN, int cN)
    {
        this.lap = lap;
        this.time = time;
        useNosNum = uN;
        crashNum = cN;
    }
}
