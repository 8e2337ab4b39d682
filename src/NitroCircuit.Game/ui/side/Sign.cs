using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// The seven-day sign-in panel of the garage: seven day slots, the claim button, and the doubled claim through
/// a rewarded video while one is ready. The rules and the saved state are <see cref="SignRecord"/>'s.
/// </summary>
public sealed class Sign : PanelBase<Sign>
{
    public Button? btnSign, btnClose;
    /// <summary>Per day slot: the slot's root (it turns in), the claimed mark and the lock overlay.</summary>
    public Transform[] slots = [];
    public GameObject[] Geteds = [];
    public GameObject[] Locked = [];
    public Text? txtHint;

    /// <summary>Refreshes the garage's balances after a claim and switches its camera dragging (set by the garage).</summary>
    public Action? refreshGarage;
    public Action<bool>? setGarageDrag;

    /// <summary>The clock the claims are dated by; the local time unless a test sets another.</summary>
    public Func<DateTime> now = () => DateTime.Now;

    public SignRecord? record;
    public bool canSign;
    private Coroutine? waiting;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    /// <summary>Reads the saved claims, binds the buttons and hides the panel.</summary>
    public void Init()
    {
        record = new SignRecord();
        if (btnSign != null) RegisterBtn(btnSign, OnBtnSignClick);
        if (btnClose != null) RegisterBtn(btnClose, OnBtnCloseClick);
        mainButton = btnSign;
        onBack = OnBtnCloseClick;
        canSign = record.CanSign(now());
        Hide();
    }

    /// <summary>Whether the garage should open the panel by itself.</summary>
    public bool SignDue => record != null && record.CanSign(now());

    /// <summary>Every step claimed: the garage hides its sign-in button from the next launch.</summary>
    public bool Finished => record?.Finished == true;

    public void ShowSign()
    {
        if (record == null) return;
        setGarageDrag?.Invoke(false);
        Show();
        StopWaiting();
        canSign = record.CanSign(now());
        DrawSlots(animate: true);
        if (record.Finished)
        {
            btnSign?.gameObject.SetActive(false);
            SetHint(TextTag.Sign_All_claimed, "All seven gifts claimed!");
            return;
        }
        btnSign?.gameObject.SetActive(canSign);
        if (canSign) SetHint(null, "");
        else SetHint(TextTag.Sign_Come_back_tomorrow, "Come back tomorrow");
        if (!canSign) waiting = StartCoroutine(WaitForNextDay());
    }

    /// <summary>The line under the slots (none when <paramref name="tag"/> is null), in the language of the moment.</summary>
    private void SetHint(TextTag? tag, string fallback)
    {
        if (tag is { } t) SideKit.Say(txtHint, t, fallback);
        else SideKit.Say(txtHint, () => "");
    }

    /// <summary>While the panel is open the button comes back at midnight.</summary>
    private IEnumerator WaitForNextDay()
    {
        while (record != null && !record.CanSign(now())) yield return new WaitForSecondsRealtime(1f);
        canSign = true;
        btnSign?.gameObject.SetActive(true);
        SetHint(null, "");
        DrawSlots(animate: false);
        waiting = null;
    }

    private void StopWaiting()
    {
        if (waiting != null) StopCoroutine(waiting);
        waiting = null;
    }

    /// <summary>Claimed slots show their mark, the due one shows open, later ones their lock.</summary>
    private void DrawSlots(bool animate)
    {
        int done = record?.signNum ?? 0;
        for (int i = 0; i < slots.Length; i++)
        {
            bool claimed = i < done;
            if (i < Geteds.Length) Geteds[i].SetActive(claimed);
            if (i < Locked.Length) Locked[i].SetActive(!claimed && !(i == done && canSign));
            // today's gift pulses while it waits to be claimed
            if (slots[i].GetComponent<GiftAni>() is { } pulse) pulse.enabled = i == done && canSign;
            if (animate)
            {
                // each slot turns in from edge-on, one after another
                slots[i].localScale = new Vector3(0f, 1f, 1f);
                UIAnimation.Get().TransfromScale(slots[i], new Vector3(0f, 1f, 1f), Vector3.One, 0.2f, i * 0.15f);
            }
        }
    }

    public void OnBtnSignClick()
    {
        if (record == null || !record.CanSign(now())) return;
        var step = record.NextStep!.Value;
        var videos = RewardVideo.Current;
        if (step.IsCar || !videos.Ready() || videos.OfferDouble == null)
        {
            GetArardAndUplastSign();
            return;
        }
        videos.OfferDouble(RewardPanelInPanel.SignPanel, step.Type, step.Amount, GetSignDoubleReward, GetArardAndUplastSign);
    }

    /// <summary>The single claim (also the reward dialog's cancel).</summary>
    public void GetArardAndUplastSign() => Claim(doubled: false);

    /// <summary>The reward dialog's get, after its video: twice the due step, recorded as that day's claim.</summary>
    public void GetSignDoubleReward() => Claim(doubled: true);

    private void Claim(bool doubled)
    {
        if (record == null) return;
        var step = record.Claim(now(), doubled);
        if (step == null) return; // already claimed today (a second press, or the dialog after midnight)
        SideKit.Toast(SignRecord.Message(step.Value, doubled && !step.Value.IsCar ? 2 : 1));
        SideKit.Play(step.Value.IsCar ? MusicName.unlock : MusicName.reward);
        canSign = record.CanSign(now());
        DrawSlots(animate: false);
        btnSign?.gameObject.SetActive(false);
        Hide();
        refreshGarage?.Invoke();
        setGarageDrag?.Invoke(true);
    }

    public void OnBtnCloseClick()
    {
        StopWaiting();
        refreshGarage?.Invoke();
        Hide();
        SideKit.Play(MusicName.confirm);
        setGarageDrag?.Invoke(true);
    }

}
