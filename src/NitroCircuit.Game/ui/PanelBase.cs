using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.ui;

/// <summary>
/// Base of every screen. Showing and hiding switches <see cref="UIGameObject"/>, the root of the panel's
/// visible content; the panel's own object stays alive. Each panel type has one live <see cref="Instance"/>.
/// </summary>
public abstract class PanelBase<T> : Behaviour where T : PanelBase<T>
{
    private static readonly PerWorld<T> instance = new();

    public static T? Instance => instance.Value is { } p && p ? p : null;

    /// <summary>Root of the panel's visible content.</summary>
    public GameObject? UIGameObject;

    protected override void Awake() => OnCreate();

    /// <summary>The creation step: panels that extend it call the base first, then bind their buttons.</summary>
    protected virtual void OnCreate() => instance.Value = (T)this;

    public virtual void Show()
    {
        if (UIGameObject != null) UIGameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        if (UIGameObject != null) UIGameObject.SetActive(false);
    }

    public bool IsShown => UIGameObject != null && UIGameObject.activeSelf;
}
