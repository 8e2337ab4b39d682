using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.race;

public partial class GameControll
{
    public const float BoostTopSpeed = 20f;
    public const float BoostEngineRpm = 1000f;
    public const float BoostEngineTorque = 3000f;

    /// <summary>A nitro pickup: fills the gauge, never past its capacity.</summary>
    public void AddFull(int ft)
    {
        var cc = playerCarControll;
        fullTime += ft;
        if (cc != null && fullTime > cc.initialFuel) fullTime = cc.initialFuel;
        UpdateGaugeImage();
        BtnNOSFULL_Set();
    }

    /// <summary>The gauge boost; needs a gauge of 5 and no boost running.</summary>
    public void UseNosInGame()
    {
        if (fullTime < GaugeBoostMinimum) return;
        if (decliningrate != 0) return;
        var cc = playerCarControll;
        if (cc == null) return;

        if (Engine.Core.Random.Range(0, 10) >= 3) RaceServices.PlayVoice(PickRandom(small_NosMusicName));
        useFull = usefulltime = true;
        StartBoostEffects(cc);
        if (cc.Flame1 != null) cc.Flame1.SetActive(true);

        decliningrate = 1;
        RaiseEngine(cc);
        cameraMaxFov = 75f;
        var camera = VHC_Camera.Instance;
        if (camera != null) camera.speedf = 100;
        RaceServices.PlayEffect("smallnos");
    }

    /// <summary>The charge boost: spends one of the player's charges for 8 s; with none left it offers more.</summary>
    public void UseFullInGame()
    {
        if (RaceServices.Nos <= 0)
        {
            PauseView.Instance?.ShowGetNos();
            return;
        }
        if (useFull) return;
        var cc = playerCarControll;
        if (cc == null) return;

        if (Engine.Core.Random.Range(0, 10) >= 3) RaceServices.PlayVoice(PickRandom(big_NosMusicName));
        useFull = usenostime = true;
        StartBoostEffects(cc);

        RaceServices.GetNos(1);
        useNosNum += 1;
        nosTime = ChargeBoostSeconds;
        decliningrate = 2;
        if (cc.Flame2 != null) cc.Flame2.SetActive(true);
        SetNosTexts("X" + RaceServices.Nos);

        RaiseEngine(cc);
        cameraMaxFov = 90f;
        var camera = VHC_Camera.Instance;
        if (camera != null) camera.speedf = 100;
        RaceServices.PlayEffect("bignos");
    }

    private void StartBoostEffects(vehicles.car.VHC_CarControllerV3 cc)
    {
        if (RaceServices.Blur && fbp != null && !fbp.enabled) fbp.enabled = true;
        RaceServices.PlayNosSound(cc);
    }

    private static void RaiseEngine(vehicles.car.VHC_CarControllerV3 cc)
    {
        cc.maxspeed += BoostTopSpeed;
        cc.maxEngineRPM += BoostEngineRpm;
        cc.engineTorque += BoostEngineTorque;
    }

    /// <summary>Each physics step: the drift refill, the running boost, the camera's field of view and shake.</summary>
    public void PlayerUseFull()
    {
        var cc = playerCarControll;
        if (cc == null) return;
        float step = Time.fixedDeltaTime;
        var camera = VHC_Camera.Instance;
        var info = GameInfoView.Instance;

        if (!useFull)
        {
            if (camera != null) camera.maximumFOV = MathUtil.Lerp(camera.maximumFOV, 60f, step * 5f);
            if (cc.driftingNow && fullTime < cc.initialFuel)
            {
                fullTime += step * DriftRefillPerSecond; // the last step may pass the capacity slightly
                UpdateGaugeImage();
                BtnNOSFULL_Set();
            }
            return;
        }

        if (usefulltime)
        {
            CameraShake(cc, step);
            if (camera != null) camera.maximumFOV = MathUtil.Lerp(camera.maximumFOV, cameraMaxFov, step * 5f);
            fullTime -= step * decliningrate;
            UpdateGaugeImage();
            if (fullTime <= 0f)
            {
                usefulltime = false;
                BtnNOSFULL_Set();
            }
        }
        else if (usenostime)
        {
            CameraShake(cc, step);
            nosTime -= step;
            info?.SetNosTimeFill(nosTime * 0.125f);
            if (camera != null) camera.maximumFOV = MathUtil.Lerp(camera.maximumFOV, cameraMaxFov, step * 5f);
            if (nosTime <= 0f)
            {
                usenostime = false;
                if (RaceServices.Nos > 0) info?.SetNosTimeFill(1f);
            }
        }

        if (usefulltime || usenostime) return;

        // the boost that was running ended in this step
        t = 0f;
        useFull = false;
        if (fbp != null) fbp.enabled = false;
        decliningrate = 0;
        cc.maxspeed = cc.initialMaxSpeed;
        cc.engineTorque = cc.initialEngineTorque;
        cc.maxEngineRPM = cc.initialMaxEngingeRPM;
        if (camera != null) camera.speedf = 150;
        if (cc.Flame1 != null) cc.Flame1.SetActive(false);
        if (cc.Flame2 != null) cc.Flame2.SetActive(false);
        RaceServices.StopNosSound(cc);
    }

