using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// The lucky wheel: eight prizes on a disc that spins 8 to 11 seconds and stops with the won prize under the
/// pointer. A spin costs 10 diamonds, or is free after a rewarded video. The prize is drawn by the wheel
/// sheet's odds when the spin starts and paid, with the spin's price, in that same change of the save, so
/// quitting mid-spin loses nothing; the disc then turns onto it and the reveal (with the offer to double it
/// while a video is ready) comes when it stops.
/// </summary>
public sealed class Bonus : PanelBase<Bonus>
{
    public GameObject? yuanpan;
    /// <summary>The disc that turns; the prize slots are its children.</summary>
    public Transform? disc;
    public GameObject? carviewBottom;
    public Button[] btnActives = [];
    public Image[] imgBonus = [];
    public Button? btnStart, btnFreeChance, btnClose;
    public Text? txtState;
    public GiftAni? freeChancePulse;

    /// <summary>What the garage does when the wheel closes, and its balance refresh (set by the garage).</summary>
    public Action? onClose;
    public Action? refreshGarage;

    public BonusWheel? wheel;
    public bool isStart;
    public int currentBonusId;
    /// <summary>The disc's rotation, degrees clockwise.</summary>
    public float rotation;

    /// <summary>The wheel's own random stream, seeded from the world's, so the idle animations cannot shift the draws.</summary>
    private GameRandom draws = new(1);
    private BonusSpin spin;
    private float timer;
    private bool paidDouble;

    /// <summary>True while no spin runs.</summary>
    public bool IsOK => !isStart;

    protected override void OnCreate()
    {
        base.OnCreate();
        wheel ??= BonusWheel.Load();
        draws = new GameRandom(World.Current.Random.Range(0, int.MaxValue));
        RegisterBtn(btnStart, OnBtnStart);
        RegisterBtn(btnFreeChance, OnBtnFreeChance);
        RegisterBtn(btnClose, OnBtnClose);
        mainButton = btnStart;
        onBack = OnBtnClose;
        Hide();
    }

    public override void Show()
    {
        base.Show();
        carviewBottom?.SetActive(false);
        bool videoReady = RewardVideo.Current.Ready();
        btnFreeChance?.gameObject.SetActive(videoReady);
        btnStart?.gameObject.SetActive(!videoReady);
        mainButton = videoReady ? btnFreeChance : btnStart;
        if (freeChancePulse != null) freeChancePulse.enabled = PlayerManager.Instance.Tickets < BonusWheel.SpinCost;
        SideKit.Say(txtState, () => "");
        if (yuanpan != null)
        {
            yuanpan.transform.localScale = new Vector3(0.9f);
            UIAnimation.Get().TransfromScale(yuanpan.transform, new Vector3(0.9f), Vector3.One, 0.15f, 0f);
        }
        ApplyRotation();
    }

    public override void Hide()
    {
        base.Hide();
        carviewBottom?.SetActive(true);
    }

    private void OnBtnClose()
    {
        if (isStart) return; // the disc is turning: the prize is revealed first
        Hide();
        SideKit.Play(MusicName.confirm);
        onClose?.Invoke();
    }

    /// <summary>The paid spin: 10 diamonds, refused with a toast when short.</summary>
    public void OnBtnStart()
    {
        if (isStart) return;
        int slot = wheel!.Draw(draws);
        bool paid = GoodPurchase.SpendDiamonds(BonusWheel.SpinCost, () => SignRecord.Pay(wheel.prizes[slot].Type, wheel.prizes[slot].Amount));
        if (!paid)
        {
            SideKit.Toast(SideKit.T(TextTag.NOT_Enough_Diamond, "Not enough diamonds!"));
            SideKit.Play(MusicName.wrong);
            return;
        }
        StartBonus(slot, playmusic: true);
    }

