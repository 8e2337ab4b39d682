/*
 * Checks the player settings kept by SetManager and the choice of the first language. The test
 * class is constructed anew for each test, so each one gets its own world and settings store.
 * Damaged values are planted in world.Store before the SetManager is constructed, because the test
 * expects them to be repaired and reported at that point. A second SetManager over the same store
 * plays the part of the next launch. DeviceLanguage is tested apart from the store, with the
 * locale, environment lookup and culture passed in, so the results don't depend on the machine.
 */
using System.Globalization;
using NitroCircuit.Engine.Audio;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

public sealed class SettingsTests
{
    private readonly World world = TestGame.NewWorld();

    [Fact]
    public void A_fresh_install_on_a_french_desktop()
    {
        var s = new SetManager(LanguageType.French);
        Assert.Equal((LanguageType.French, 0.5f, 1f, true, 0, 0, false),
            (s.Language, s.MusicVolume, s.SoundVolume, s.Blur, s.ControlType, s.CameraType, s.SoundMute));
        Assert.Equal(0, world.Store.Count); // nothing is written until the player changes something
    }

    [Fact]
    public void Every_setting_is_stored_at_once_and_a_stored_language_outlives_the_desktop_language()
    {
        var s = new SetManager(LanguageType.English);
        s.Blur = false;
        s.ControlType = 1;
        s.CameraType = 1;
        s.MusicVolume = 0.25f;
        s.SoundVolume = 0.75f;
        s.SoundMute = true;
        // The language goes through the inner set object and is cast to its number, which the
        // store then returns as 9.
        s.set.Language = (int)LanguageType.Korean;
        // Reads the raw keys instead of the properties, which pins the saved format: switches are
        // the strings "true" and "false", choices are integers, volumes are floats. Changing a key
        // or a format would orphan settings that players have already saved.
        Assert.Equal(("false", 1, 0.25f, "true", 9), (world.Store.GetString("STR_BLUR"), world.Store.GetInt("STR_CAMERA"),
            world.Store.GetFloat("STR_MUSIC_VOLUME"), world.Store.GetString("Mute"), world.Store.GetInt("STR_LANGUAGE")));

        // German differs from the stored Korean on purpose; if the constructor argument won, the
        // language below would be German.
        var again = new SetManager(LanguageType.German);
        Assert.Equal((LanguageType.Korean, false, 1, 1, 0.25f, 0.75f, true),
            (again.Language, again.Blur, again.ControlType, again.CameraType, again.MusicVolume, again.SoundVolume, again.SoundMute));
    }

    [Fact]
    public void Damaged_settings_fall_back_or_clamp_with_a_warning()
    {
        // Each of the four values is bad in its own way and costs one warning: language 12 gives
        // way to the constructor's Russian, volume 3.5 is clamped to 1, the text "loud" gives the
        // default volume 1, and control type 7 becomes 1.
        world.Store.SetInt("STR_LANGUAGE", 12);
        world.Store.SetFloat("STR_MUSIC_VOLUME", 3.5f);
        world.Store.SetString("STR_SOUND_VOLUME", "loud");
        world.Store.SetInt("STR_CONTROL", 7);
        using var log = new TestGame.LogCapture();
        var s = new SetManager(LanguageType.Russian);
        Assert.Equal((LanguageType.Russian, 1f, 1f, 1), (s.Language, s.MusicVolume, s.SoundVolume, s.ControlType));
        Assert.Equal(4, log.Lines.Count(l => l.level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", LanguageType.French)]
    [InlineData("de_AT", LanguageType.German)]
    [InlineData("es_MX.UTF-8", LanguageType.Spainish)]
    [InlineData("pt_BR", LanguageType.Portuguese)]
    [InlineData("ru_RU.KOI8-R", LanguageType.Russian)]
    [InlineData("ar_EG.UTF-8", LanguageType.Arabic)]
    [InlineData("ja_JP.UTF-8", LanguageType.Japanese)]
    [InlineData("ko_KR.UTF-8", LanguageType.Korean)]
    [InlineData("zh_CN.UTF-8", LanguageType.Chinese)]
    [InlineData("zh_TW.Big5", LanguageType.Chinese)]
    [InlineData("zh-Hant", LanguageType.Chinese)]
    [InlineData("zh", LanguageType.English)]   // no script, no region: not enough to pick one
    [InlineData("nl_NL.UTF-8", LanguageType.English)]
    [InlineData("sr_RS@latin", LanguageType.English)]
    [InlineData("", LanguageType.English)]
    public void The_desktop_locale_picks_the_first_language(string locale, LanguageType expected) =>
        Assert.Equal(expected, DeviceLanguage.FromLocaleName(locale));

    [Fact]
    public void LC_ALL_beats_LANG_and_a_C_locale_defers_to_the_system_culture()
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "ja_JP.UTF-8", ["LANG"] = "fr_FR.UTF-8" };
        Assert.Equal(LanguageType.Japanese, DeviceLanguage.Detect(k => env.GetValueOrDefault(k), CultureInfo.InvariantCulture));
        // A null stands for an unset variable, so the lookup moves on to LANG.
        env["LC_ALL"] = null;
        Assert.Equal(LanguageType.French, DeviceLanguage.Detect(k => env.GetValueOrDefault(k), CultureInfo.InvariantCulture));
        env["LANG"] = "C.UTF-8";
        Assert.Equal(LanguageType.German, DeviceLanguage.Detect(k => env.GetValueOrDefault(k), new CultureInfo("de-DE")));
    }

    [Fact]
    public void Mute_reaches_every_registered_player_and_skips_destroyed_ones()
    {
        var s = new SetManager(LanguageType.English);
        var kept = new GameObject("music").AddComponent<AudioSource>();
        var gone = new GameObject("button").AddComponent<AudioSource>();
        s.audioList.Add(kept);
        s.audioList.Add(gone);
        // The destroyed source is still in audioList here; setting SoundMute has to drop it and
        // still reach the one that was kept.
        EngineObject.DestroyImmediate(gone.gameObject);
        bool? heard = null;
        s.MuteChanged += m => heard = m;

        s.SoundMute = true;
        Assert.True(kept.mute);
        Assert.Equal(new[] { kept }, s.audioList);
        Assert.True(heard);
        s.SoundMute = false;
        Assert.False(kept.mute);
    }

    [Fact]
    public void Volume_changes_are_passed_on_to_the_sound_manager()
    {
        var s = new SetManager(LanguageType.English);
        var seen = new List<(string, float)>();
        s.MusicVolumeChanged += v => seen.Add(("music", v));
        s.SoundVolumeChanged += v => seen.Add(("sound", v));
        s.MusicVolume = 0.3f;
        s.SoundVolume = 0.6f;
        // Comparing the whole list also proves that each change raises its own event just once and
        // not the other one's.
        Assert.Equal(new[] { ("music", 0.3f), ("sound", 0.6f) }, seen);
    }
}
