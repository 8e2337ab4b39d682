/*
 * Pins down what CommandLine.Parse accepts and the exact words it refuses with. A good line gives
 * a result and a null error; a bad one gives a null result and one reason, never a half-filled
 * result. The tests go from single options and their values, through values that look like
 * options, to combinations that only make sense together. Parse is called afresh with its own
 * arguments each time, so the tests share no state.
 */
namespace NitroCircuit.Game.Tests.Launch;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The options have to be acceptable together as well as one by one: --report and
        // --autodrive each need --race, and --headless with --race needs --autodrive.
        var cl = CommandLine.Parse(
            ["--headless", "--frames", "120", "--screenshot", "out/shot.png", "--scene", "Garage", "--race", "3",
             "--autodrive", "--seed", "-5", "--profile", "p", "--report", "r.json"], out var error);
        Assert.Null(error);
        Assert.NotNull(cl);
        Assert.True(cl.Headless);
        Assert.Equal(120, cl.Frames);
        Assert.Equal("out/shot.png", cl.Screenshot);
        Assert.Equal("Garage", cl.Scene);
        Assert.Equal(3, cl.Race);
        Assert.True(cl.AutoDrive);
        Assert.Equal(-5, cl.Seed);
        Assert.Equal("p", cl.Profile);
        Assert.Equal("r.json", cl.Report);
        Assert.False(cl.Help);
    }

    [Fact]
    public void No_options_boot_the_game_in_a_window()
    {
        var cl = CommandLine.Parse([], out var error)!;
        Assert.Null(error);
        Assert.False(cl.Headless);
        // An option left out reads as null, which keeps it apart from a number the user typed.
        Assert.Null(cl.Frames);
        Assert.Null(cl.Scene);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for(string option) => Assert.True(CommandLine.Parse([option], out _)!.Help);

    /// <summary>
    /// A missing value and an unusable one get the same message. Frames start at 1, so 0 is
    /// refused, while a map id may be 0 but not -1. 99999999999 is past the 32-bit limit of
    /// 2147483647 and is refused like a word, not wrapped round. An empty or blank text counts as
    /// no value, and a bare word such as shot.png is taken for an unknown option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--race", "-1" }, "--race needs a map id (0 or more)")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file path")]
    [InlineData(new[] { "--scene", " " }, "--scene needs a scene name")]
    [InlineData(new[] { "--profile" }, "--profile needs a folder")]
    [InlineData(new[] { "--report", "" }, "--report needs a file path")]
    [InlineData(new[] { "--fast" }, "unknown option: --fast")]
    [InlineData(new[] { "shot.png" }, "unknown option: shot.png")]
    public void A_mistake_is_refused_with_the_reason(string[] args, string reason)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    // An option's value is never taken from the option after it: "--report --autodrive" has no report path.
    [Theory]
    [InlineData(new[] { "--report", "--autodrive", "--race", "0" }, "--report needs a file path")]
    [InlineData(new[] { "--profile", "--headless" }, "--profile needs a folder")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "--screenshot needs a file path")]
    [InlineData(new[] { "--scene", "--help" }, "--scene needs a scene name")]
    [InlineData(new[] { "--scene", "-h" }, "--scene needs a scene name")]
    [InlineData(new[] { "--frames", "--seed", "3" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--seed", "--race", "0" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "--5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--race", "--autodrive" }, "--race needs a map id (0 or more)")]
    [InlineData(new[] { "--replay", "--headless" }, "--replay needs a replay file")]
    [InlineData(new[] { "--trace", "--report", "r.json" }, "--trace needs a file path")]
    [InlineData(new[] { "--replay", "--headless" }, "--replay needs a replay file")]
    [InlineData(new[] { "--trace", "--race", "0" }, "--trace needs a file path")]
    public void A_value_that_is_another_option_is_a_missing_value(string[] args, string reason)
    {
        // The leading dashes decide, not whether the word is a known option: --5 is no seed
        // although -5 is one. The short -h is held back from --scene too, so a forgotten name does
        // not become a scene called "-h".
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// The counterpart of the rule above: refusing whatever begins with a dash would make negative
    /// seeds impossible. The --frames that follows must still be read as an option of its own.
    /// </summary>
    [Fact]
    public void A_negative_number_is_a_value_where_numbers_are_allowed()
    {
        var cl = CommandLine.Parse(["--seed", "-7", "--frames", "2"], out var error);
        Assert.Null(error);
        Assert.Equal(-7, cl!.Seed);
    }

    // Options that can only do their work with another one say so up front instead of quietly doing nothing
    // or running a race nobody can finish.
    [Theory]
    [InlineData(new[] { "--headless", "--race", "0" }, "a --headless --race needs a driver for the player's car: add --autodrive")]
    [InlineData(new[] { "--headless", "--report", "r.json" }, "--report writes the result of a --race; give --race MAPID too")]
    [InlineData(new[] { "--autodrive" }, "--autodrive drives the car of a --race; give --race MAPID too")]
    [InlineData(new[] { "--autodrive", "keys" }, "--autodrive drives the car of a --race; give --race MAPID too")]
    [InlineData(new[] { "--trace", "t.csv", "--headless" }, "--trace follows the car of a --race; give --race MAPID (or --replay FILE) too")]
    [InlineData(new[] { "--replay", "r.txt", "--autodrive", "keys" }, "--replay drives the car itself; leave out --autodrive")]
    public void Options_that_need_another_are_refused_without_it(string[] args, string reason)
    {
        // Each option here is well formed by itself, so the refusal comes from the combination.
        // --trace is content with either --race or --replay, while --replay excludes --autodrive
        // because both would drive the car.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void The_keyboard_driver_a_replay_and_a_trace_each_drive_or_follow_a_headless_race()
    {
        var keys = CommandLine.Parse(["--headless", "--race", "0", "--autodrive", "keys", "--trace", "t.csv"], out var error);
        Assert.Null(error);
        Assert.True(keys!.AutoDriveKeys);
        // The two drivers have separate flags, and choosing the keyboard one leaves the plain one
        // off.
        Assert.False(keys.AutoDrive);
        Assert.Equal("t.csv", keys.Trace);
        // A replay stands in for both the race and its driver: headless and with a report, it
        // needs neither --race nor --autodrive.
        var replay = CommandLine.Parse(["--headless", "--replay", "r.txt", "--report", "r.json"], out error);
        Assert.Null(error);
        Assert.Equal("r.txt", replay!.Replay);
        // "keys" only follows --autodrive; anywhere else it is not an option
        Assert.Null(CommandLine.Parse(["--race", "0", "keys"], out error));
    }

    [Fact]
    public void A_race_in_the_window_is_driven_by_the_player()
    {
        // The same race is refused with --headless and no driver; in a window the player is the
        // driver.
        Assert.NotNull(CommandLine.Parse(["--race", "0"], out var error));
        Assert.Null(error);
    }

    [Fact]
    public void The_help_text_names_every_option()
    {
        // The list is kept by hand, so a new option is checked against the help text only once it
        // is added here.
        foreach (var option in new[] { "--headless", "--frames N", "--screenshot PATH", "--scene NAME", "--race MAPID", "--autodrive", "--autodrive keys", "--replay FILE", "--trace PATH", "--seed N", "--profile DIR", "--report PATH", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }
}