    /// <summary>The free spin, after its video has been watched to the end.</summary>
    public void OnBtnFreeChance()
    {
        if (isStart) return;
        bool shown = RewardVideo.Current.WatchFreeSpin(() =>
        {
            SideKit.Toast(SideKit.T(TextTag.Bonus_Got_free_chance, "Got 1 Free Chance"));
            int slot = wheel!.Draw(draws);
            using (PrefsStore.OneChange()) SignRecord.Pay(wheel.prizes[slot].Type, wheel.prizes[slot].Amount);
            btnFreeChance?.gameObject.SetActive(false);
            btnStart?.gameObject.SetActive(true);
            StartBonus(slot, playmusic: false);
        });
        if (!shown)
        {
            SideKit.Toast(SideKit.T(TextTag.No_video_ready, "No video is ready"));
            SideKit.Play(MusicName.wrong);
            btnFreeChance?.gameObject.SetActive(false);
            btnStart?.gameObject.SetActive(true);
        }
    }

    /// <summary>Starts the disc towards <paramref name="slot"/> (already paid).</summary>
    public void StartBonus(int slot, bool playmusic)
    {
        isStart = true;
        currentBonusId = slot;
        paidDouble = false;
        SetButtons(false);
        spin = BonusWheel.PlanSpin(slot, BonusWheel.Normalize(rotation), draws);
        rotation = spin.Start;
        timer = 0f;
        SideKit.Say(txtState, TextTag.Bonus_Spinning, "Good luck!");
        if (playmusic) SideKit.Play(MusicName.lottery);
    }

    private void SetButtons(bool on)
    {
        if (btnStart != null) btnStart.interactable = on;
        if (btnFreeChance != null) btnFreeChance.interactable = on;
        if (btnClose != null) btnClose.interactable = on;
        foreach (var b in btnActives) b.interactable = on;
    }

    protected override void Update()
    {
        if (!isStart) return;
        timer += Time.deltaTime;
        rotation = spin.RotationAt(timer);
        ApplyRotation();
        if (timer > spin.Duration) GetAward(BonusWheel.SlotUnderPointer(rotation));
    }

    /// <summary>Advances a running spin to its end at once (tests and the screenshot tool).</summary>
    public void FinishSpin()
    {
        if (!isStart) return;
        timer = spin.Duration;
        rotation = spin.End;
        ApplyRotation();
        GetAward(BonusWheel.SlotUnderPointer(rotation));
    }

    /// <summary>Seconds into the running spin.</summary>
    public float SpinTime => timer;

    private void ApplyRotation()
    {
        if (disc != null) disc.localRotation = MathUtil.FromEuler(0f, 0f, -rotation);
    }

    /// <summary>The disc has stopped on <paramref name="awardId"/>: reveal it, and offer the double while a video is ready.</summary>
    public void GetAward(int awardId)
    {
        isStart = false;
        SetButtons(true);
        if (awardId != currentBonusId)
            Log.Error($"lucky wheel: the disc stopped on slot {awardId}, but slot {currentBonusId} was drawn and paid");
        var prize = wheel!.prizes[currentBonusId];
        SideKit.Say(txtState, () => prize.AwardText);
        var videos = RewardVideo.Current;
        if (!videos.Ready() || videos.OfferDouble == null)
        {
            GetOneReward();
            return;
        }
        videos.OfferDouble(RewardPanelInPanel.BounsPanel, prize.Type, prize.Amount, GetDoubleReward, GetOneRewardSomething);
    }

    /// <summary>The single prize (already paid when the spin started): its reveal.</summary>
    public void GetOneReward()
    {
        var prize = wheel!.prizes[currentBonusId];
        SideKit.Play(MusicName.lucky);
        ShowPrize(prize, prize.SingleText);
        refreshGarage?.Invoke();
    }

    /// <summary>The dialog's single choice: the prize was paid at the start, so nothing more.</summary>
    public void GetOneRewardSomething() => refreshGarage?.Invoke();

    /// <summary>The dialog's double, after its video: the prize once more, once.</summary>
    public void GetDoubleReward()
    {
        if (paidDouble) return;
        paidDouble = true;
        var prize = wheel!.prizes[currentBonusId];
        using (PrefsStore.OneChange()) SignRecord.Pay(prize.Type, prize.Amount);
        SideKit.Play(MusicName.lucky);
        ShowPrize(prize, prize.DoubledText);
        refreshGarage?.Invoke();
    }

    private void ShowPrize(BonusPrize prize, string text)
    {
        var sprite = UiStyle.Icon(SideKit.IconOf(prize.Type));
        if (MessageWindow.Instance is { } w) w.ShowGiftOrAward(sprite, text, null);
        else SideKit.Toast(text);
    }
}
