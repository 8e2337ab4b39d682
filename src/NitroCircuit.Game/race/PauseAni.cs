using System.Numerics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.race;

/// <summary>
/// The resume countdown: three digit pictures for a third of a second each, on real time because the game
/// is frozen while it runs, then the action that brings the race back.
/// </summary>
public sealed class PauseAni : Behaviour
{
    /// <summary>Run once when the last digit has shown.</summary>
    public Action? action;
    /// <summary>The digit pictures; entry 2 ("3") shows first, entry 0 ("1") last.</summary>
    public GameObject?[] daosu = Array.Empty<GameObject?>();
    public float t;
    /// <summary>Digits left to show.</summary>
    public int num;
    /// <summary>The picture on show, an index of <see cref="daosu"/>.</summary>
    public int shown = -1;

    public bool Running => gameObject.activeSelf && action != null;

    public void Show(Action a)
    {
        var sound = NitroCircuit.Game.sound.SoundManager.Instance;
        if (sound?.btnAudioSource != null) sound.btnAudioSource.enabled = true; // the pause switched the effects off
        RaceServices.PlayEffect("go1");
        action = a;
        t = 0f;
        num = 3;
        transform.localScale = Vector3.One;
        ShowPicture(2);
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (action == null) return;
        float dt = Time.unscaledDeltaTime;
        t += dt * 3f;
        float s = MathF.Max(0.1f, transform.localScale.X - 0.3f * dt);
        transform.localScale = new Vector3(s, s, s);
        if (t < 1f) return;
        transform.localScale = Vector3.One;
        t = 0f;
        int n = num;
        num = n - 1;
        if (n == 1)
        {
            RaceServices.PlayEffect("go4");
            var a = action;
            action = null;
            ShowPicture(-1);
            gameObject.SetActive(false);
            a?.Invoke();
            return;
        }
        ShowPicture(n - 2);
        RaceServices.PlayEffect("go1");
    }

    private void ShowPicture(int index)
    {
        shown = index;
        for (int i = 0; i < daosu.Length; i++) daosu[i]?.SetActive(i == index);
    }
}
