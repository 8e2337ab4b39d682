using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Rendering;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.sound;
using NitroCircuit.Game.vehicles.camera;
using NitroCircuit.Game.vehicles.input;
using KeyboardKey = Raylib_cs.KeyboardKey;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.ui.side;

/// <summary>
/// Photo mode: the race freezes, its interface and camera are hidden, and a free camera flies over the frozen
/// scene on real time — WASD or the left stick to move, the mouse (held), the arrows or the right stick to
/// look, Q / E or the triggers down and up, Shift faster. F9, Enter or A saves a PNG into the data folder's
/// photos/ and names it; Esc, B or the button goes back to the race.
/// </summary>
public sealed class JieTu : PanelBase<JieTu>
{
    public const string PhotoFolder = "photos";

    public Button? btnContinue, btnSave;
    /// <summary>The free-camera rig: the yaw node, and the flying camera under it.</summary>
    public Transform? parent;
    public Move? move;
    public Text? txtToast, txtHint;
    /// <summary>The interface hidden while the photo mode runs (the race's canvas).</summary>
    public GameObject? hud;

    public float flySpeed = 12f;
    public float lookSpeed = 90f;
    public float mouseLook = 0.25f;

    private readonly List<GameObject> hidden = new();
    private float toastLeft;
    private bool saving;
    private bool closed;

    /// <summary>The last photo written, if any.</summary>
    public string? lastPhoto;

