namespace NitroCircuit.Game.profile;

/// <summary>
/// Every map and episode, the map the next race runs on, and the progression after a won race: the next map
/// opens, the last regular map of an episode opens the next episode, a won exam opens its whole episode.
/// </summary>
public sealed class MapManager
{
    private static readonly PerWorld<MapManager> instance = new();

    public static MapManager Instance => instance.Value!;

    public readonly List<Map> mapList = new();
    public Episode[] Episodes;
    /// <summary>The selected map; the map screen also sets it directly.</summary>
    public Map currentMap;

    public MapManager()
    {
        instance.Value = this;
        var data = GameDataGet.Instance;
        Episodes = new Episode[data.EpisodeCount];
        for (int e = 0; e < Episodes.Length; e++) Episodes[e] = new Episode(e);
        for (int id = 0; id < data.MapCount; id++)
        {
            var map = new Map(id);
            mapList.Add(map);
            Episodes[map.episodeid].maps.Add(map);
        }
        InitIndex(Episodes, 0);
        if (Episodes[0].EpisodeLocked)
        {
            // a fresh profile: the first episode and its first map are open
            Episodes[0].EpisodeLocked = false;
            Episodes[0].maps[0].Locked = false;
        }
        // an exam is raced only through its own entry (and its fee), never as the map START races
        currentMap = mapList.LastOrDefault(m => !m.Locked && !m.isexam) ?? mapList[0];
    }

    /// <summary>Points each episode, from <paramref name="index"/> on, at its last open regular map (0 when none).</summary>
    public void InitIndex(Episode[] episodes, int index)
    {
        for (int e = index; e < episodes.Length; e++)
        {
            var ep = episodes[e];
            for (int i = ep.maps.Count - 1; i >= 0; i--)
            {
                if (ep.maps[i].Locked || ep.maps[i].isexam) continue;
                ep.currentMapIndexIn = i;
                break;
            }
        }
    }

    /// <summary>Opens episode <paramref name="byEpisodeid"/> and every map in it, and selects its first map.</summary>
    public void UnLockedEpisode(int byEpisodeid)
    {
        var ep = Episodes[byEpisodeid];
        ep.EpisodeLocked = false;
        foreach (var m in ep.maps) m.Locked = false;
        currentMap = ep.maps[0];
    }

    /// <summary>Progression after a race won with at least one star.</summary>
    public void UnLockedNextEpisodeOrNextMap()
    {
        int e = 0, p = 0;
        for (int i = 0; i < Episodes.Length; i++)
        {
            int at = Episodes[i].maps.IndexOf(currentMap);
            if (at >= 0) { e = i; p = at; }
        }
        int n = Episodes[e].maps.Count;
        if (e < Episodes.Length - 1 && p == n - 2)
        {
            var next = Episodes[e + 1];
            next.EpisodeLocked = false;
            next.maps[0].Locked = false;
            currentMap = next.maps[0];
        }
        else if (p >= n - 2)
        {
            if (p == n - 1) Episodes[currentMap.episodeid].EpisodeLocked = false;
            return;
        }
        else
        {
            var next = Episodes[e].maps[p + 1];
            next.Locked = false;
            currentMap = next;
        }
        CurrentMapInEveryEpisodes();
    }

    public void CurrentMapInEveryEpisodes()
    {
        foreach (var ep in Episodes)
        {
            int at = ep.maps.IndexOf(currentMap);
            if (at >= 0) ep.currentMapIndexIn = at;
        }
    }

    /// <summary>The episode holding the current map (0 when none does).</summary>
    public int GetCurrentMapInEpisode()
    {
        if (currentMap == null) return 0;
        for (int i = 0; i < Episodes.Length; i++)
            if (Episodes[i].maps.Contains(currentMap)) return i;
        return 0;
    }

    /// <summary>The current map's position in its episode (0 when absent).</summary>
    public int GetCurrentMapInEpisodeIndex()
    {
        int at = Episodes[GetCurrentMapInEpisode()].maps.IndexOf(currentMap);
        return at < 0 ? 0 : at;
    }

    /// <summary>Open regular maps (exams not counted).</summary>
    public int PassMaxLevel() => mapList.Count(m => !m.isexam && !m.Locked);

    public int OneMapThreeStar() => mapList.Count(m => m.StarNum == 3);
}
