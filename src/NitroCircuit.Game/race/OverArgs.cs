namespace NitroCircuit.Game.race;

/// <summary>What a finished race hands to the results screen.</summary>
public sealed class OverArgs
{
    /// <summary>Entry i is the car in place i + 1.</summary>
    public OverRankInfoArgs[] carsArgs;
    public LapdateArgs[] lapdates;
    public int rank;
    public int fristPassAward;
    public int passAward;
    public int star;
    public bool hasBestTime;
    public float besttime;
    /// <summary>Race time minus the earlier best; negative is a new best.</summary>
    public float time;
    public int record;
    public bool winorlose;
    public int currentmapid;
    public bool isExam;
    public int examname;
    public int rewadMultiple;

    public OverArgs(OverRankInfoArgs[] o, LapdateArgs[] l, int stars, int currentmapid, bool isExam, int examname, int rank, int rewadMultiple)
    {
        carsArgs = o;
        lapdates = l;
        star = stars;
        this.currentmapid = currentmapid;
        this.isExam = isExam;
        this.examname = examname;
        this.rank = rank;
        this.rewadMultiple = rewadMultiple;
        winorlose = stars != 0;
    }

    /// <summary>The best-time comparison and the prizes that depend on it.</summary>
    public void SetInfo(bool hasBestTime, float besttime, float time, int fristPassAward, int record)
    {
        this.hasBestTime = hasBestTime;
        this.besttime = besttime;
        this.time = time;
        this.fristPassAward = !hasBestTime && star > 0 ? fristPassAward : 0;
        this.record = time < 0f ? record : 0;
    }
}
