namespace NitroCircuit.Game.profile;

/// <summary>A run of maps ending with its exam, a paid race that opens every map of the episode at once.</summary>
public sealed class Episode
{
    public const string KeyLocked = "EPISODE_LOCKED";

    public readonly int id;
    /// <summary>The episode's maps in sheet order; the last is the exam.</summary>
    public readonly List<Map> maps = new();
    /// <summary>Position in <see cref="maps"/> of the map the map screen points at.</summary>
    public int currentMapIndexIn;
    private bool episodeLocked;

    public readonly int episode_name;
    public readonly bool exam_price_type;
    public readonly int exam_price;
    public readonly int exam_sceneid;
    public readonly string exam_scene_name = "";
    public readonly int exam_level_name;
    public readonly int[] exam_des = [];

    public Episode(int id)
    {
        this.id = id;
        episodeLocked = PrefsStore.GetBool(KeyLocked + id, true);
        var d = GameDataGet.Instance.GetEpisodeData(id)
            ?? throw new ArgumentOutOfRangeException(nameof(id), id, $"episode {id} has no exam row in the map sheet");
        episode_name = d.episode_name;
        exam_price_type = d.exam_price_type;
        exam_price = d.exam_price;
        exam_sceneid = d.exam_sceneid;
        exam_scene_name = d.exam_scene_name;
        exam_level_name = d.exam_level_name;
        exam_des = d.exam_des;
    }

    public bool EpisodeLocked
    {
        get => episodeLocked;
        set
        {
            episodeLocked = value;
            PrefsStore.SetBool(KeyLocked + id, value);
        }
    }

    public Map ExamMap => maps[^1];
}
