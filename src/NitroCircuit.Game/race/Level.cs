using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.race;

/// <summary>One level layout of a race scene: its grid, start line, lap and ranking-point settings.</summary>
public sealed class Level : Behaviour
{
    public const int GridSize = 8;

    /// <summary>The track is driven in the order of the ranking points.</summary>
    public bool isForward = true;
    public int startLap;
    /// <summary>Ranking point of the start line.</summary>
    public int startRank;
    /// <summary>Ranking point at which the start-line sign is swapped, when it becomes the player's next point.</summary>
    public int showEndPos;
    /// <summary>Ranking point every car starts with as its last passed point.</summary>
    public int currentRankWayPoint;

    public Transform[] aiSpawnPoint = Array.Empty<Transform>();
    public Transform? playerSpawnPoint;
    public GameObject? Go;
    public GameObject? fireStartPos;
    public GameObject? currentLAP;
    /// <summary>The start sign put under <see cref="Go"/> when the level is created.</summary>
    public Template? startSign;

    protected override void Awake()
    {
        aiSpawnPoint = new Transform[GridSize];
        for (int i = 0; i < GridSize; i++)
        {
            var point = transform.Find("StartPoint/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (point == null) Log.Error($"level '{gameObject.name}' has no grid point StartPoint/{i}");
            aiSpawnPoint[i] = point!;
        }
        Go = transform.Find("START/Font_GO")?.gameObject;
        if (Go == null) return;
        if (startSign != null)
        {
            var sign = Instantiate(startSign, Go.transform);
            sign.transform.localPosition = System.Numerics.Vector3.Zero;
            sign.transform.localScale = new System.Numerics.Vector3(3f);
            sign.transform.localEulerAngles = System.Numerics.Vector3.Zero;
            currentLAP = sign;
        }
        Go.tag = vehicles.track.Tag.StartPos;
    }

    protected override void Start()
    {
        // shown again at the end of the countdown camera
        if (Go != null) Go.SetActive(false);
    }
}
