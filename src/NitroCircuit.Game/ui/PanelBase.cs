using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui;

/// <summary>
/// What every panel shares whatever its type: showing and hiding its content, the button it starts on for
/// the keyboard and gamepad, and the binding of buttons to handlers with fixed values.
/// </summary>
public abstract class PanelBase : Behaviour
{
    /// <summary>Root of the panel's visible content.</summary>
    public GameObject? UIGameObject;

    /// <summary>
    /// The button the keyboard and gamepad focus lands on when the panel is shown (its "main" action:
    /// play, buy, next). When it is hidden or disabled the focus goes to the nearest usable button instead.
    /// </summary>
    public Button? mainButton;

    /// <summary>
    /// What Esc and the gamepad's B do while this panel is the top one shown (back, close, resume). Null
    /// leaves them to whatever lies underneath.
    /// </summary>
    public Action? onBack;

    // where the focus stood when this panel was shown, handed back when it hides
    internal GameObject? focusBeforeShow;

    public virtual void Show()
    {
        if (UIGameObject != null) UIGameObject.SetActive(true);
        MenuFocus.PanelShown(this);
    }

    public virtual void Hide()
    {
        if (UIGameObject != null) UIGameObject.SetActive(false);
        MenuFocus.PanelHidden(this);
    }

    public bool IsShown => UIGameObject != null && UIGameObject.activeInHierarchy;

    // ---- binding buttons --------------------------------------------------------------------------------
    // Each overload adds one click listener and never removes earlier ones: a button bound twice calls both
    // handlers, in binding order. A missing button is logged, so a panel built without one still opens.

    public static void RegisterBtn(Button? btn, RegisterNull callback) => Bind(btn, () => callback());

    public static void RegisterBtn(Button? btn, RegisterName callback) => Bind(btn, () => callback(btn!.gameObject.name));

    public static void RegisterBtn(Button? btn, RegisterNum callback, int num) => Bind(btn, () => callback(num));

    public static void RegisterBtn(Button? btn, RegisterBool callback, bool b) => Bind(btn, () => callback(b));

    public static void RegisterBtn(Button? btn, RegisterTwoBool callback, bool b1, bool b2) => Bind(btn, () => callback(b1, b2));

    public static void RegisterBtn(Button? btn, RegisterButton callback) => Bind(btn, () => callback(btn!));

    public static void RegisterBtn(Button? btn, RegisterGameObj callback, GameObject go) => Bind(btn, () => callback(go));

    public static void RegisterBtn(Button? btn, RegisterButtonInt callback, int i) => Bind(btn, () => callback(btn!, i));

    public static void RegisterBtn(Button? btn, RegisterButtonLanguage callback, LanguageType lt) => Bind(btn, () => callback(lt));

    private static void Bind(Button? btn, Action call)
    {
        if (btn == null)
        {
            Log.Error("RegisterBtn: no button to bind");
            return;
        }
        btn.onClick.AddListener(call);
    }
}

/// <summary>
/// Base of every screen. Showing and hiding switches <see cref="PanelBase.UIGameObject"/>, the root of the
/// panel's visible content; the panel's own object stays alive. Each panel type has one live <see cref="Instance"/>.
/// </summary>
public abstract class PanelBase<T> : PanelBase where T : PanelBase<T>
{
    private static readonly PerWorld<T> instance = new();

    public static T? Instance => instance.Value is { } p && p ? p : null;

    protected override void Awake() => OnCreate();

    /// <summary>The creation step: panels that extend it call the base first, then bind their buttons.</summary>
    protected virtual void OnCreate() => instance.Value = (T)this;
}
