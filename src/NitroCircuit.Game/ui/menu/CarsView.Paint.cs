using System.Numerics;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.scenes;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.vehicles.camera;

namespace NitroCircuit.Game.ui.menu;

public sealed partial class CarsView
{
    /// <summary>The paint of colour button i (its picture's colour).</summary>
    public Vector4 ColorOf(int i) => btnColors[i]?.targetGraphic?.color ?? Vector4.One;

    /// <summary>Opens or closes the paint panel; closing puts back the car's own paint over an unpaid preview.</summary>
    public void OnBtnColor()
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
        if (UpOpen) HideUp();
        if (!ColorOpen)
        {
            btnApplyColor?.gameObject.SetActive(false);
            ShowOrHideColor(true);
            AllowWander(false);
            cameraRotate?.SetTarget(CameraRotate.PaintView);
        }
        else
        {
            UpdateCarColor();
            ShowOrHideColor(false);
            btnNext?.gameObject.SetActive(true);
            AllowWander(true);
            cameraRotate?.ClearTarget();
            MenuFocus.Focus(btnColor, UIGameObject);
        }
    }

    public void ShowOrHideColor(bool show)
    {
        var car = Current;
        if (show)
        {
            foreach (var b in new[] { btnPreCar, btnNextCar, btnNext }) b?.gameObject.SetActive(false);
            for (int i = 0; i < imgColorlocked.Length; i++)
                imgColorlocked[i]?.gameObject.SetActive(car != null && ColourLocked(car, i));
            if (imgBottom != null) MenuTween.Slide(this, imgBottom.transform, imgBottom.transform.localPosition, bottomHome - new Vector3(0f, SlideDown, 0f), 0.3f);
            imgColor?.SetActive(true);
            imgColor!.transform.localScale = new Vector3(1f, 0f, 1f);
            MenuTween.Scale(this, imgColor.transform, new Vector3(1f, 0f, 1f), Vector3.One, 0.2f, 0.1f);
            MenuFocus.Focus(CurrentColorButton() ?? (btnColors.Length > 0 ? btnColors[0] : null), imgColor);
        }
        else
        {
            imgColor?.SetActive(false);
            foreach (var b in new[] { btnNext, btnPreCar, btnNextCar }) b?.gameObject.SetActive(true);
            if (car != null) btnNext?.gameObject.SetActive(!car.Locked);
            if (imgBottom != null) MenuTween.Slide(this, imgBottom.transform, imgBottom.transform.localPosition, bottomHome, 0.3f);
        }
        AllowWander(!show);
    }

    private NitroCircuit.Engine.UI.Button? CurrentColorButton()
    {
        var car = Current;
        if (car == null) return null;
        for (int i = 0; i < btnColors.Length; i++)
            if (Vector4.DistanceSquared(ColorOf(i), car.color) < 1e-4f) return btnColors[i];
        return null;
    }

    /// <summary>
    /// Whether colour i has still to be bought for this car: a slot not yet bought, unless it is the paint the
    /// car came in or wears now (both are the player's already).
    /// </summary>
    public bool ColourLocked(Car car, int i)
    {
        if (i < 0 || i >= car.colorLockeds.Length || !car.colorLockeds[i]) return false;
        var c = ColorOf(i);
        return Vector4.DistanceSquared(c, car.color) >= 1e-4f && Vector4.DistanceSquared(c, car.initColor) >= 1e-4f;
    }

    /// <summary>Picks colour i: an open colour is the car's at once; a locked one is only previewed until bought.</summary>
    public void OnBtnPickColor(int i)
    {
        var car = Current;
        if (car == null || i < 0 || i >= btnColors.Length) return;
        currentcolorid = i;
        var color = ColorOf(i);
        bool locked = ColourLocked(car, i);
        if (locked) btnApplyColor?.gameObject.SetActive(true);
        else car.SetColor(color);
        ShowroomCar.Paint(CurrCarObj, color);
        scr?.SetColor(color);
        if (Cars != null) Cars.currentColor = color;
        Play(MusicName.click);
    }

    /// <summary>Buys the previewed colour for <see cref="ColorPrice"/> coins and paints the car in it.</summary>
    public void OnBtnApplyColor()
    {
        var car = Current;
        var player = PlayerManager.Instance;
        if (car == null || player == null || Cars == null) return;
        if (!player.GetCoins(ColorPrice))
        {
            MenuMessages.Toast(TextTag.NOT_Enough_Coins);
            MenuHooks.Current.OpenShop?.Invoke(ShopPage.Coins);
            return;
        }
        car.UnColorLocked(currentcolorid);
        car.SetColor(Cars.currentColor);
        PrefsStore.Flush();
        UpdateCoinsWithAni(0f);
        Play(MusicName.paint);
        UpdateInfo(car);
        MenuMessages.Toast(TextTag.Success);
        UpdateCarColor();
        ShowOrHideColor(false);
        btnNext?.gameObject.SetActive(true);
        AllowWander(true);
        cameraRotate?.ClearTarget();
        MenuFocus.Focus(btnColor, UIGameObject);
    }

    /// <summary>Back to the factory paint.</summary>
    public void OnBtnColorInit()
    {
        var car = Current;
        if (car == null) return;
        btnApplyColor?.gameObject.SetActive(false);
        car.SetColor(car.initColor);
        ShowroomCar.Paint(CurrCarObj, car.initColor);
        scr?.SetColor(car.initColor);
        if (Cars != null) Cars.currentColor = car.initColor;
    }
}