    private void CameraShake(vehicles.car.VHC_CarControllerV3 cc, float step)
    {
        var camera = VHC_Camera.Instance;
        if (camera == null || camera.cameraMode != 0) return;
        if (cc.CurrentSpeed <= 100f || !RaceServices.RearLeftGrounded(cc)) return;
        t = MathF.Min(1f, t + 2f * step);
        float r = 0.3f * decliningrate;
        temp2.X = Engine.Core.Random.Range(-r, r) * t;
        camera.SetShake(temp2 * (cc.maxspeed != 0f ? cc.CurrentSpeed / cc.maxspeed : 0f));
    }

    /// <summary>Each physics step: every 8 s the computer cars in 6th, 2nd and 1st place may boost.</summary>
    public void AiNos()
    {
        tempFulltime += Time.fixedDeltaTime;
        if (tempFulltime <= ComputerBoostPeriod) return;
        tempFulltime = 0f;
        foreach (var ai in activeCars)
        {
            if (ReferenceEquals(ai, playerAICarControll)) continue;
            float chance;
            switch (ai.rank)
            {
                case 6: chance = probability0; break;
                case 2: chance = probability1; break;
                case 1: chance = probability2; break;
                default: continue;
            }
            if (chance > Engine.Core.Random.Range(0, 100)) ai.UseFull();
        }
    }

    /// <summary>Each physics step: the race clock and its texts.</summary>
    public virtual void CalculateAndUpdateTime()
    {
        float step = Time.fixedDeltaTime;
        var info = GameInfoView.Instance;
        millisecond += step;
        if (millisecond >= 1f)
        {
            millisecond -= 1f;
            second += 1;
            OnClockSecond(info);
            if (second >= 60)
            {
                minute += 1;
                second = 0;
                info?.SetMinute(minute.ToString(mm, Inv) + m);
            }
            info?.SetSecond(second.ToString(mm, Inv) + m);
            // the hundredths go with the seconds: left alone until their next 0.1 s refresh, 3.99 s
            // would read 04:96 for a moment
            info?.SetMilliSecond(Hundredths(millisecond).ToString(mm, Inv));
        }
        RefreshFastTexts(step);
    }

    /// <summary>Each whole second of race clock, before the minute turns over: the modes' own timers.</summary>
    protected virtual void OnClockSecond(GameInfoView? info) { }

    protected static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    protected static int Whole(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    /// <summary>
    /// The clock's hundredths, 0 to 99. Rounding alone would show "100" for the last half hundredth of every
    /// second (and the fraction summed from 0.02 s steps sits just under 1 for a step), so it stops at 99.
    /// </summary>
    protected static int Hundredths(float fraction) => Math.Clamp(Whole(fraction * 100f), 0, 99);

    /// <summary>The hundredths and speed texts, at most every 0.1 s.</summary>
    protected void RefreshFastTexts(float step)
    {
        txtUpdateTimer += step;
        if (txtUpdateTimer <= 0.1f) return;
        txtUpdateTimer = 0f;
        var info = GameInfoView.Instance;
        if (info == null) return;
        info.SetMilliSecond(Hundredths(millisecond).ToString(mm, Inv));
        float speed = playerCarControll?.CurrentSpeed ?? 0f;
        info.SetCurrentSpeed(Whole(speed * 1.5f).ToString(mmm, Inv));
    }
}
