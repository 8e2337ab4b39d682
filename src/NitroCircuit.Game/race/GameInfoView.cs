using System.Collections;
using System.Globalization;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;

namespace NitroCircuit.Game.race;

/// <summary>The race information panel: rank, laps, cars, clock, speed, the nitro gauge and charges, and the warnings.</summary>
public sealed class GameInfoView : PanelBase<GameInfoView>
{
    public Image? imgFuel;
    public Image?[] imgNostime = new Image?[3];
    public GameObject? imgNixing;
    public Text?[] txtNos = new Text?[3];
    public Text? txtCurrentSpeed, txtRank, txtCarsNum, txtLap, txtLapNum;
    public Text? txtMinute, txtSecond, txtMilliSecond;
    public Text? txtOneStar, txtNexteltminationTime, txtPlayerOutTime, txtOut;

    /// <summary>The wrong-way warning is flashing.</summary>
    public bool show;
    /// <summary>Rank badges played in this race, for the badge animation.</summary>
    public int rankChanges;
    public int lastRankShown;
    /// <summary>Where the rank badge pops up, and the badge.</summary>
    public GameObject? rankAniPos;
    public RankAni? rankAni;
    /// <summary>The split against the player's best run, shown for a few seconds at each lap line.</summary>
    public Text? txtSplit;
    public const float SplitSeconds = 3f;
    private float[] bestSplits = Array.Empty<float>();
    private GameControll? splitsOf;
    private int splitsSeen;
    private float splitShownFor;

    /// <summary>The elimination group: the parent of the countdown text.</summary>
    public GameObject? EliminationGroup => txtNexteltminationTime?.transform.parent?.gameObject;

    /// <summary>The lap, car and lap-count texts.</summary>
    public void Show(int lap, int carNum, int lapNum)
    {
        Write(txtCarsNum, "/" + Num(carNum));
        Write(txtLapNum, "/" + Num(lapNum));
        Write(txtLap, Num(lap));
    }

    public void ShowContent() => Show();

    public void HideContent() => Hide();

    public void SetRank(int rank) => Write(txtRank, Num(rank));
    public void SetLap(int lap) => Write(txtLap, Num(lap));
    public void SetCarsNum(string text) => Write(txtCarsNum, text);
    public void SetMinute(string text) => Write(txtMinute, text);
    public void SetSecond(string text) => Write(txtSecond, text);
    public void SetMilliSecond(string text) => Write(txtMilliSecond, text);
    public void SetCurrentSpeed(string text) => Write(txtCurrentSpeed, text);
    public void SetNextEliminationTime(string text) => Write(txtNexteltminationTime, text);

    public void SetNosTexts(string text)
    {
        foreach (var t in txtNos) Write(t, text);
    }

    public void SetFuelFill(float fill)
    {
        if (imgFuel != null) imgFuel.fillAmount = fill;
    }

    public void SetNosTimeFill(float fill)
    {
        foreach (var img in imgNostime)
            if (img != null) img.fillAmount = fill;
    }

    private float gaugeWidth;
    /// <summary>The nitro gauge's width in the button layout: the room between the brakes, bottom centre.</summary>
    private const float ButtonLayoutGaugeWidth = 270f;

    /// <summary>The charge counters and time bars of one control layout: the first for tilt (0), the others for buttons (1).</summary>
    public void ShowLayout(int layout)
    {
        for (int i = 0; i < 3; i++)
        {
            bool on = (i == 0) == (layout == 0);
            txtNos[i]?.transform.parent?.gameObject.SetActive(on);
        }
        // the button layout's left brake takes the bottom row beside the gauge: the gauge narrows to fit between
        // the two brakes (rising above the row instead would put it over the player's car)
        if (imgFuel?.transform.parent?.GetComponent<RectTransform>() is { } gauge)
        {
            if (gaugeWidth == 0f) gaugeWidth = gauge.sizeDelta.X;
            gauge.sizeDelta = gauge.sizeDelta with { X = layout == 1 ? MathF.Min(gaugeWidth, ButtonLayoutGaugeWidth) : gaugeWidth };
        }
    }

    /// <summary>The rank badge pops up with the new place.</summary>
    public void ShowRankChange(int rank)
    {
        rankChanges++;
        lastRankShown = rank;
        if (rankAni == null) return;
        rankAni.ShowAni();
        rankAni.SetImg(rank);
    }

    private Coroutine? outTimeShrink;

