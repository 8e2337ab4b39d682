/*
 * Start puts a display copy of the current car in the scene, builds the interface and starts the
 * music; after that the screen only reacts to input. Update polls the keys and the gamepad, the
 * buttons call the same actions through their listeners, and Play is where both routes into a race
 * meet. The map label has two uses, the map's name and the notice that its track cannot be raced
 * yet. Once a race scene is requested, a flag shuts out further input. ShowroomSpin sits on the
 * car's holder and turns it independently of the rest.
 */
using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Physics;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.race;
using NitroCircuit.Game.sound;
using Raylib_cs;
using Color = NitroCircuit.Engine.Rendering.Color;

namespace NitroCircuit.Game.scenes;

/// <summary>
/// The title over the showroom: the player's current car on the turntable, the game's name, and the way
/// into a race on the current map (mouse, Enter or the gamepad's A), or out (Esc or the exit button).
/// </summary>
public sealed class TitleScreen : Behaviour
{
    private Text? mapLine;
    private Text? starLine;
    /// <summary>
    /// Set once a race scene has been requested and not cleared here, so a second key press or
    /// click cannot prepare the race again.
    /// </summary>
    private bool leaving;

    protected override void Start()
    {
        ShowCurrentCar();
        BuildInterface();
        SoundManager.Instance?.PlayBGM(MusicName.BGMName0);
    }

    private void ShowCurrentCar()
    {
        var boot = GameContext.gameContext;
        var car = CarManager.Instance?.currentCar;
        var template = car == null ? null : boot?.GetCarTemplate(car.id);
        // Without a boot object, a current car or a template the turntable stays empty, and Start
        // still goes on to build the interface.
        if (template == null) return;

        // Built under a switched-off holder so the car can be turned into a display model before it wakes.
        var holder = new GameObject("ShowroomCar");
        holder.SetActive(false);
        var model = template.Instantiate(holder.transform, new Vector3(0f, 0.14f, 0f), MathUtil.FromEuler(0f, 150f, 0f));
        // The holder is switched off, so the search has to include inactive objects to find the
        // car's parts. Renderers and colliders stay enabled; other behaviours, such as driving
        // scripts, are stopped.
        foreach (var b in model.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b is not Engine.Rendering.Renderer and not Collider) b.enabled = false;
        // Kinematic bodies ignore gravity and forces, so the model keeps its place on the holder.
        foreach (var rb in model.GetComponentsInChildren<Rigidbody>(includeInactive: true)) rb.isKinematic = true;
        // Added to the holder, above the model that the loop searched, so the spin stays enabled
        // and carries the model round with its 150 degree starting turn.
        holder.AddComponent<ShowroomSpin>();
        holder.SetActive(true);
    }

    private void BuildInterface()
    {
        var canvas = Ui.Canvas("TitleCanvas", sortingOrder: 10);
        var root = canvas.transform;

        var title = Ui.Text(root, "Title", "NITRO CIRCUIT", 72, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(900f, 110f));
        var tagline = Ui.Text(root, "Tagline", "ARCADE RACING", UiStyle.Body, TextAnchor.MiddleCenter, FontStyle.Bold);
        tagline.color = Color.Hex("#FFC21A");
        tagline.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(600f, 40f));

        var panel = Ui.Panel(root, "MapPanel");
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(560f, 64f));
        mapLine = Ui.Text(panel.transform, "MapName", "", UiStyle.Body, TextAnchor.MiddleLeft);
        mapLine.rectTransform.Stretch(10f);
        mapLine.rectTransform.offsetMin = new Vector2(24f, 0f);
        var star = Ui.Icon(panel.transform, "Star", "star", 36f);
        star.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-96f, 0f), new Vector2(36f, 36f));
        starLine = Ui.Text(panel.transform, "Stars", "", UiStyle.Body, TextAnchor.MiddleLeft);
        starLine.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(60f, 40f));
        // Has to follow the creation of both labels: ShowMap returns early without the map label
        // and skips the stars without theirs.
        ShowMap();

        var play = Ui.Button(root, "PLAY", TextOf(TextTag.PLAY, "PLAY"), ButtonLook.Primary, UiStyle.Heading);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(300f, 76f));
        play.onClick.AddListener(Play);

        var exit = Ui.Button(root, "Exit", TextOf(TextTag.Exit, "Exit"), ButtonLook.Secondary);
        exit.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(-140f, 56f), new Vector2(200f, 56f));
        exit.onClick.AddListener(Application.Quit);

        var hint = Ui.Text(root, "Controls", "Steer  \u2190 \u2192   Brake / drift  \u2193 or Space   Boost  Shift / N   Pause  Esc", UiStyle.Small);
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1100f, 30f));
    }

    /// <summary>
    /// Fills the labels from the current map. A map with id 3, two stars and no text for its name
    /// reads "#3" and "2/3".
    /// </summary>
    private void ShowMap()
    {
        var map = MapManager.Instance?.currentMap;
        if (mapLine == null || map == null) return;
        var name = TextLuangerManager.GetStringById(map.level_name) ?? $"#{map.id}";
        mapLine.text = name;
        if (starLine != null) starLine.text = $"{map.StarNum}/3";
    }

    private static string TextOf(TextTag tag, string fallback) => TextLuangerManager.GetStringByTag(tag) ?? fallback;

    protected override void Update()
    {
        if (leaving) return;
        if (Input.GetKeyDown(KeyboardKey.Enter) || Input.GetKeyDown(KeyboardKey.KpEnter) || Input.GetButtonDown(GamepadButton.RightFaceDown)) Play();
        else if (Input.GetKeyDown(KeyboardKey.Escape) || Input.GetButtonDown(GamepadButton.MiddleRight)) Application.Quit();
    }

    /// <summary>Races the current map; a map whose race scene is not built yet says so and stays here.</summary>
    private void Play()
    {
        // Checked here as well as in Update, because the button's listener calls this method
        // directly.
        if (leaving) return;
        var map = MapManager.Instance?.currentMap;
        if (map == null) return;
        // Gives the scene's name, or null when the race cannot be prepared; the player then stays
        // on this screen and can press play again.
        var scene = TrackRaceStarter.PrepareRace(World.Current, map.id, autodrive: false, reportPath: null);
        if (scene == null)
        {
            SoundManager.Instance?.PlayAudio(MusicName.wrong);
            if (mapLine != null) mapLine.text = $"Track {map.sceneId} is still being built";
            return;
        }
        leaving = true;
        SoundManager.Instance?.PlayAudio(MusicName.start);
        SceneManager.LoadScene(scene);
    }
}

/// <summary>Turns the showroom car slowly on real time.</summary>
public sealed class ShowroomSpin : Behaviour
{
    /// <summary>
    /// At 14 degrees per second a full turn takes about 26 seconds.
    /// </summary>
    public float degreesPerSecond = 14f;

    protected override void Update() => transform.Rotate(new Vector3(0f, degreesPerSecond * Time.unscaledDeltaTime, 0f));
}
