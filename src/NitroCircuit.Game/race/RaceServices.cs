/*
 * Gives race code one static entry point to the profile, map, car, settings, sound and input
 * singletons, so callers need not check whether each manager exists. When a manager is missing,
 * settings read as defaults and most commands do nothing; the current map and car are the
 * exception and throw. The input methods go through the private Input property, and BindInput
 * connects the input system to a car and to the HUD's layout groups. The class stores nothing
 * itself.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.race;

/// <summary>What the race reads and changes outside itself: the profile, the maps, the settings, sound and input.</summary>
internal static class RaceServices
{
    /// <summary>
    /// Throws both when there is no manager and when the manager has no current map. SetBestTime
    /// and SetStarNum go through here, so they throw as well instead of losing a result silently.
    /// </summary>
    public static Map CurrentMap =>
        MapManager.Instance?.currentMap ?? throw new InvalidOperationException("no current map: MapManager must be created first");

    public static Car CurrentCar =>
        CarManager.Instance?.currentCar ?? throw new InvalidOperationException("no current car: CarManager must be created first");

    public static IReadOnlyList<string> AiRacerNames => localisation.TextLuangerManager.aiRacerName;

    public static int Nos => PlayerManager.Instance?.Nos ?? 0;

    public static void GetNos(int n) => PlayerManager.Instance?.GetNos(n);

    public static void AddPlayNum()
    {
        var pm = PlayerManager.Instance;
        if (pm != null) pm.PlayNum += 1;
    }

    public static void SetGuideDone()
    {
        var pm = PlayerManager.Instance;
        if (pm != null) pm.GuideEd = true;
    }

    /// <summary>
    /// Without a SetManager the race runs with camera 0, control layout 0, no blur and full volume.
    /// </summary>
    public static int CameraType => SetManager.Instance?.CameraType ?? 0;
    public static int ControlType => SetManager.Instance?.ControlType ?? 0;
    public static bool Blur => SetManager.Instance?.Blur ?? false;
    public static float SoundVolume => SetManager.Instance?.SoundVolume ?? 1f;

    public static int CurrentEpisodeName
    {
        get
        {
            var maps = MapManager.Instance;
            // The length check also guards the indexing below. The 0 returned here means that
            // there are no episodes to look in.
            if (maps == null || maps.Episodes.Length == 0) return 0;
            return maps.Episodes[maps.GetCurrentMapInEpisode()].episode_name;
        }
    }

    /// <summary>
    /// Overwrites without comparing here, so the caller decides whether the new time deserves to be
    /// kept.
    /// </summary>
    public static void SetBestTime(float seconds) => CurrentMap.BestTime = seconds;

    public static void SetStarNum(int stars) => CurrentMap.StarNum = stars;

    public static void UnLockedEpisode(int id) => MapManager.Instance?.UnLockedEpisode(id);

    public static void UnLockedNextEpisodeOrNextMap() => MapManager.Instance?.UnLockedNextEpisodeOrNextMap();

    public static bool LastEpisodeHoldsCurrentMap()
    {
        var maps = MapManager.Instance;
        if (maps == null || maps.Episodes.Length == 0) return false;
        // Taking the last entry of an empty array would throw, hence the length check above.
        return maps.Episodes[^1].maps.Contains(maps.currentMap);
    }

    /// <summary>Back to the menu scene; a build without it returns to the title (boot) scene instead.</summary>
    public static void LoadMenu()
    {
        var scenes = World.Current.Scenes;
        string menu = scenes.Has(NitroCircuit.Game.scenes.SceneNames.Garage) ? NitroCircuit.Game.scenes.SceneNames.Garage : NitroCircuit.Game.scenes.SceneNames.Boot;
        GameView.SetMenuNavigation(true);
        SceneManager.LoadScene(menu);
    }

    // ---- sound ---------------------------------------------------------------------------------------

    /// <summary>A voice line; nothing when one is already playing.</summary>
    public static void PlayVoice(string clip) => sound.SoundManager.Instance?.PlayAudioUninterrupted(clip, true);

    public static void PlayEffect(string clip) => sound.SoundManager.Instance?.PlayAudio(clip);

    public static void PlayMusic(string clip) => sound.SoundManager.Instance?.PlayBGM(clip);

    public static void PlayNosSound(VHC_CarControllerV3 cc)
    {
        var nos = cc.NOSSound;
        if (nos == null) return;
        // The volume is read at each start, so a changed setting is heard from the next boost
        // onwards.
        nos.volume = SoundVolume;
        nos.Play();
    }

    public static void StopNosSound(VHC_CarControllerV3 cc) => cc.NOSSound?.Stop();

    public static void StopSkidSound(VHC_CarControllerV3 cc) => cc.skidSound?.Stop();

    // ---- cars ----------------------------------------------------------------------------------------

    public static void SetKinematic(VHC_CarControllerV3? cc, bool kinematic)
    {
        // Uses the car's own body reference when it is set and otherwise searches the car's
        // object. A null car passes through both steps as null and nothing happens.
        var body = cc?.rigid ?? cc?.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null) body.isKinematic = kinematic;
    }

    public static void SetDrag(VHC_CarControllerV3? cc, float drag)
    {
        var body = cc?.rigid ?? cc?.GetComponent<Engine.Physics.Rigidbody>();
        if (body != null) body.drag = drag;
    }

    public static bool RearLeftGrounded(VHC_CarControllerV3 cc)
    {
        // Prefers the collider found from the rear-left wheel's transform. If there is none, the
        // first back wheel in the list answers instead, and a car with neither counts as not
        // grounded.
        var wheel = cc.RearLeftWheelTransform?.GetComponentInParent<VHC_WheelCollider>();
        if (wheel == null)
        {
            foreach (var w in cc.allWheelColliders)
                if (w.isBackWheel) { wheel = w; break; }
        }
        return wheel != null && wheel.isGround;
    }


    // ---- input ---------------------------------------------------------------------------------------

    public static void BindInput(VHC_CarControllerV3? cc)
    {
        var input = Input;
        if (input == null) return;
        // Set before the HUD check, so the car is bound even when no HUD exists yet; calling again
        // later fills in the groups. A null car clears the binding.
        input.carController = cc;
        var hud = GameView.Instance;
        if (hud == null) return;
        // the HUD's two button groups are the layouts the input shows one at a time
        input.aControll ??= hud.layoutButtons;
        input.gControll ??= hud.layoutTilt;
    }

    public static void SetInputEnabled(bool on)
    {
        var input = Input;
        if (input != null) input.enabled = on;
    }

    public static void SwitchController(int layout)
    {
        var input = Input;
        // The input system switches the layout when there is one; otherwise the HUD is told
        // directly. The information view is told in both cases, because it owns the charge
        // counters.
        if (input != null) input.SwitchController(layout);
        else GameView.Instance?.ShowLayout(layout);
        GameInfoView.Instance?.ShowLayout(layout);
    }

    /// <summary>The held HUD buttons: brake (and drift) and the two steering arrows.</summary>
    public static void HoldBrake(bool down) => Input?.Brake(down);

    public static void HoldSteer(bool leftArrow, bool down)
    {
        var input = Input;
        if (input == null) return;
        // Each arrow has its own flag, so releasing one does not cancel the other.
        if (leftArrow) input.left = down;
        else input.right = down;
    }

    /// <summary>
    /// After the null test the instance is asked for its own truth value, so one that exists but
    /// reports false also comes back as null. Callers then need only a null check.
    /// </summary>
    private static vehicles.input.InputSystem? Input =>
        vehicles.input.InputSystem.Instance is { } i && i ? i : null;
}
