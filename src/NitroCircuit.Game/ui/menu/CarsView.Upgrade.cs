/*
 * Handles the garage's upgrade panel: reading a car's four stats, buying levels, and sliding the
 * panel in and out. Line gathers one stat from the car; UpdateBasicsCarInfo turns the four of them
 * into texts and bar targets, and AnimateBars eases the bars towards those targets on each Update
 * while the garage is shown. OnBtnUpgrade checks, charges, raises the level and then refreshes
 * through the same path. OnBtnShowUpClick toggles the panel, while HideUp also serves the back and
 * paint buttons. Panel positions are offsets from upHome and bottomHome, so these must be recorded
 * before anything slides.
 */
using System.Numerics;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.ui.menu;

public sealed partial class CarsView
{
    /// <summary>
    /// These index the per-stat arrays and BarFull, and OnCreate registers the four upgrade buttons
    /// in the same order, so renumbering one means reordering them all.
    /// </summary>
    public const int Speed = 0, Brake = 1, Fuel = 2, Acc = 3;
    /// <summary>The speed stat is shown as the car's top speed times this (the HUD's scale).</summary>
    public const float SpeedShown = 1.5f;
    private const float SlideDown = 400f;

    /// <summary>
    /// Fill fractions from 0 to 1, written by UpdateBasicsCarInfo and read by AnimateBars;
    /// barTarget drives both the panel's bar and the always-shown one.
    /// </summary>
    private readonly float[] barTarget = new float[4], nextBarTarget = new float[4];

    /// <summary>A stat's level, value now and next, next price and currency, and whether it is at the top.</summary>
    public readonly record struct StatLine(int level, float current, float next, int price, bool coins, bool max);

    /// <summary>
    /// Any stat other than the first three falls through to acceleration. RaiseLevel must keep the
    /// same mapping, or a purchase would charge for one stat and raise another.
    /// </summary>
    public static StatLine Line(Car car, int stat) => stat switch
    {
        Speed => new(car.SpeedLevel, car.CurrentMaxSpeed, car.NextMaxSpeed, car.NextSpeedPrice, car.NextSpeedCoinOrDiamond, car.SpeedMax),
        Brake => new(car.BrakeLevel, car.CurrentBrake, car.NextBrake, car.NextBrakePrice, car.NextBrakeCoinsOrDiamond, car.BrakeMax),
        Fuel => new(car.FuelLevel, car.CurrentFuel, car.NextFuel, car.NextFuelPrice, car.NextFuelCoinsOrDiamond, car.FuelMax),
        _ => new(car.AccLevel, car.CurrentAcc, car.NextAcc, car.NextAccCoins, car.NextAccCoinsOrPrice, car.AccMax),
    };

    /// <summary>
    /// Checks neither the top level nor payment; OnBtnUpgrade does both before calling it.
    /// </summary>
    private static void RaiseLevel(Car car, int stat)
    {
        switch (stat)
        {
            case Speed: car.SpeedLevel += 1; break;
            case Brake: car.BrakeLevel += 1; break;
            case Fuel: car.FuelLevel += 1; break;
            default: car.AccLevel += 1; break;
        }
    }

    /// <summary>Fills the upgrade panel and the stat bars from the car's levels.</summary>
    public void UpdateBasicsCarInfo(Car car)
    {
        for (int i = 0; i < 4; i++)
        {
            var l = Line(car, i);
            float k = i == Speed ? SpeedShown : 1f;
            // The bar uses the raw value and only the text is scaled: a top speed of 200 fills 200
            // / 400 = 0.5 of the bar but is written as 300.
            barTarget[i] = Math.Clamp(l.current / BarFull[i], 0f, 1f);
            // At the top level there is no next value to show, so both bars get the same length.
            nextBarTarget[i] = Math.Clamp((l.max ? l.current : l.next) / BarFull[i], 0f, 1f);
            if (imgUpPrice[i] is { } icon)
            {
                icon.sprite = UiStyle.Icon(l.coins ? "coin" : "diamond");
                icon.gameObject.SetActive(!l.max);
            }
            if (txtCurrent[i] != null) txtCurrent[i]!.text = Texts.Number(l.current * k);
            if (txtNext[i] != null) txtNext[i]!.text = l.max ? Max : Texts.Number(l.next * k);
            if (txtUpCoins[i] != null) txtUpCoins[i]!.text = l.max ? Max : Texts.Number(l.price);
            // Stored levels count from 0, so level 2 of a car whose level is 5 reads "3/6".
            if (txtLevel[i] != null) txtLevel[i]!.text = $"{l.level + 1}/{car.level + 1}";
        }
    }

    /// <summary>Bars move to their new lengths rather than jump.</summary>
    private void AnimateBars()
    {
        // The share of the remaining distance covered this frame: about 0.1 at 60 frames a second.
        // The clamp keeps a frame longer than a sixth of a second from overshooting.
        float k = Math.Clamp(NitroCircuit.Engine.Core.Time.unscaledDeltaTime * 6f, 0f, 1f);
        for (int i = 0; i < 4; i++)
        {
            Move(imgUpBar[i], barTarget[i]);
            Move(imgNextBar[i], nextBarTarget[i]);
            Move(imgStatBar[i], barTarget[i]);
        }

        void Move(Image? bar, float target)
        {
            if (bar == null) return;
            // Easing by a share never quite arrives, so the last 0.002 is snapped. With k at 0.1,
            // a bar at 0.2 heading for 0.7 moves to 0.25.
            bar.fillAmount = MathF.Abs(bar.fillAmount - target) < 0.002f ? target : bar.fillAmount + (target - bar.fillAmount) * k;
        }
    }

