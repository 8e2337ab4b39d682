using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui;

/// <summary>
/// The small dialog that offers a reward once (cancel) or doubled after a rewarded video (get). The results,
/// the daily sign-in and the lucky wheel each make one from their template and hand it what to do either way;
/// it goes when one of its buttons has done its work. A video that is not watched to the end grants nothing
/// and leaves the dialog open.
/// </summary>
public sealed partial class RewardPanel : Behaviour
{
    public Button? btnCanel, btnGet;
    public Text? txtInitNum, txtDoubleNum;
    /// <summary>The reward icons, all showing the reward's picture.</summary>
    public Image?[] imgs = Array.Empty<Image?>();
    /// <summary>Pictures per reward type (icon names of the interface sheet).</summary>
    public string coins = "coin", nos = "nitro", diamond = "diamond";

    public Action? getAction, cancelAction;
    public RewardPanelInPanel inPanel;
    public RewardType rewardType;
    public int initNum;
    /// <summary>A button has done its work: the dialog is going and nothing more happens.</summary>
    public bool closed;

    /// <summary>The garage's camera dragging, switched off while a reward is shown over it (the garage sets this).</summary>
    public static Action<bool>? GarageCameraDragging;

    // the focus before the dialog took it, handed back when it goes
    private GameObject? focusBefore;

    // the dialogs open now, newest last: Esc or B takes the single reward of the top one
    private static readonly profile.PerWorld<List<RewardPanel>> open = new();
    private static List<RewardPanel> Open => open.Value ??= new List<RewardPanel>();

    /// <summary>Esc or B over a reward dialog: its Cancel (the single reward). False when none is open.</summary>
    public static bool BackOnTop()
    {
        var list = Open;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var d = list[i];
            list.RemoveAt(i);
            if (d && !d.closed && d.gameObject.activeInHierarchy)
            {
                d.Cancel();
                return true;
            }
        }
        return false;
    }

    protected override void Awake()
    {
        btnCanel?.onClick.AddListener(Cancel);
    }

    public void Init(RewardPanelInPanel rewardPanelInPanel, RewardType rewardType, int initNum, Action? action, Action? cancel)
    {
        inPanel = rewardPanelInPanel;
        this.rewardType = rewardType;
        this.initNum = initNum;
        getAction = action;
        cancelAction = cancel;
        if (txtInitNum != null) txtInitNum.text = initNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txtDoubleNum != null) txtDoubleNum.text = (2 * initNum).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? icon = rewardType switch
        {
            RewardType.Nos => nos,
            RewardType.Diamond => diamond,
            RewardType.Coins => coins,
            _ => null,
        };
        if (icon != null)
        {
            var sprite = UiStyle.Icon(icon);
            foreach (var img in imgs)
                if (img != null) img.sprite = sprite;
        }
        if (btnGet == null) return;
        btnGet.onClick.RemoveAllListeners();
        switch (rewardPanelInPanel)
        {
            case RewardPanelInPanel.OverPanel: btnGet.onClick.AddListener(GetForResults); break;
            case RewardPanelInPanel.SignPanel:
            case RewardPanelInPanel.BounsPanel: btnGet.onClick.AddListener(GetForSignOrWheel); break;
        }
        focusBefore = MenuFocus.Current;
        if (!Open.Contains(this)) Open.Add(this);
        // shown by keys: Enter or A takes the double at once, and the ring says so
        MenuFocus.Focus(btnGet, gameObject);
    }

    /// <summary>The single reward.</summary>
    public void Cancel()
    {
        if (closed) return;
        closed = true;
        cancelAction?.Invoke();
        Close();
        sound.SoundManager.Instance?.PlayAudio("confirm");
        GarageCameraDragging?.Invoke(true);
    }

    private void GetForResults()
    {
        if (closed) return;
        // a rewarded video of its own: the doubled race payout is paid only for a video watched through
        services.AdsManager.WatchVideo_gameover(() =>
        {
            if (closed) return;
            closed = true;
            getAction?.Invoke();
            Close();
        });
    }

    private void GetForSignOrWheel()
    {
        if (closed) return;
        services.AppManager.WatchVideo_Sign(() =>
        {
            if (closed) return;
            closed = true;
            getAction?.Invoke();
            GarageCameraDragging?.Invoke(true);
            Close();
        });
    }

    private void Close()
    {
        if (btnCanel != null) btnCanel.interactable = false;
        if (btnGet != null) btnGet.interactable = false;
        Open.Remove(this);
        gameObject.SetActive(false);
        Destroy(gameObject);
        MenuFocus.Return(focusBefore);
    }
}
