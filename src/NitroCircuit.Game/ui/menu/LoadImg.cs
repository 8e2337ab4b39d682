using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui.menu;

/// <summary>
/// The loading screen: loads the current map's race scene in the background while it shows the map's name,
/// description and 3-star prize and a tip. The shown percentage climbs at most 1 a frame; the race scene
/// takes over in the frame after it reads 100 %.
/// </summary>
public sealed class LoadImg : Behaviour
{
    public const int FirstTip = (int)TextTag.Message_The_use_of_nitrogen_can_greatly_increase_your_speed;
    public const int LastTip = (int)TextTag.Message_Sometimes_upgrading_a_car_may_be;

    public AsyncOperation? asyncOperation;
    public Image? imgload;
    public Text? txtName, txtDesc, txtPrice, txtTs, txtJindu;
    /// <summary>Percent shown.</summary>
    public int mProgress;
    /// <summary>Percent loaded.</summary>
    public int mCur;
    public bool loading;

    private bool failed;

    protected override void Start()
    {
        var map = MapManager.Instance?.currentMap;
        if (map != null)
        {
            if (txtName != null) txtName.text = Texts.Id(map.level_name);
            if (txtDesc != null) txtDesc.text = Texts.Id(map.des);
            if (txtPrice != null) txtPrice.text = Texts.Number(map.award.Length > 2 ? map.award[2] : 0);
        }
        if (imgload != null) imgload.fillAmount = 0f;
        if (txtJindu != null) txtJindu.text = "0%";
        loading = false;
        mProgress = mCur = 0;
        var tip = (TextTag)World.Current.Random.Range(FirstTip, LastTip + 1);
        if (txtTs != null) txtTs.text = Texts.Of(tip);
    }

    /// <summary>The percentage the loader reports: its progress rounded (halves to even), with 90 read as 100.</summary>
    public static int LoadedPercent(float progress)
    {
        int a = (int)Math.Round(progress * 100f, MidpointRounding.ToEven);
        return a == 90 ? 100 : a;
    }

    /// <summary>One frame of the bar: at 100 % shown the scene may activate; below, the shown percent climbs by one towards the loaded one.</summary>
    public static (int shown, bool activate) Step(int shown, int loaded)
    {
        if (shown >= 100) return (shown, true);
        return (shown < loaded ? shown + 1 : shown, false);
    }

    protected override void Update()
    {
        if (failed) return;
        if (!loading)
        {
            var map = MapManager.Instance?.currentMap;
            string scene = map?.sceneId.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
            asyncOperation = SceneManager.LoadSceneAsync(scene);
            if (asyncOperation == null)
            {
                // the map screen checks the scene before it shows this screen; this is the last guard
                failed = true;
                Log.Error($"loading screen: the race scene \"{scene}\" could not be loaded");
                MenuMessages.Toast(TextTag.Message_Track_still_being_built);
                gameObject.SetActive(false);
                return;
            }
            asyncOperation.allowSceneActivation = false;
            loading = true;
            return;
        }
        var op = asyncOperation!;
        mCur = LoadedPercent(op.progress);
        var (shown, activate) = Step(mProgress, mCur);
        if (activate)
        {
            op.allowSceneActivation = true;
            return;
        }
        if (shown == mProgress) return;
        mProgress = shown;
        if (imgload != null) imgload.fillAmount = mProgress / 100f;
        if (txtJindu != null) txtJindu.text = Texts.Number(mProgress) + "%";
    }
}
