using System.Collections;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.race;

/// <summary>
/// The race intro: sets the race up when it starts, shows the track, then counts down three beats of
/// 2 s and gives the green light. The cars stay held until then.
/// </summary>
public sealed class UIStart : Behaviour
{
    /// <summary>How long the fly-over of the track lasts before the countdown (the shot's length).</summary>
    public float flyOverSeconds = 3f;
    /// <summary>The three countdown pictures, shown one after another; any may be absent.</summary>
    public GameObject?[] countdown = new GameObject?[3];
    /// <summary>Shown for a moment at the green light; may be absent.</summary>
    public GameObject? go;

    /// <summary>The race has been released.</summary>
    public bool released;

    protected override void Start()
    {
        GameInfoView.Instance?.HideContent();
        GameView.Instance?.Hide();
        if (countdown.All(c => c == null)) TakeStandardCountdown();
        var play = GamePlay.Instance;
        play?.StartGame();
        // no fly-over or countdown rig in our scenes: the race camera shows the grid from the start
        play?.StarGame();
        foreach (var c in countdown) c?.SetActive(false);
        StartCoroutine(Intro());
    }

    private IEnumerator Intro()
    {
        yield return new WaitForFrames(1);
        yield return new WaitForSeconds(flyOverSeconds);
        yield return new WaitForSeconds(0.5f); // the dip to black hides the cut to the grid

        for (int beat = 0; beat < 3; beat++)
        {
            RaceServices.PlayEffect("go1");
            ShowBeat(beat);
            if (beat == 2) RaceServices.PlayVoice("engine");
            yield return new WaitForSeconds(1.5f);
            yield return new WaitForSeconds(0.5f);
        }

        released = true;
        GameMgr.Instance?.GameStart();
        RaceServices.PlayEffect("go4");
        foreach (var c in countdown)
            if (c != null) Destroy(c);
        go?.SetActive(true);
        var level = GamePlay.Instance?.currentLevel;
        if (level != null && level.Go != null) level.Go.SetActive(true);

        yield return new WaitForSeconds(1f);
        go?.SetActive(false);
        yield return new WaitForSeconds(4f);
        if (level != null && level.fireStartPos != null) level.fireStartPos.SetActive(false);
        Destroy(gameObject);
    }

    /// <summary>A scene without authored countdown pictures gets the standard ones on its race canvas.</summary>
    private void TakeStandardCountdown()
    {
        var canvas = GameInfoView.Instance?.GetComponentInParent<Engine.UI.Canvas>();
        if (canvas == null) return;
        var pictures = RaceSceneKit.BuildCountdown(canvas.transform);
        countdown = pictures.Take(3).ToArray<GameObject?>();
        go = pictures[3];
    }

    private void ShowBeat(int beat)
    {
        for (int i = 0; i < countdown.Length; i++) countdown[i]?.SetActive(i == beat);
    }
}
