using System.Collections;
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.vehicles.camera;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.race;

/// <summary>
/// The race intro. It sets the race up when it starts, flies over the track while three plates show the
/// map's name, description and 3-star prize, then dips to black and counts down "3", "2", "1" over the
/// countdown camera's three moves, each cut hidden by a fade, and gives the green light. The cars stay
/// held until then. Any key, click or pad button during the fly-over skips to the countdown.
/// </summary>
public sealed class UIStart : Behaviour
{
    public const float PlateSlideSeconds = 0.3f;
    public const float PlateOut = 500f;
    public const float CountSeconds = 1.5f;
    public const float FadeToBlackSeconds = 0.5f;
    public const float FadeFromBlackSeconds = 0.3f;
    public const float AfterGoSeconds = 5f;
    public const float GoSignSeconds = 1f;

    /// <summary>Reference position of the plates: they slide to its local x, and out 500 to the left of it.</summary>
    public RectTransform? infoPos;
    /// <summary>The full-screen black used for the fades.</summary>
    public Image? image;
    public Text? txtName, txtDesc, txtPrice;
    public RectTransform? img0, img1, img2;
    /// <summary>The countdown pictures "3", "2", "1".</summary>
    public GameObject?[] countdown = new GameObject?[3];
    /// <summary>The green light's "GO!", shown for a moment at the release; may be absent.</summary>
    public GameObject? go;
    /// <summary>The hint that any key skips the fly-over; may be absent.</summary>
    public GameObject? skipHint;

    /// <summary>
    /// Whether the fly-over plays when no window shows it. Without a window nobody watches, so a headless
    /// race goes straight to the countdown (the same countdown and release as in the window).
    /// </summary>
    public bool flyOverUnseen;

    /// <summary>Where the intro is: 0 set up, 1 fly-over, 2 countdown, 3 racing, 4 done.</summary>
    public int phase { get; private set; }
    /// <summary>The countdown picture showing, -1 none.</summary>
    public int beat { get; private set; } = -1;
    /// <summary>The race has been released.</summary>
    public bool released { get; private set; }
    /// <summary>The fly-over was cut short by the player.</summary>
    public bool skipped { get; private set; }

    private int fadeToken;