    /// <summary>Buys one level of a stat: speed, brake, fuel (nitro capacity) or acceleration.</summary>
    public void OnBtnUpgrade(int stat)
    {
        var car = Current;
        var player = PlayerManager.Instance;
        if (car == null || player == null) return;
        if (car.Locked)
        {
            MenuMessages.Toast(TextTag.Locked);
            Play(MusicName.wrong);
            return;
        }
        // Read before the level rises, so the price and currency used below stay those of the
        // level being bought.
        var l = Line(car, stat);
        if (l.max)
        {
            MenuMessages.Toast(TextTag.Highest_Level);
            Play(MusicName.wrong);
            return;
        }
        bool paid = l.coins ? player.GetCoins(l.price) : player.GetTickets(l.price);
        if (!paid)
        {
            Play(MusicName.wrong);
            MenuMessages.OfferShop(l.coins);
            return;
        }
        RaiseLevel(car, stat);
        UpdateBasicsCarInfo(car);
        if (l.coins) UpdateCoinsWithAni(0f);
        else UpdateTicWithAni(0f);
        // levels read from 1: a new car is at level 1
        int shownNew = Line(car, stat).level + 1;
        MenuMessages.Toast(Texts.Format(TextTag.MessageTwoParameter_Succeed_in_upgrading_to_level, shownNew - 1, shownNew));
        Play(MusicName.upgrade);
    }

    /// <summary>Opens or closes the upgrade panel (the camera flies to the upgrade close-up while it is open).</summary>
    public void OnBtnShowUpClick()
    {
        var car = Current;
        if (car == null) return;
        if (car.Locked)
        {
            MenuMessages.Toast(TextTag.Locked);
            Play(MusicName.wrong);
            return;
        }
        Play(MusicName.click);
        bool paintOpen = ColorOpen;
        // Puts the car's own paint back over a preview that was not paid for.
        if (paintOpen) UpdateCarColor();
        if (UpOpen)
        {
            foreach (var b in new[] { btnGetFree, btnNext, btnPreCar, btnNextCar }) b?.gameObject.SetActive(true);
            HideUp();
            AllowWander(true);
            cameraRotate?.ClearTarget();
            MenuFocus.Focus(btnUp, UIGameObject);
        }
        else
        {
            foreach (var b in new[] { btnNext, btnPreCar, btnNextCar }) b?.gameObject.SetActive(false);
            if (imgUp != null)
            {
                // A close still in progress would switch the reopened panel off when its delay ran
                // out. Cancelling it also cancels its reset of upClosing, hence the next line.
                StopCoroutine(hideUpLater);
                upClosing = false;
                imgUp.SetActive(true);
                var from = upHome - new Vector3(0f, SlideDown, 0f);
                imgUp.transform.localPosition = from;
                MenuTween.Slide(this, imgUp.transform, from, upHome, 0.3f, 0.3f);
            }
            // Starts from wherever the bar is now, so interrupting an earlier slide causes no
            // jump.
            if (imgBottom != null) MenuTween.Slide(this, imgBottom.transform, imgBottom.transform.localPosition, bottomHome - new Vector3(0f, SlideDown, 0f), 0.3f);
            AllowWander(false);
            CarnameAndrate?.SetActive(true);
            cameraRotate?.SetTarget(CameraRotate.UpgradeView);
            MenuFocus.Focus(btnUpSpeed, imgUp);
        }
        if (paintOpen) ShowOrHideColor(false);
    }

    /// <summary>Closes the upgrade panel; the bottom bar comes back.</summary>
    public void HideUp()
    {
        // Only the arrows return here; the caller handles btnNext, wandering and the camera.
        foreach (var b in new[] { btnPreCar, btnNextCar }) b?.gameObject.SetActive(true);
        if (imgUp != null)
        {
            MenuTween.Slide(this, imgUp.transform, imgUp.transform.localPosition, upHome - new Vector3(0f, SlideDown, 0f), 0.3f);
            // the panel counts as closed at once: a second press reopens it rather than closing it twice
            upClosing = true;
            // The delay equals the slide's length, so the panel stays visible until it has moved
            // out.
            hideUpLater = Invoke(() =>
            {
                imgUp?.SetActive(false);
                upClosing = false;
            }, 0.3f);
        }
        if (imgBottom != null) MenuTween.Slide(this, imgBottom.transform, imgBottom.transform.localPosition, bottomHome, 0.3f, 0.3f);
    }

    /// <summary>
    /// True while the panel slides out: imgUp is still active then, but UpOpen already reports it
    /// closed.
    /// </summary>
    private bool upClosing;
    private NitroCircuit.Engine.Core.Coroutine? hideUpLater;
}
