using NitroCircuit.Engine.Core;
using NitroCircuit.Game.services;

namespace NitroCircuit.Game.Tests.services;

public sealed class StatisticsTests
{
    [Fact]
    public void Sessions_properties_and_crashes_go_to_a_local_file_with_the_exception_and_the_log_tail()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nitro-stats-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var stats = new LocalStatistics(Path.Combine(dir, LocalStatistics.FileName));
            stats.Start("NITROCIRCUIT00000000", crashReporting: true);
            stats.SetUserProperty("registered", "True");
            Log.Info("statistics test: the line before the crash " + dir);
            try
            {
                throw new InvalidDataException("the track fell apart");
            }
            catch (Exception e)
            {
                stats.ReportCrash(e, "the game stopped on an unexpected error");
            }

            var records = stats.Read();
            Assert.Equal(new[] { "session", "property", "crash" }, records.Select(r => r.kind));
            Assert.Equal(("registered", "True"), (records[1].name, records[1].value));
            var crash = records[2];
            Assert.Contains("InvalidDataException: the track fell apart", crash.exception);
            Assert.Contains(crash.logTail!, l => l.Contains("the line before the crash " + dir));
            Assert.All(records, r => Assert.True(DateTime.TryParse(r.time, out _)));
            // the operator's key is not written anywhere
            Assert.DoesNotContain("NITROCIRCUIT00000000", File.ReadAllText(stats.FilePath));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unwritable_statistics_file_stops_nothing()
    {
        var file = Path.Combine(Path.GetTempPath(), "nitro-stats-file-" + Guid.NewGuid().ToString("N")[..10]);
        File.WriteAllText(file, "");
        try
        {
            // the data "folder" is a file: nothing can be written under it
            var stats = new LocalStatistics(Path.Combine(file, LocalStatistics.FileName));
            stats.Start("K", true);
            stats.ReportCrash(new Exception("x"), "test");
            Assert.Empty(stats.Read());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
