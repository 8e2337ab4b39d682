using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.ui;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The results panel: the win or lose banner, then the settlement page with every car's place and time,
/// the player's laps, the best-time comparison and the prizes, and the ways out. The race's coins are paid
/// once, by whichever way out the player takes first.
/// </summary>
public sealed class OverView : PanelBase<OverView>
{
    public OverArgs? overargs;
    public GameObject? imgWinOrLose, imgSettlement, Prize, bottom, lapGroup;
    public Button? btnRunAgain, btnGetFreeCoins, btnContinue, btnNext;
    /// <summary>The banner's words and its band that sweeps across.</summary>
    public Text? txtWinOrLose;
    public RectTransform? bannerBand;
    public SettleAni? settleAni;
    public Text? txtRank, txtTime, txtFirstPass, txtToatl, txtRecord, txtBestTime, txttime;
    public Text? txtFirstPassPrize, txtStarPrize, txtRecondPrize, txtAllRecond, txtForStar;
    /// <summary>The place badge (places 1 to 3) and its number.</summary>
    public SettleAni? imgRank;
    public Text? txtRankBadge;
    public Color[] ranksprites = Array.Empty<Color>();
    public Image?[] stars = new Image?[3];
    public Template? CarsInfoOver, overLapInfo;
    public RectTransform? CarsInfoOverPos, overLapInfoPos;
    public float rowHeight = 40f, lapRowHeight = 34f;
    /// <summary>The reward dialog and the rate prompt are made under the settlement page.</summary>
    public Template? Reward, Rate;