    protected override void Start()
    {
        var map = MapManager.Instance?.currentMap;
        if (map != null)
        {
            if (txtName != null) txtName.text = TextLuangerManager.GetStringById(map.level_name) ?? "";
            if (txtDesc != null) txtDesc.text = TextLuangerManager.GetStringById(map.des) ?? "";
            if (txtPrice != null) txtPrice.text = map.award is { Length: > 2 } a ? a[2].ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
        GameInfoView.Instance?.HideContent();
        GameView.Instance?.Hide();
        GamePlay.Instance?.StartGame();
        foreach (var c in countdown) c?.SetActive(false);
        go?.SetActive(false);
        SetBlack(0f);
        StartCoroutine(Intro());
    }

    private IEnumerator Intro()
    {
        var play = GamePlay.Instance;
        var cls = play?.cls;
        bool flyOver = cls != null && (flyOverUnseen || Engine.Rendering.GraphicsDevice.Ready);

        // a: the fly-over; b: the plates come in while it plays
        phase = 1;
        if (flyOver) cls!.LookScene();
        yield return new WaitForFrames(1);
        SlidePlates(infoX: 0f, delays: 0.3f);
        if (flyOver && cls!.current != null)
        {
            skipHint?.SetActive(true);
            float shot = cls.current.timer, waited = 0f;
            while (waited < shot)
            {
                if (Input.anyKeyDown)
                {
                    skipped = true;
                    break;
                }
                waited += Time.deltaTime;
                yield return null;
            }
            skipHint?.SetActive(false);
        }

        // c: dip to black; d: behind the black, cut to the countdown camera
        StartCoroutine(Dip());
        yield return new WaitForSeconds(FadeToBlackSeconds);
        phase = 2;
        if (cls != null)
        {
            if (cls.cameraTran != null) cls.cameraTran.gameObject.SetActive(false);
            Destroy(cls.gameObject);
        }
        play?.StarGame();
        // what building the scene left behind goes now, while the screen is black, rather than as a
        // collection in the first seconds of the race
        if (Engine.Rendering.GraphicsDevice.Ready) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        SlidePlates(infoX: -PlateOut, delays: 0.1f);
        VHC_Camera.Instance?.SetCameraOn(false);

        for (int i = 0; i < 3; i++)
        {
            if (i > 0) Fade(1f, 0f, FadeFromBlackSeconds);
            RaceServices.PlayEffect("go1");
            ShowBeat(i);
            if (i == 2) RaceServices.PlayVoice("engine");
            yield return new WaitForSeconds(CountSeconds);
            Fade(0f, 1f, FadeToBlackSeconds);
            yield return new WaitForSeconds(FadeToBlackSeconds);
        }

        // j: the green light
        Fade(1f, 0f, FadeFromBlackSeconds);
        phase = 3;
        released = true;
        GameMgr.Instance?.GameStart();
        RaceServices.PlayEffect("go4");
        foreach (var c in countdown)
            if (c != null) Destroy(c);
        beat = -1;
        go?.SetActive(true);
        yield return new WaitForSeconds(GoSignSeconds);
        go?.SetActive(false);
        yield return new WaitForSeconds(AfterGoSeconds - GoSignSeconds);

        // k
        var level = play?.currentLevel;
        if (level != null && level.fireStartPos != null) level.fireStartPos.SetActive(false);
        phase = 4;
        Destroy(gameObject);
    }

    private void ShowBeat(int b)
    {
        beat = b;
        for (int i = 0; i < countdown.Length; i++) countdown[i]?.SetActive(i == b);
    }

    // ---- plates --------------------------------------------------------------------------------------

    /// <summary>Slides the plates, one after another, to <paramref name="infoX"/> from the reference position's x.</summary>
    private void SlidePlates(float infoX, float delays)
    {
        float x = (infoPos != null ? infoPos.transform.localPosition.X : 0f) + infoX;
        var plates = new[] { img0, img1, img2 };
        var anim = ui.UIAnimation.Get();
        for (int i = 0; i < plates.Length; i++)
        {
            var plate = plates[i]?.transform;
            if (plate == null) continue;
            var at = plate.localPosition;
            anim.TransfromPosition(plate, at, at with { X = x }, PlateSlideSeconds, delays * i);
        }
    }

    // ---- fades ---------------------------------------------------------------------------------------

    /// <summary>The screen's black, 0 clear to 1 black.</summary>
    public float Black => image != null ? image.color.a : 0f;

    private void SetBlack(float a)
    {
        if (image == null) return;
        image.color = new Color(0f, 0f, 0f, a);
        image.gameObject.SetActive(a > 0f);
    }

    /// <summary>Fades the black from one opacity to another; a newer fade takes over from a running one.</summary>
    private void Fade(float from, float to, float seconds) => StartCoroutine(FadeRoutine(from, to, seconds, ++fadeToken));

    private IEnumerator FadeRoutine(float from, float to, float seconds, int token)
    {
        float t = 0f;
        SetBlack(from);
        while (t < seconds && token == fadeToken)
        {
            yield return null;
            t += Time.deltaTime;
            SetBlack(MathUtil.Lerp(from, to, t / seconds));
        }
        if (token == fadeToken) SetBlack(to);
    }

    /// <summary>Down to black and back up, one second in all.</summary>
    private IEnumerator Dip()
    {
        int token = ++fadeToken;
        yield return FadeRoutine(0f, 1f, FadeToBlackSeconds, token);
        if (token != fadeToken) yield break;
        yield return FadeRoutine(1f, 0f, FadeToBlackSeconds, token);
    }
}
