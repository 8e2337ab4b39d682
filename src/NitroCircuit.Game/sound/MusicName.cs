/*
 * Holds the string keys by which clips are asked for, so that callers share one spelling. Single
 * clips are constants, a race track's key is put together from its number by RaceBGM, and All
 * repeats both kinds as one list. That list is kept by hand: a new constant or a fifth race track
 * is missing from it until it is added there too. RaceBGM does not check its number, so 0 gives
 * "BGM0", the menu music, and 5 gives a key that All does not hold.
 */
namespace NitroCircuit.Game.sound;

/// <summary>The game's clips by name, each a path below the sound manager's clip folder.</summary>
public static class MusicName
{
    /// <summary>Menu music. Race music is "BGM" followed by 1 to 4.</summary>
    public const string BGMName0 = "BGM0";
    /// <summary>
    /// The value, not the constant's name, is the clip's path, so changing a value means moving the
    /// clip with it.
    /// </summary>
    public const string begin = "begin";
    public const string unlock = "unlock";
    public const string click = "click";
    public const string ClockTicking = "ClockTicking";
    public const string open = "open";
    public const string lottery = "lottery";
    public const string start = "start";
    public const string car = "car";
    public const string eat = "eat";
    public const string smallnos = "smallnos";
    public const string bignos = "bignos";
    public const string paint = "paint";
    public const string upgrade = "upgrade";
    public const string go1 = "go1";
    public const string go4 = "go4";
    public const string wrong = "wrong";
    public const string lucky = "lucky";
    public const string result = "result";
    public const string count = "count";
    public const string engine = "engine";
    public const string timeout = "timeout";
    public const string racerout = "racerout";
    public const string reward = "reward";
    public const string confirm = "confirm";
    public const string fail = "fail";
    /// <summary>
    /// From here on the clips sit in a voice subfolder, so the value differs from the constant's
    /// name: gogogo stands for "voice/gogogo", and the bare word would be another path.
    /// </summary>
    public const string gogogo = "voice/gogogo";
    public const string perfect = "voice/perfect";
    public const string voice_hey = "voice/voice_hey";
    public const string voice_uoh = "voice/voice_uoh";
    public const string voice_ola = "voice/voice_ola";
    public const string voice_wow = "voice/voice_wow";
    public const string voice_yaho = "voice/voice_yaho";
    public const string voice_yahaho = "voice/voice_yahaho";
    public const string voice_yeah = "voice/voice_yeah";

    /// <summary>The race tracks, "BGM1" to "BGM4".</summary>
    public static string RaceBGM(int number) => "BGM" + number;

    /// <summary>Every named clip, music included.</summary>
    public static readonly string[] All =
    [
        BGMName0, "BGM1", "BGM2", "BGM3", "BGM4",
        begin, unlock, click, ClockTicking, open, lottery, start, car, eat, smallnos, bignos, paint, upgrade,
        go1, go4, wrong, lucky, result, count, engine, timeout, racerout, reward, confirm, fail,
        gogogo, perfect, voice_hey, voice_uoh, voice_ola, voice_wow, voice_yaho, voice_yahaho, voice_yeah,
    ];
}
