using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.vehicles.ai;
using NitroCircuit.Game.vehicles.car;

namespace NitroCircuit.Game.race;

/// <summary>What the race reads and changes outside itself: the profile, the maps, the settings, sound and input.</summary>
internal static class RaceServices
{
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

    public static int CameraType => SetManager.Instance?.CameraType ?? 0;
    public static int ControlType => SetManager.Instance?.ControlType ?? 0;
    public static bool Blur => SetManager.Instance?.Blur ?? false;
    public static float SoundVolume => SetManager.Instance?.SoundVolume ?? 1f;

    public static int CurrentEpisodeName
    {
        get
        {
            var maps = MapManager.Instance;
            if (maps == null || maps.Episodes.Length == 0) return 0;
            return maps.Episodes[maps.GetCurrentMapInEpisode()].episode_name;
        }
    }

    public static void SetBestTime(float seconds) => CurrentMap.BestTime = seconds;

    public static void SetStarNum(int stars) => CurrentMap.StarNum = stars;

    public static void UnLockedEpisode(int id) => MapManager.Instance?.UnLockedEpisode(id);

    public static void UnLockedNextEpisodeOrNextMap() => MapManager.Instance?.UnLockedNextEpisodeOrNextMap();

    public static bool LastEpisodeHoldsCurrentMap()
    {
        var maps = MapManager.Instance;
        if (maps == null || maps.Episodes.Length == 0) return false;
        return maps.Episodes[^1].maps.Contains(maps.currentMap);
    }

    // ---- sound ---------------------------------------------------------------------------------------

    /// <summary>A voice line; nothing when one is already playing.</summary>
    public static void PlayVoice(string clip) => sound.SoundManager.Instance?.PlayAudioUninterrupted(clip, true);

    public static void PlayEffect(string clip) => sound.SoundManager.Instance?.PlayAudio(clip);

    public static void PlayMusic(string clip) => sound.SoundManager.Instance?.PlayBGM(clip);

    public static void PlayNosSound(VHC_CarControllerV3 cc) { }

    public static void StopNosSound(VHC_CarControllerV3 cc) { }

    public static void StopSkidSound(VHC_CarControllerV3 cc) { }

    // ---- cars ----------------------------------------------------------------------------------------

    public static void SetKinematic(VHC_CarControllerV3? cc, bool kinematic) { }

    public static void SetDrag(VHC_CarControllerV3? cc, float drag) { }

    public static bool RearLeftGrounded(VHC_CarControllerV3 cc)
    {
        var wheel = cc.RearLeftWheelTransform?.GetComponentInParent<VHC_WheelCollider>();
        if (wheel == null)
        {
            foreach (var w in cc.allWheelColliders)
                if (w.isBackWheel) { wheel = w; break; }
        }
        return wheel != null && wheel.isGround;
    }

    public static void HandReflectionToPaint(GameObject car) { }

    public static void DisableMapMarker(VHC_AICarController car) { }

    // ---- input ---------------------------------------------------------------------------------------

    public static void BindInput(VHC_CarControllerV3? cc) { }

    public static void SetInputEnabled(bool on) { }

    public static void SwitchController(int layout)
    {
        GameView.Instance?.ShowLayout(layout);
        GameInfoView.Instance?.ShowLayout(layout);
    }
}
