/*
 * Checks the local statistics recorder against real files in the temp folder. The first test
 * writes a session, a property and a crash, then reads them back through Read and as raw text. The
 * second makes writing impossible, possible and impossible again, and counts the log lines that
 * mention its path. Both clean up in a finally block, so a failed assertion leaves nothing behind.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.services;

namespace NitroCircuit.Game.Tests.services;

public sealed class StatisticsTests
{
    [Fact]
    public void Sessions_properties_and_crashes_go_to_a_local_file_with_the_exception_and_the_log_tail()
    {
        // The random suffix keeps runs apart. The folder is not created here, so the recorder has
        // to make it.
        var dir = Path.Combine(Path.GetTempPath(), "nitro-stats-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            var stats = new LocalStatistics(Path.Combine(dir, LocalStatistics.FileName));
            stats.Start("NITROCIRCUIT00000000", crashReporting: true);
            stats.SetUserProperty("registered", "True");
            // The folder name makes this line unique, so finding it in the crash's log tail proves
            // that it came from this run.
            Log.Info("statistics test: the line before the crash " + dir);
            try
            {
                // Thrown and caught rather than just constructed, so the exception carries a stack
                // trace as a real crash does.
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
    public void An_unwritable_statistics_file_stops_nothing_and_is_said_once_until_it_mends()
    {
        var file = Path.Combine(Path.GetTempPath(), "nitro-stats-file-" + Guid.NewGuid().ToString("N")[..10]);
        File.WriteAllText(file, "");
        var path = Path.Combine(file, LocalStatistics.FileName);
        var said = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // Log.Line is static and may carry lines from other tests, perhaps on other threads;
            // hence the filter on this test's path and the lock.
            if (line.Contains(path)) lock (said) said.Add($"{level}: {line}");
        }
        Log.Line += Listen;
        try
        {
            // the data "folder" is a file: nothing can be written under it
            var stats = new LocalStatistics(path);
            stats.Start("K", true);
            for (int i = 0; i < 5; i++) stats.SetUserProperty("p" + i, "v");
            stats.ReportCrash(new Exception("x"), "test");
            Assert.Empty(stats.Read());
            // Seven calls had something to write (one start, five properties, one crash), yet a
            // single warning was logged.
            Assert.Single(said);
            Assert.StartsWith("Warning: statistics: could not write " + path, said[0]);

            // the folder comes back: the next record is written, and that is said once
            File.Delete(file);
            // With the file gone its name is free for a folder, so the first record gets through
            // and logs the recovery; the second adds no line, which leaves the count at 2.
            stats.SetUserProperty("back", "1");
            stats.SetUserProperty("back", "2");
            Assert.Equal(new[] { "1", "2" }, stats.Read().Where(r => r.name == "back").Select(r => r.value));
            Assert.Equal(2, said.Count);
            Assert.Contains("written again", said[1]);

            // and failing again is said again, once
            Directory.Delete(file, true);
            File.WriteAllText(file, "");
            stats.SetUserProperty("gone", "1");
            stats.SetUserProperty("gone", "2");
            Assert.Equal(3, said.Count);
            Assert.StartsWith("Warning: statistics: could not write", said[2]);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test.
            Log.Line -= Listen;
            // The name may be a file or a folder, depending on where the test stopped.
            if (File.Exists(file)) File.Delete(file);
            if (Directory.Exists(file)) Directory.Delete(file, true);
        }
    }
}