    /// <summary>At each lap line, the race time against the best run's at the same line.</summary>
    protected override void Update()
    {
        var gc = GameMgr.Instance?.gameControll;
        if (gc != null && !ReferenceEquals(gc, splitsOf))
        {
            // a new race: its map is still the current one until the race ends
            splitsOf = gc;
            splitsSeen = 0;
            bestSplits = MapManager.Instance?.currentMap is { } map ? LapSplits.Load(map.id) : Array.Empty<float>();
        }
        if (gc != null && gc.lapdates.Count > splitsSeen)
        {
            splitsSeen = gc.lapdates.Count;
            float now = 0f;
            foreach (var l in gc.lapdates) now += l.time;
            ShowSplit(LapSplits.Delta(bestSplits, splitsSeen - 1, now));
        }
        if (splitShownFor > 0f)
        {
            splitShownFor -= Time.deltaTime;
            if (splitShownFor <= 0f) txtSplit?.gameObject.SetActive(false);
        }
    }

    private void ShowSplit(float? delta)
    {
        if (txtSplit == null || delta is not { } d) return;
        txtSplit.text = LapSplits.Format(d);
        txtSplit.color = d <= 0f ? UiStyle.Success : UiStyle.Refusal;
        txtSplit.gameObject.SetActive(true);
        splitShownFor = SplitSeconds;
    }

    /// <summary>The warning digit shrinks from 100 to 20 points in 0.9 s, then goes.</summary>
    private IEnumerator Shrink(Text text)
    {
        const float seconds = 0.9f;
        for (float e = 0f; e < seconds; e += Time.deltaTime)
        {
            text.fontSize = (int)MathUtil.Lerp(100f, 20f, e / seconds);
            yield return null;
        }
        text.gameObject.SetActive(false);
    }

    /// <summary>Starts the flashing wrong-way warning; it stops at the first flash after <see cref="show"/> is cleared.</summary>
    public void ShowNiXing()
    {
        show = true;
        if (isActiveAndEnabled) StartCoroutine(NiXing());
    }

    public void HideNiXing() => show = false;

    private IEnumerator NiXing()
    {
        while (show)
        {
            imgNixing?.SetActive(true);
            RaceServices.PlayEffect("wrong");
            yield return new WaitForSeconds(0.5f);
            imgNixing?.SetActive(false);
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>Removes the elimination widgets (every mode but elimination).</summary>
    public void DestroySomeThing()
    {
        var group = EliminationGroup;
        if (group != null) Destroy(group);
        if (txtPlayerOutTime != null) Destroy(txtPlayerOutTime.gameObject);
        if (txtOut != null) Destroy(txtOut.gameObject);
    }

    /// <summary>Lap counter on, elimination widgets gone.</summary>
    public void ShowLapOnly()
    {
        txtLap?.gameObject.SetActive(true);
        DestroySomeThing();
    }

    /// <summary>The elimination race's widgets: the countdown group on, the notices off.</summary>
    public void ShowEliminationWidgets(string countdown)
    {
        txtLap?.gameObject.SetActive(true);
        EliminationGroup?.SetActive(true);
        txtOut?.gameObject.SetActive(false);
        Write(txtNexteltminationTime, countdown);
        txtPlayerOutTime?.gameObject.SetActive(false);
    }

    /// <summary>The target time of the time-limit race: a target of 95 s reads 01:35:00.</summary>
    public void ShowLimitTime(float time)
    {
        int minutes = (int)time / 60;
        int seconds = (int)(time - 60 * minutes);
        float fraction = time - 60 * minutes - seconds;
        int rest = (int)MathF.Round(fraction, MidpointRounding.AwayFromZero);
        Write(txtOneStar, Two(minutes) + ":" + Two(seconds) + ":" + Two(rest));
        txtOneStar?.gameObject.SetActive(true);
    }

    /// <summary>The last five seconds before an elimination.</summary>
    public void ShowPlayerOutTime(string str)
    {
        if (txtPlayerOutTime == null) return;
        RaceServices.PlayEffect("timeout");
        txtPlayerOutTime.gameObject.SetActive(true);
        txtPlayerOutTime.text = str;
        if (!isActiveAndEnabled) return;
        if (outTimeShrink != null) StopCoroutine(outTimeShrink);
        outTimeShrink = StartCoroutine(Shrink(txtPlayerOutTime));
    }

    /// <summary>An eliminated driver's notice, for a second.</summary>
    public void ShowtxtOut(string str)
    {
        if (txtOut == null) return;
        txtOut.text = str;
        txtOut.gameObject.SetActive(true);
        if (isActiveAndEnabled) StartCoroutine(HideOutNotice());
    }

    private IEnumerator HideOutNotice()
    {
        yield return new WaitForSeconds(1f);
        if (txtOut != null) txtOut.gameObject.SetActive(false);
    }

    private static void Write(Text? t, string text)
    {
        if (t != null) t.text = text;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
