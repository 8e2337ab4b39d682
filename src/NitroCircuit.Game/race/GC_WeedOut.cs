using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.race;

/// <summary>The elimination race: every 15 s of race clock the last car drops out, the player included.</summary>
public sealed class GC_WeedOut : GameControll
{
    public const int EliminationPeriod = 15;

    /// <summary>Whole seconds since the last elimination, 0 to 15.</summary>
    public int weedOutTimer;

    public GC_WeedOut()
    {
        weedOutTimer = 0;
        GameInfoView.Instance?.ShowEliminationWidgets(EliminationPeriod.ToString(Inv));
    }

    public override void CalculateStar(int rank)
    {
        var p = playerAICarControll;
        if (p == null || p.lap < RaceServices.CurrentMap.lap) return; // eliminated: no stars, no pass
        switch (rank)
        {
            case 1: RecordStars(3); break;
            case 2:
            case 3: RecordStars(2); break;
            case 4: RecordStars(1); break;
        }
        PassCurrentMap();
    }

    protected override void OnClockSecond(GameInfoView? info)
    {
        weedOutTimer += 1;
        info?.SetNextEliminationTime((EliminationPeriod - weedOutTimer).ToString(Inv));
        if (weedOutTimer == EliminationPeriod)
        {
            WeekOut();
            weedOutTimer = 0;
        }
        else if (weedOutTimer >= 10)
        {
            info?.ShowPlayerOutTime((EliminationPeriod - weedOutTimer).ToString(Inv));
        }
    }

    /// <summary>Drops the last car; when that is the player, the race ends.</summary>
    public void WeekOut()
    {
        VHC_AICarController? last = null;
        foreach (var c in activeCars)
            if (last == null || c.rank > last.rank) last = c;
        if (last == null) return;

        if (ReferenceEquals(last, playerAICarControll))
        {
            GameOver();
            return;
        }

        RaceServices.PlayEffect("racerout");
        last.gameObject.SetActive(false);
        var info = GameInfoView.Instance;
        info?.ShowtxtOut(last.racername + "  " + RaceTexts.Time(OutMark));
        activeCars.Remove(last);
        info?.SetCarsNum("/" + activeCars.Count.ToString(Inv));
    }

    /// <summary>The result record's time of a car that did not finish (the same in every language; shown translated).</summary>
    public const string OutMark = "OUT";

    /// <summary>Every car's own clock, no spreading; a car short of the laps reads "OUT".</summary>
    public override OverArgs Settlement()
    {
        var infos = PlaceRecords(useOwnClockForPlayer: true);
        int laps = RaceServices.CurrentMap.lap;
        foreach (var r in infos)
            if (r.alllap < laps) r.time = OutMark;
        return MakeOverArgs(infos);
    }
}