    /// <summary>The banner shown: a win or a loss.</summary>
    public bool? success;
    public int starNum, currentmapid;
    public SettleSheet? sheet;
    public readonly RacePayout payout = new(n => PlayerManager.Instance?.AddCoins(n));
    /// <summary>A way out was taken: the scene is about to change and every other button does nothing.</summary>
    public bool leaving;
    /// <summary>What the scene loads on leaving, for the screenshots and tests that stop short of it.</summary>
    public string? leavingTo;
    private Vector3 form, to;
    /// <summary>The laid-out places of the three prize lines, which the shown lines fill from the top.</summary>
    private Vector2[]? slots;
    private bool runAgainAllowed;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnRunAgain?.onClick.AddListener(OnRunAgain);
        btnGetFreeCoins?.onClick.AddListener(OnFreeNos);
        btnContinue?.onClick.AddListener(OnContinue);
        btnNext?.onClick.AddListener(OnNext);
        btnGetFreeCoins?.gameObject.SetActive(false);
        Prize?.SetActive(false);
    }

    protected override void Start()
    {
        if (bottom == null) return;
        to = bottom.transform.localPosition;
        form = to - new Vector3(0f, 300f, 0f);
    }

    /// <summary>The banner: win when <paramref name="b"/> is true.</summary>
    public void ShowSuccess(bool b)
    {
        success = b;
        var oa = overargs;
        if (oa != null && MapManager.Instance?.mapList is { } maps && oa.currentmapid >= 0 && oa.currentmapid < maps.Count)
            LapSplits.Offer(oa.currentmapid, oa.lapdates, maps[oa.currentmapid].lap);
        if (txtWinOrLose != null)
        {
            txtWinOrLose.text = b ? RaceTexts.Tag(TextTag.Success, "Success") : RaceTexts.Tag(TextTag.Fail, "Fail");
            txtWinOrLose.color = b ? UiStyle.Coin : UiStyle.Refusal;
        }
        if (settleAni != null)
        {
            settleAni.timer = 0f;
            settleAni.OnComplete = () => RaceServices.PlayEffect(b ? "upgrade" : "fail");
            settleAni.ShowAni();
        }
        if (bannerBand != null && isActiveAndEnabled) StartCoroutine(Sweep(bannerBand, b));
        imgWinOrLose?.SetActive(true);
        imgSettlement?.SetActive(false);
        btnNext?.gameObject.SetActive(false);
        Show();
    }

    /// <summary>The banner's band slides in from the left, holds and leaves to the right.</summary>
    private static IEnumerator Sweep(RectTransform band, bool win)
    {
        if (band.GetComponent<Image>() is { } img) img.color = (win ? UiStyle.Coin : UiStyle.Refusal) with { a = 0.35f };
        const float w = 1400f;
        for (float e = 0f; e < 1.1f; e += Time.deltaTime)
        {
            float x = e < 0.3f ? MathUtil.Lerp(-w, 0f, EaseOut(e / 0.3f)) : e < 0.8f ? 0f : MathUtil.Lerp(0f, w, (e - 0.8f) / 0.3f);
            band.anchoredPosition = new Vector2(x, band.anchoredPosition.Y);
            yield return null;
        }
    }

    private static float EaseOut(float k) => 1f - (1f - k) * (1f - k);

    /// <summary>The banner goes and the next button comes (the race calls this 1.2 s after the banner).</summary>
    public void OfferNext()
    {
        imgWinOrLose?.SetActive(false);
        btnNext?.gameObject.SetActive(true);
        GameView.SetMenuNavigation(true);
        mainButton = btnNext; // where the focus comes back to after an ad or a dialog over the results
        if (btnNext != null) UiSystem.Current?.Select(btnNext.gameObject, true); // Enter or gamepad A goes on; the ring shows it
    }

    /// <summary>Next: the settlement page, after the interstitial the service may show.</summary>
    public void OnNext()
    {
        if (leaving || sheet != null) return;
        btnNext?.gameObject.SetActive(false);
        services.AppManager.GameOver(Settle);
    }

    /// <summary>Lays out the settlement page from the result record.</summary>
    public void Settle()
    {
        var oa = overargs;
        if (oa == null)
        {
            Log.Error("the results have no result record; the player goes back to the map screen unpaid");
            LoadGarage(0f, false);
            return;
        }
        var s = sheet = new SettleSheet(oa);
        bool animate = isActiveAndEnabled;
        imgWinOrLose?.SetActive(false);
        lapGroup?.SetActive(false);
        mainButton = btnContinue;
        Show();
        currentmapid = oa.currentmapid;
        starNum = oa.star;
        foreach (var star in stars) star?.gameObject.SetActive(false);

        if (imgRank != null)
        {
            bool badge = s.rank >= 1 && s.rank < 4;
            imgRank.gameObject.SetActive(badge);
            if (badge)
            {
                if (imgRank.img is Image disc && ranksprites.Length >= s.rank) disc.color = ranksprites[s.rank - 1];
                if (txtRankBadge != null) txtRankBadge.text = SettleSheet.Num(s.rank);
                imgRank.timer = 0f;
                imgRank.ShowAni();
            }
        }

        for (int i = 0; i < Math.Min(starNum, stars.Length); i++)
            if (stars[i] is { } star) Later(0.5f * i, () => { star.gameObject.SetActive(true); }, ScaleFrom(star.transform, 3f, 0.5f));

        // the place table: each line slides in from the left, one after the other
        if (CarsInfoOverPos != null && CarsInfoOver != null)
        {
            for (int i = 0; i < oa.carsArgs.Length; i++)
            {
                var row = CarsInfoOver.Instantiate(CarsInfoOverPos.transform).GetComponent<OverRankInfo>();
                if (row == null) continue;
                row.Show(oa.carsArgs[i]);
                if (i % 2 == 0 && row.img != null) row.img.color = Color.white with { a = 0f };
                var place = new Vector3(0f, -rowHeight * i, 0f);
                row.transform.localPosition = place;
                if (animate) StartCoroutine(Slide(row.transform, place + new Vector3(-480f, 0f, 0f), place, 0.2f * i, 0.3f));
            }
        }

        float T = 0.2f * oa.carsArgs.Length + 0.3f;
        Later(T, () => lapGroup?.SetActive(true));
        if (bottom != null && animate)
        {
            bottom.transform.localPosition = form;
            StartCoroutine(Slide(bottom.transform, form, to, T + 0.2f, 0.3f));
        }
        Later(T + 0.2f, () => RaceServices.PlayEffect("click"));

        if (overLapInfoPos != null && overLapInfo != null)
            for (int i = 0; i < s.laps.Length; i++)
            {
                var row = overLapInfo.Instantiate(overLapInfoPos.transform).GetComponent<OverLapInfo>();
                if (row == null) continue;
                row.transform.localPosition = new Vector3(0f, -lapRowHeight * i, 0f);
                row.Show(s.laps[i]);
            }
        if (txtToatl != null)
        {
            txtToatl.text = RaceTexts.Tag(TextTag.Total, "Total") + "   " + RaceTexts.Time(s.raceTime);
            txtToatl.transform.localPosition = (overLapInfoPos?.transform.localPosition ?? Vector3.Zero) + new Vector3(0f, -lapRowHeight * s.laps.Length, 0f);
        }
        if (txtRank != null) txtRank.text = SettleSheet.Num(s.rank);
        if (txtTime != null) txtTime.text = RaceTexts.Time(s.raceTime);

        txtRecord?.gameObject.SetActive(s.showRecord);
        txtBestTime?.gameObject.SetActive(s.showRecord);
        if (txtBestTime != null) txtBestTime.text = s.bestTime;
        if (txttime != null)
        {
            txttime.gameObject.SetActive(s.showRecord);
            txttime.text = (s.ahead ? "-" : "+") + s.difference;
            txttime.color = s.ahead ? UiStyle.Success : UiStyle.Refusal;
        }

        if (txtFirstPass != null)
        {
            txtFirstPass.text = s.title switch
            {
                SettleSheet.Title.FirstPass => RaceTexts.Tag(TextTag.First_Pass, "First Pass"),
                SettleSheet.Title.Pass => RaceTexts.Tag(TextTag.Pass, "Pass"),
                _ => RaceTexts.Tag(TextTag.Fail, "Fail"),
            };
            txtFirstPass.color = s.title == SettleSheet.Title.Fail ? new Color(0.8666667f, 0.19215687f, 0.19215687f, 1f)
                : s.title == SettleSheet.Title.FirstPass ? UiStyle.Coin : Color.white;
        }

        var context = GameContext.gameContext;
        if (context != null) context.allRecond = s.allRecond;
        if (oa.winorlose)
        {
            if (oa.isExam)
                MessageWindow.Instance?.ShowMessageTusi(RaceTexts.Tag(TextTag.Youve_passed_the_Exam_and_unlocked_the_Episode, "You've passed the exam and unlocked the episode"));
            btnContinue?.gameObject.SetActive(false);
            btnRunAgain?.gameObject.SetActive(false);
            foreach (var line in PrizeLineGroups()) line?.SetActive(false);
            runAgainAllowed = !oa.isExam;
            Later(0.5f, ShowPrizes);
        }
        else
        {
            // a lost race shows only the total it pays
            foreach (var line in PrizeLineGroups()) line?.SetActive(false);
            if (txtAllRecond != null) txtAllRecond.text = SettleSheet.Num(s.allRecond);
            txtAllRecond?.transform.parent?.gameObject.SetActive(true);
            Prize?.SetActive(true);
            btnContinue?.gameObject.SetActive(true);
            btnRunAgain?.gameObject.SetActive(!oa.isExam);
            FocusContinue();
        }
        imgSettlement?.SetActive(true);
        if (!animate) FinishNow();
    }

    private GameObject?[] PrizeLineGroups() => new[]
    {
        txtFirstPassPrize?.transform.parent?.gameObject,
        txtStarPrize?.transform.parent?.gameObject,
        txtRecondPrize?.transform.parent?.gameObject,
    };

    /// <summary>The prize lines slide in one after the other, the total counts up, then the buttons come.</summary>
    public void ShowPrizes()
    {
        var s = sheet;
        if (s == null) return;
        bool animate = isActiveAndEnabled;
        btnGetFreeCoins?.gameObject.SetActive(services.AppManager.HasRewardVideo());
        Prize?.SetActive(true);

        // the shown lines close up from the top
        var groups = PrizeLineGroups();
        slots ??= groups.Select(g => g?.GetComponent<RectTransform>()?.anchoredPosition ?? Vector2.Zero).ToArray();
        int k = 0;
        foreach (var line in s.prizes)
        {
            var (text, group) = line.kind switch
            {
                SettleSheet.PrizeKind.FirstPass => (txtFirstPassPrize, groups[0]),
                SettleSheet.PrizeKind.Stars => (txtStarPrize, groups[1]),
                _ => (txtRecondPrize, groups[2]),
            };
            if (group == null) continue;
            if (text != null) text.text = "+" + SettleSheet.Num(line.amount);
            if (line.kind == SettleSheet.PrizeKind.Stars && txtForStar != null)
                txtForStar.text = RaceTexts.Tag(TextTag.For_0_Star, "For {0} Star").Replace("{0}", SettleSheet.Num(starNum));
            if (group.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = slots[k];
            group.SetActive(true);
            SlideInFromRight(group.transform, 0.3f * k, animate);
            k++;
        }
        var total = txtAllRecond?.transform.parent?.gameObject;
        if (total != null)
        {
            total.SetActive(true);
            SlideInFromRight(total.transform, 0.3f * k, animate);
        }
        if (txtAllRecond != null)
        {
            if (animate) StartCoroutine(CountUp(txtAllRecond, s.allRecond, 0.3f * k + 0.3f, 0.8f));
            else txtAllRecond.text = SettleSheet.Num(s.allRecond);
        }
        if (bottom != null && animate)
        {
            bottom.transform.localPosition = form;
            StartCoroutine(Slide(bottom.transform, form, to, 1f, 0.3f));
        }
        Later(1.3f, () => RaceServices.PlayEffect("open"));

        MaybeRate();
        btnContinue?.gameObject.SetActive(true);
        btnRunAgain?.gameObject.SetActive(runAgainAllowed);
        FocusContinue();
    }

    private void FocusContinue()
    {
        GameView.SetMenuNavigation(true);
        mainButton = btnContinue;
        if (btnContinue != null) UiSystem.Current?.Select(btnContinue.gameObject, true); // shown as the keyboard's focus
    }

    /// <summary>The rate prompt, once: at the third map with three stars, or after a race with many charge boosts.</summary>
    private void MaybeRate()
    {
        var pm = PlayerManager.Instance;
        var maps = MapManager.Instance;
        if (pm == null || maps == null || sheet == null) return;
        bool show = false;
        if (maps.OneMapThreeStar() == 3 && !pm.Frist_three_star)
        {
            pm.Frist_three_star = true;
            show = true;
        }
        // counted over the whole race: the per-lap count is reset at every lap line
        else if (starNum > 0 && sheet.NosUsed > 5 && !pm.Frist_used_nos)
        {
            pm.Frist_used_nos = true;
            show = true;
        }
        if (!show) return;
        ratePrompts++;
        if (Rate != null && imgSettlement != null)
        {
            var prompt = Rate.Instantiate(imgSettlement.transform);
            prompt.transform.localPosition = Vector3.One;
            prompt.transform.localScale = Vector3.One;
        }
    }

    /// <summary>Rate prompts shown by this panel.</summary>
    public int ratePrompts;

    /// <summary>Continue: an exam won opens its whole episode; then the reward dialog, or the single payout and away.</summary>
    public void OnContinue()
    {
        if (leaving) return;
        var oa = overargs;
        if (oa != null && oa.isExam && oa.star == 3 && MapManager.Instance?.mapList is { } maps
            && oa.currentmapid >= 0 && oa.currentmapid < maps.Count)
            MapManager.Instance.UnLockedEpisode(maps[oa.currentmapid].episodeid);
        if (oa == null || !oa.winorlose || !services.AppManager.HasRewardVideo() || Reward == null || imgSettlement == null)
        {
            LoadGarage(0f, true);
            return;
        }
        var dialog = Reward.Instantiate(imgSettlement.transform).GetComponent<RewardPanel>();
        if (dialog == null)
        {
            LoadGarage(0f, true);
            return;
        }
        dialog.transform.localPosition = Vector3.One;
        dialog.transform.localScale = Vector3.One;
        dialog.Init(RewardPanelInPanel.OverPanel, RewardType.Coins, sheet?.allRecond ?? 0, DoubleReward, () => LoadGarage(0f, true));
    }

    /// <summary>The doubled payout after a watched video; the player leaves a second later.</summary>
    public void DoubleReward()
    {
        if (leaving) return;
        int coins = sheet?.allRecond ?? 0;
        if (!payout.Pay(coins, doubled: true)) return;
        MessageWindow.Instance?.ShowMessageTusi(TextLuangerManager.Phrase(RaceTexts.Tag(TextTag.Get, "Get"), SettleSheet.Num(2 * coins), RaceTexts.Tag(TextTag.Coin, "Coin")));
        foreach (var b in new[] { btnContinue, btnRunAgain, btnGetFreeCoins, btnNext })
            if (b != null) b.interactable = false;
        LoadGarage(1f, false);
    }

    /// <summary>Pays the single payout unless the race has paid, then goes to the map screen after <paramref name="time"/> s.</summary>
    public void LoadGarage(float time, bool adCoins)
    {
        if (leaving) return;
        leaving = true;
        if (adCoins) payout.Pay(sheet?.allRecond ?? GameContext.gameContext?.allRecond ?? 0);
        void Go()
        {
            RaceServices.PlayEffect("click");
            GameMgr.bp = BackPanel.Map;
            leavingTo = scenes.SceneNames.Garage;
            RaceServices.LoadMenu();
        }
        if (time <= 0f || !isActiveAndEnabled) Go();
        else StartCoroutine(After(time, Go));
    }

    /// <summary>Run again: the single payout, and the same map raced again.</summary>
    public void OnRunAgain()
    {
        if (leaving) return;
        leaving = true;
        payout.Pay(sheet?.allRecond ?? 0);
        RaceServices.PlayEffect("confirm");
        var maps = MapManager.Instance;
        if (overargs != null && maps != null && overargs.currentmapid >= 0 && overargs.currentmapid < maps.mapList.Count)
            maps.currentMap = maps.mapList[overargs.currentmapid];
        leavingTo = SceneManager.GetActiveScene().name;
        SceneManager.LoadScene(leavingTo);
    }

    /// <summary>Three nitro charges for a watched video.</summary>
    public void OnFreeNos()
    {
        if (leaving) return;
        services.AppManager.WatchVideo_freenos(() =>
        {
            PlayerManager.Instance?.AddNos(3);
            MessageWindow.Instance?.ShowMessageTusi(RaceTexts.Tag(TextTag.Get_3_Nos, "Get 3 Nos"));
            GameInfoView.Instance?.SetNosTexts(SettleSheet.Num(RaceServices.Nos));
            btnGetFreeCoins?.gameObject.SetActive(false);
        }, 1);
    }

    // ---- motion ------------------------------------------------------------------------------------------

    private readonly List<(float at, Action act)> pending = new();
    private float clock;

    /// <summary>Runs <paramref name="act"/> after <paramref name="delay"/> s of the page's time (at once without frames).</summary>
    private void Later(float delay, Action act, IEnumerator? then = null)
    {
        if (!isActiveAndEnabled)
        {
            act();
            return;
        }
        pending.Add((clock + delay, () =>
        {
            act();
            if (then != null) StartCoroutine(then);
        }));
    }

    /// <summary>Without frames (a headless check) everything the page would animate is put in its final place.</summary>
    private void FinishNow()
    {
        foreach (var (_, act) in pending.ToArray()) act();
        pending.Clear();
    }

    protected override void Update()
    {
        clock += Time.deltaTime;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].at > clock) continue;
            var act = pending[i].act;
            pending.RemoveAt(i--);
            act();
        }
    }

    private void SlideInFromRight(Transform t, float delay, bool animate)
    {
        var place = t.localPosition;
        if (!animate) return;
        var from = place + new Vector3(1280f, 0f, 0f);
        t.localPosition = from;
        StartCoroutine(Slide(t, from, place, delay, 0.3f));
        Later(delay, () => RaceServices.PlayEffect("open"));
    }

    private static IEnumerator Slide(Transform t, Vector3 from, Vector3 place, float delay, float seconds)
    {
        t.localPosition = from;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        for (float e = 0f; e < seconds; e += Time.deltaTime)
        {
            t.localPosition = Vector3.Lerp(from, place, EaseOut(e / seconds));
            yield return null;
        }
        t.localPosition = place;
    }

    private static IEnumerator ScaleFrom(Transform t, float from, float seconds)
    {
        for (float e = 0f; e < seconds; e += Time.deltaTime)
        {
            float s = MathUtil.Lerp(from, 1f, EaseOut(e / seconds));
            t.localScale = new Vector3(s, s, 1f);
            yield return null;
        }
        t.localScale = Vector3.One;
    }

    private static IEnumerator CountUp(Text text, int target, float delay, float seconds)
    {
        text.text = "0";
        if (delay > 0f) yield return new WaitForSeconds(delay);
        for (float e = 0f; e < seconds; e += Time.deltaTime)
        {
            text.text = SettleSheet.Num((int)(target * EaseOut(e / seconds)));
            yield return null;
        }
        text.text = SettleSheet.Num(target);
    }

    private static IEnumerator After(float seconds, Action act)
    {
        yield return new WaitForSeconds(seconds);
        act();
    }
}