    /// <summary>Starts photo mode over the race; returns the panel (null when it is already on).</summary>
    public static JieTu? Open(GameObject? hudCanvas)
    {
        if (Instance != null) return null;
        var canvas = Ui.Canvas("JieTu", sortingOrder: 90);
        var ui = Ui.Node(canvas.transform, "UIGameObject");
        var bar = Ui.Panel(ui.transform, "Bar");
        bar.rectTransform.Place(SideKit.Bottom, new Vector2(0, UiStyle.SafeMargin), new Vector2(1180, 76), pivot: SideKit.Bottom);
        var title = Ui.Text(bar.transform, "Title", SideKit.T(TextTag.Photo_Title, "Photo mode"), UiStyle.Body, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(SideKit.Left, new Vector2(20, 0), new Vector2(200, 60), pivot: SideKit.Left);
        var hint = Ui.Text(bar.transform, "Hint", SideKit.T(TextTag.Photo_Hint, ""), UiStyle.Small, TextAnchor.MiddleLeft);
        hint.rectTransform.Place(SideKit.Left, new Vector2(200, 0), new Vector2(640, 64), pivot: SideKit.Left);
        hint.resizeTextForBestFit = true;
        hint.resizeTextMinSize = 12;
        hint.resizeTextMaxSize = UiStyle.Small;
        var save = SideKit.Button(bar.transform, "btnSave", SideKit.T(TextTag.Photo_Save, "Save photo"), ButtonLook.Primary, SideKit.Right, new Vector2(-180, 0), new Vector2(150, 56));
        save.GetComponent<RectTransform>()!.pivot = SideKit.Right;
        var cont = SideKit.Button(bar.transform, "btnContinue", SideKit.T(TextTag.Continue, "Continue"), ButtonLook.Secondary, SideKit.Right, new Vector2(-16, 0), new Vector2(150, 56));
        cont.GetComponent<RectTransform>()!.pivot = SideKit.Right;
        var toast = Ui.Text(ui.transform, "Toast", "", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        toast.rectTransform.Place(SideKit.Top, new Vector2(0, -UiStyle.SafeMargin), new Vector2(1100, 60), pivot: SideKit.Top);

        // the rig: a yaw node at the race camera's place, the camera pitched under it
        var yaw = new GameObject("PhotoRig");
        var camGo = new GameObject("PhotoCamera");
        camGo.transform.SetParent(yaw.transform, false);
        var cam = camGo.AddComponent<Camera>();
        var raceCam = VHC_Camera.Instance;
        var from = raceCam?.cam;
        if (from != null)
        {
            yaw.transform.position = from.transform.position;
            var e = from.transform.eulerAngles;
            yaw.transform.rotation = MathUtil.FromEuler(0f, e.Y, 0f);
            camGo.transform.localRotation = MathUtil.FromEuler(e.X, 0f, 0f);
            cam.fieldOfView = from.fieldOfView;
            cam.nearClipPlane = from.nearClipPlane;
            cam.farClipPlane = from.farClipPlane;
            cam.clearFlags = from.clearFlags;
            cam.backgroundColor = from.backgroundColor;
            cam.cullingMask = from.cullingMask;
        }
        var mv = camGo.AddComponent<Move>(m => m.parent = yaw.transform);

        return canvas.gameObject.AddComponent<JieTu>(j =>
        {
            j.UIGameObject = ui.gameObject;
            j.btnContinue = cont;
            j.btnSave = save;
            j.parent = yaw.transform;
            j.move = mv;
            j.txtToast = toast;
            j.txtHint = hint;
            j.hud = hudCanvas;
        });
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        RegisterBtn(btnContinue, Continue);
        RegisterBtn(btnSave, SavePhoto);
        mainButton = btnSave;
        onBack = Continue;
        Time.timeScale = 0f;
        // the race's interface and camera go; the free camera takes over
        if (hud != null && hud.activeSelf) Hide(hud);
        if (VHC_Camera.Instance is { } rc)
        {
            Hide(rc.gameObject);
            foreach (var t in rc.lookatMe)
                if (t) Hide(t.gameObject);
        }
        Show();
        Log.Info("photo mode on");
    }

    private void Hide(GameObject go)
    {
        if (!go.activeSelf) return;
        go.SetActive(false);
        hidden.Add(go);
    }

    protected override void Update()
    {
        float dt = TimeWJ.DeltaTime;
        if (toastLeft > 0f && (toastLeft -= dt) <= 0f && txtToast != null) txtToast.text = "";
        if (closed || saving) return;
        var s = Input.State;
        // the race keeps the menus' back key for its own controls, so the mode answers Esc and B itself
        if (s.GetKeyDown(KeyboardKey.Escape) || s.GetButtonDown(GamepadButton.RightFaceRight))
        {
            Continue();
            return;
        }
        if (s.GetKeyDown(KeyboardKey.F9)) SavePhoto();
        Fly(s, dt);
    }

    /// <summary>Where the free camera looks: degrees about the world's up, and up from level.</summary>
    public float yawDegrees, pitchDegrees;
    private bool aimed;

    /// <summary>Moves and turns the free camera by this frame's keys, mouse and sticks.</summary>
    private void Fly(Engine.Input.InputState s, float dt)
    {
        if (move == null) return;
        var cam = move.transform;
        if (!aimed)
        {
            // the rig's fly controller lets go of its yaw node when it starts; the camera is flown directly
            var e = cam.eulerAngles;
            yawDegrees = e.Y;
            pitchDegrees = -(e.X > 180f ? e.X - 360f : e.X);
            aimed = true;
        }
        float x = Axis(s, KeyboardKey.D, KeyboardKey.A) + Stick(s.GetAxis(GamepadAxis.LeftX));
        float z = Axis(s, KeyboardKey.W, KeyboardKey.S) - Stick(s.GetAxis(GamepadAxis.LeftY));
        float y = Axis(s, KeyboardKey.E, KeyboardKey.Q) + Trigger(s.GetAxis(GamepadAxis.RightTrigger)) - Trigger(s.GetAxis(GamepadAxis.LeftTrigger));
        if (s.GetButton(GamepadButton.RightTrigger1)) y += 1f;
        if (s.GetButton(GamepadButton.LeftTrigger1)) y -= 1f;
        float speed = flySpeed * (s.GetKey(KeyboardKey.LeftShift) || s.GetKey(KeyboardKey.RightShift) ? 3f : 1f);
        var step = cam.TransformDirection(new Vector3(x, 0f, z)) + Vector3.UnitY * y;
        if (step.LengthSquared() > 1f) step = Vector3.Normalize(step);
        cam.position += step * speed * dt;

        float yaw = Axis(s, KeyboardKey.Right, KeyboardKey.Left) + Stick(s.GetAxis(GamepadAxis.RightX));
        float pitch = Axis(s, KeyboardKey.Up, KeyboardKey.Down) - Stick(s.GetAxis(GamepadAxis.RightY));
        float dx = yaw * lookSpeed * dt, dy = pitch * lookSpeed * dt;
        if (s.PointerHeld && !UiSystem.For(World.Current).IsPointerOverUi(s.PointerPosition))
        {
            dx += s.PointerDelta.X * mouseLook;
            dy -= s.PointerDelta.Y * mouseLook;
        }
        yawDegrees += dx;
        pitchDegrees = Math.Clamp(pitchDegrees + dy, -85f, 85f);
        move.rotationY = pitchDegrees;
        cam.rotation = MathUtil.FromEuler(-pitchDegrees, yawDegrees, 0f);
    }

    private static float Axis(Engine.Input.InputState s, KeyboardKey plus, KeyboardKey minus) => (s.GetKey(plus) ? 1f : 0f) - (s.GetKey(minus) ? 1f : 0f);
    private static float Stick(float v) => MathF.Abs(v) > 0.15f ? v : 0f;
    private static float Trigger(float v) => v > 0.2f ? v : 0f;

    /// <summary>The next free file name in the photos folder, dated.</summary>
    public static string NextPhotoPath(DateTime now) => NextPhotoPath(now, Path.Combine(Application.persistentDataPath, PhotoFolder));

    /// <summary>The next free dated file name in a photos folder, of a picture of that kind (".png", ".gif").</summary>
    public static string NextPhotoPath(DateTime now, string dir, string extension = ".png")
    {
        string stem = "photo-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stem + extension);
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{i}{extension}");
        return path;
    }

    /// <summary>Writes the view without the photo mode's own bar, then says where it went (or why it did not).</summary>
    public void SavePhoto()
    {
        if (saving || closed) return;
        string path = NextPhotoPath(DateTime.Now);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Said(SideKit.F(TextTag.MessageOneParameter_Photo_failed, e.Message), ok: false);
            return;
        }
        saving = true;
        UIGameObject?.SetActive(false);
        bool queued = ScreenCapture.CaptureScreenshot(path, ok =>
        {
            saving = false;
            if (!closed) UIGameObject?.SetActive(true);
            if (ok)
            {
                lastPhoto = path;
                Said(SideKit.F(TextTag.MessageOneParameter_Photo_saved, Path.GetFileName(path)), ok: true);
            }
            else Said(SideKit.F(TextTag.MessageOneParameter_Photo_failed, path), ok: false);
        });
        if (queued) return;
        saving = false;
        UIGameObject?.SetActive(true);
        Said(SideKit.F(TextTag.MessageOneParameter_Photo_failed, "no window"), ok: false);
    }

    private void Said(string text, bool ok)
    {
        if (ok) Log.Info(text);
        else Log.Warning(text);
        SideKit.Play(ok ? MusicName.confirm : MusicName.wrong);
        if (txtToast == null) return;
        txtToast.text = text;
        txtToast.color = ok ? UiStyle.TextColor : UiStyle.Refusal;
        toastLeft = 3f;
    }

    /// <summary>Back to the race: the interface, the race camera and time come back; the rig goes.</summary>
    public void Continue()
    {
        if (closed) return;
        closed = true;
        Hide();
        foreach (var go in hidden)
            if (go) go.SetActive(true);
        hidden.Clear();
        if (move != null) Destroy(move.gameObject);
        if (parent != null) Destroy(parent.gameObject);
        Time.timeScale = 1f;
        Destroy(gameObject);
        Log.Info("photo mode off");
    }

    /// <summary>Whether the HUD shows its photo button: in test builds, or when the player asked for it.</summary>
    public static bool ButtonShown => race.GameContext.gameContext?.isTest == true || profile.SetManager.Instance?.desktop.PhotoButton == true;

    /// <summary>The HUD's hook: its photo button opens the mode, and shows only when <see cref="ButtonShown"/>.</summary>
    public static void BindHudButton(Button button, Behaviour hud)
    {
        button.gameObject.SetActive(ButtonShown);
        button.onClick.AddListener(() => OpenFrom(hud));
    }

    /// <summary>Opens photo mode over the race of that HUD (the photo key and the HUD's button).</summary>
    public static void OpenFrom(Behaviour hud)
    {
        var canvas = hud.GetComponentInParent<Canvas>();
        Open(canvas != null ? canvas.gameObject : hud.gameObject);
    }
}
