using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.race;

public partial class GameControll
{
    /// <summary>Sets <see cref="star"/> by the mode's rule; the base awards nothing.</summary>
    public virtual void CalculateStar(int rank) { }

    /// <summary>Ends the race: stars, the car handed to its computer driver, settlement, progression, results.</summary>
    public virtual void GameOver()
    {
        if (over) return;
        start = false;
        var map = RaceServices.CurrentMap;
        float previousBest = map.BestTime;
        alltime = minute * 60 + second + millisecond;

        CalcuCarsDisAndRank();
        CalculateStar(playerAICarControll?.rank ?? 0);

        HandPlayerCarToComputer();
        HideRaceViews();

        var oa = Settlement();
        oa.SetInfo(previousBest != 0f, previousBest, alltime - previousBest, map.first_price, map.record);
        if (oa.star > 0)
        {
            var award = map.award ?? Array.Empty<int>();
            oa.passAward = oa.star - 1 < award.Length ? award[oa.star - 1] : 0;
            // this may move the current map on, so every read of the raced map is above
            RaceServices.UnLockedNextEpisodeOrNextMap();
        }

        var results = OverView.Instance;
        if (results != null && results.isActiveAndEnabled) results.StartCoroutine(ShowOverPanel(oa));
        else if (results != null) results.overargs = oa;
        over = true;
    }

    protected void HandPlayerCarToComputer()
    {
        var cc = playerCarControll;
        var p = playerAICarControll;
        if (cc != null)
        {
            cc.AIController = true;
            RaceServices.StopSkidSound(cc);
        }
        if (p != null)
        {
            p.enabled = true;
            p.nextWaypoint = p.nextRankWaypoint; // it drives on from where the car is
        }
    }

    protected static void HideRaceViews()
    {
        GameInfoView.Instance?.HideContent();
        GameView.Instance?.Hide();
        RaceServices.SetInputEnabled(false);
        if (GamePlay.Instance != null) GamePlay.Instance.enabled = false;
    }

    /// <summary>Hands the record to the results screen, and after 1.2 s offers its next button.</summary>
    public IEnumerator ShowOverPanel(OverArgs oa)
    {
        var results = OverView.Instance;
        if (results != null) results.overargs = oa;
        RaceServices.SetDrag(playerCarControll, 0.05f);
        results?.ShowSuccess(oa.winorlose);
        yield return new WaitForSeconds(1.2f);
        VHC_Camera.Instance?.AutoChange();
        results?.OfferNext();
    }

    /// <summary>The result record: one line per car by place; cars behind the player are spread out 0.6 s a place.</summary>
    public virtual OverArgs Settlement()
    {
        var infos = PlaceRecords(useOwnClockForPlayer: false);
        int k = Array.FindIndex(infos, r => r.isPlayer);
        if (k < 0) k = 0;
        for (int j = k + 1; j < infos.Length; j++)
        {
            infos[j].timer += SettlementSpreadPerPlace * j;
            infos[j].SetTime();
        }
        return MakeOverArgs(infos);
    }

    /// <summary>
    /// One record per car, put at its place. Ranks are distinct after the tie break; should two cars still
    /// claim one place, the later one takes the next free place so no line of the results stays empty.
    /// </summary>
    protected OverRankInfoArgs[] PlaceRecords(bool useOwnClockForPlayer)
    {
        var infos = new OverRankInfoArgs?[cars.Count];
        var late = new List<OverRankInfoArgs>();
        foreach (var c in cars)
        {
            float timer = c.isPlayer && !useOwnClockForPlayer ? alltime : c.alltime;
            var r = new OverRankInfoArgs(c.rank, c.racername, c.cl, c.carname, timer, c.isPlayer, c.lap);
            int slot = c.rank - 1;
            if (slot >= 0 && slot < infos.Length && infos[slot] == null) infos[slot] = r;
            else late.Add(r);
        }
        int next = 0;
        foreach (var r in late)
        {
            while (infos[next] != null) next++;
            r.rank = next + 1;
            infos[next] = r;
        }
        return infos!;
    }

    protected OverArgs MakeOverArgs(OverRankInfoArgs[] infos)
    {
        var map = RaceServices.CurrentMap;
        var config = GameContext.gameContext?.gameConfig;
        return new OverArgs(infos, lapdates.ToArray(), star, map.id, map.isexam, RaceServices.CurrentEpisodeName,
            playerAICarControll?.rank ?? 0, config?.rewadMultiple ?? 1);
    }

    /// <summary>A regular map keeps the race time as its best; an exam outside the last episode opens its episode.</summary>
    public void PassCurrentMap()
    {
        var map = RaceServices.CurrentMap;
        if (!map.isexam) RaceServices.SetBestTime(alltime);
        else if (!RaceServices.LastEpisodeHoldsCurrentMap()) RaceServices.UnLockedEpisode(map.episodeid);
    }

    /// <summary>Stores the stars on the current map (the map keeps only an improvement).</summary>
    protected void RecordStars(int stars)
    {
        star = stars;
        RaceServices.SetStarNum(stars);
    }
}
