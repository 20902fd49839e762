/*
 * Runs JsonLinesAnalyticsClient against real files in a temporary folder and reads back what it
 * wrote. The client takes its time from a function that returns the _now field, so a test changes
 * the day by changing the field. The tests cover the line format and change of day, the size
 * bounds, and a folder that cannot be created at first.
 */
using System.Text.Json;
using IdlePlant.Platform.Services;
using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.AnalyticsEvents;

/// <summary>The local analytics client: JSON lines in a file per day, bounded, and harmless when it cannot write.</summary>
public sealed class EventFileTests
{
    /// <summary>
    /// Two seconds before midnight, so that adding three seconds moves to 00:00:01 on the next day.
    /// </summary>
    private DateTime _now = new(2026, 12, 23, 23, 59, 58);

    [Fact]
    public void Each_call_is_one_json_line_in_the_file_of_the_clocks_day()
    {
        using var temp = new TempFolder();
        var client = new JsonLinesAnalyticsClient(temp.Root, () => _now);
        client.StartSession();
        // The quotes and the line break in the name must be escaped; a raw line break would split
        // the event and make the count below 4 instead of 3.
        client.LogEvent("NewLevel", new Dictionary<string, object> { ["Level"] = 5L, ["Name"] = "a \"quoted\"\nname" });
        client.SetUserProperty("[Settings] Sound", false);
        _now = _now.AddSeconds(3);
        client.AddUserProperty("All money", 50f);

        var first = File.ReadAllLines(Path.Combine(temp.Root, "events-2026-12-23.jsonl"));
        // The session start, the event and the user property, in call order, so index 1 is the
        // event.
        Assert.Equal(3, first.Length);
        using (var e = JsonDocument.Parse(first[1]))
        {
            var r = e.RootElement;
            Assert.Equal("2026-12-23T23:59:58", r.GetProperty("time").GetString());
            Assert.Equal(1, r.GetProperty("session").GetInt32());
            Assert.Equal("event", r.GetProperty("type").GetString());
            Assert.Equal("NewLevel", r.GetProperty("name").GetString());
            Assert.Equal(5, r.GetProperty("params").GetProperty("Level").GetInt64());
            Assert.Equal("a \"quoted\"\nname", r.GetProperty("params").GetProperty("Name").GetString());
        }
        var next = File.ReadAllLines(Path.Combine(temp.Root, "events-2026-12-24.jsonl"));
        Assert.Single(next);
        Assert.Contains("\"value\":50", next[0]);
        Assert.Empty(temp.Logged);
    }

    [Fact]
    public void A_full_days_file_rolls_over_and_the_oldest_files_go_past_the_folder_bound()
    {
        using var temp = new TempFolder();
        var client = new JsonLinesAnalyticsClient(temp.Root, () => _now) { MaxFileBytes = 1000, MaxTotalBytes = 3000 };
        // The 19-character time alone makes 200 lines come to at least 3800 bytes, so both the
        // 1000-byte file bound and the 3000-byte folder bound are passed.
        for (var i = 0; i < 200; i++) client.LogEvent("Tick", new Dictionary<string, object> { ["i"] = i });

        var files = Directory.GetFiles(temp.Root);
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 1000, $"{f} is over the file bound"));
        // The folder may exceed its bound by one file of 1000 bytes, so up to 4000 bytes pass.
        Assert.True(files.Sum(f => new FileInfo(f).Length) <= 3000 + 1000, "the folder stays near its bound");
        Assert.Contains(Path.Combine(temp.Root, "events-2026-12-23.jsonl"), files);
        // The newest event is kept; the first ones went with the oldest file.
        var all = files.SelectMany(File.ReadAllLines).ToList();
        Assert.Contains(all, l => l.Contains("\"i\":199"));
        Assert.DoesNotContain(all, l => l.Contains("\"i\":0}"));
        // Counts lines ever written, including those deleted with the old files.
        Assert.Equal(200, client.LinesWritten);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_events_with_one_warning_and_recovers()
    {
        using var temp = new TempFolder();
        var blocked = Path.Combine(temp.Root, "analytics");
        // A file with the folder's name makes it impossible to create the folder or write inside
        // it.
        File.WriteAllText(blocked, "a file where the folder should be");
        var client = new JsonLinesAnalyticsClient(blocked, () => _now);
        client.LogEvent("a");
        client.LogEvent("b");
        Assert.Equal(0, client.LinesWritten);
        // Two events were dropped, yet one warning is allowed, so a lasting failure does not flood
        // the log.
        var warning = Assert.Single(temp.Logged);
        Assert.Equal(LogLevel.Warning, warning.Level);

        // The same client must try again by itself once the path is free. The file then holds one
        // line, for "c", because "a" and "b" were not kept for later.
        File.Delete(blocked);
        client.LogEvent("c");
        Assert.Equal(1, client.LinesWritten);
        Assert.Single(File.ReadAllLines(client.CurrentFile));
    }
}
