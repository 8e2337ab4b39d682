using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.ai;

namespace NitroCircuit.Game.race;

public partial class GameControll
{
    /// <summary>
    /// The late step of every even frame: every car's progress, the ranking, the player's laps and the
    /// wrong-way check. Its timers advance by one frame's duration per call.
    /// </summary>
    public virtual void FrameStep()
    {
        if (over) return;
        CalcuCarsDisAndRank();
        CheckDir();
    }

    /// <summary>Progress of every racing car, then every car's rank from those values, then the player's view.</summary>
    public void CalcuCarsDisAndRank()
    {
        var list = activeCars;
        for (int i = 0; i < list.Count; i++) list[i].CalculateForwardDis();
        for (int i = 0; i < list.Count; i++) list[i].CalculateRankForward(list);
        BreakExactTies(list);
        UpdateRankAndLapView();
    }

    /// <summary>
    /// Cars equal on all four ranking keys would share a place and leave a place of the results empty;
    /// the one earlier in the list keeps the better place.
    /// </summary>
    private static void BreakExactTies(List<VHC_AICarController> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int earlierTied = 0;
            for (int j = 0; j < i; j++)
                if (ExactlyTied(list[j], c)) earlierTied++;
            c.rank += earlierTied;
        }
    }

    private static bool ExactlyTied(VHC_AICarController a, VHC_AICarController b) =>
        a.lap == b.lap && a.pointNum == b.pointNum && a.currentRankWaypoint == b.currentRankWaypoint && a.distance == b.distance;

    /// <summary>The player's rank and lap on the HUD, the lap records, the end of the race and the start-line signs.</summary>
    public void UpdateRankAndLapView()
    {
        var p = playerAICarControll;
        if (p == null) return;
        var info = GameInfoView.Instance;

        if (p.rank != rankTemp)
        {
            float now = Time.time;
            if (now > lastPlyaAuidoTime + 3f)
            {
                lastPlyaAuidoTime = now;
                if (Engine.Core.Random.Range(0, 10) >= 3)
                    RaceServices.PlayVoice(PickRandom(p.rank < rankTemp ? rank_UpMusicName : rank_DownMusicName));
            }
            rankTemp = p.rank;
            if (info != null)
            {
                info.SetRank(rankTemp);
                info.ShowRankChange(rankTemp);
            }
        }

        if (p.lap != lapTemp)
        {
            var record = new LapdateArgs(lapTemp + 1, time, useNosNum, collisionNum);
            lapTemp = p.lap;
            if (lapTemp == 0) return; // a level that starts at lap -1 has just reached its first lap
            useNosNum = 0;
            collisionNum = 0;
            time = 0f;
            lapdates.Add(record);
            info?.SetLap(lapTemp + 1);
            if (lapTemp >= RaceServices.CurrentMap.lap) GameOver();
        }

        UpdateLapSigns(p);
    }

    private void UpdateLapSigns(VHC_AICarController p)
    {
        var play = GamePlay.Instance;
        var level = play?.currentLevel;
        if (play == null || level == null) return;
        if (p.nextRankWaypoint != level.showEndPos) return;

        switch (RaceServices.CurrentMap.lap)
        {
            case 3:
                if (p.lap == 0 && !cratelap2) { play.CrateobjInGO(play.lap2Sign); cratelap2 = true; }
                else if (p.lap == 1 && !cratelap3) { play.CrateobjInGO(play.lap3Sign); cratelap3 = true; }
                else if (p.lap == 2 && !cratefinsih) { play.CrateobjInGO(play.finishSign); cratefinsih = true; }
                break;
            case 2:
                if (p.lap == 0 && !cratelap2) { play.CrateobjInGO(play.lap2Sign); cratelap2 = true; }
                else if (p.lap == 1 && !cratefinsih) { play.CrateobjInGO(play.finishSign); cratefinsih = true; }
                break;
            case 1:
                if (!fireactive)
                {
                    fireactive = true;
                    if (level.fireStartPos != null) level.fireStartPos.SetActive(true);
                }
                if (!cratefinsih) { play.CrateobjInGO(play.finishSign); cratefinsih = true; }
                break;
        }
    }

    /// <summary>Raises the wrong-way warning after a while pointing backwards, and puts the car back after a while more.</summary>
    public void CheckDir()
    {
        var p = playerAICarControll;
        var cc = playerCarControll;
        if (p == null || cc == null) return;
        float dt = Time.deltaTime;
        var info = GameInfoView.Instance;

        if (MathUtil.Angle(p.currentDir, cc.transform.forward) > WrongWayAngle)
        {
            checkDirTime += dt;
        }
        else
        {
            checkDirTime = 0f;
            nixingTimer = 0f;
            if (nixing && info != null) info.show = false;
            nixing = false;
        }

        if (checkDirTime >= WrongWayDelay && !nixing)
        {
            nixing = true;
            info?.ShowNiXing();
            checkDirTime = 0f;
        }

        if (nixing)
        {
            nixingTimer += dt;
            if (nixingTimer > WrongWayDelay)
            {
                p.RestPos();
                nixing = false;
                nixingTimer = 0f;
                checkDirTime = 0f;
                if (info != null) info.show = false;
            }
        }
    }

    protected static string PickRandom(string[] clips) => clips[Engine.Core.Random.Range(0, clips.Length)];
}
