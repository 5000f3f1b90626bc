/*
 * Checks that personal records and kept replays survive on disk, by writing through one object and
 * reading back through a newly built one on the same directory. The first two tests feed runs
 * through `ReplayLibrary.Keep`, while the last two write the records text themselves before
 * `PersonalRecords` loads it. `Run` makes the replays they share. xUnit builds a new instance of
 * the class for each test case, so `_dir` starts empty each time and `Dispose` removes it
 * afterwards.
 */
using Interceptor.Game.Replays;
using Interceptor.Platform;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Replays;

/// <summary>The records file and the kept replays: the best win stands until a faster one, bad entries cost only themselves.</summary>
public class PersonalRecordsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("interceptor-records-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A one-frame run with no readings. The fixed catches, cash and knocks are the 3, 3000 and 4
    /// that the `RecordEntry` comparison expects, so change them together.
    /// </summary>
    private static Replay Run(float time, string outcome = "won", int mission = 2, int level = 3)
    {
        var r = new Replay { Build = ReplayCodec.CurrentBuild, Scene = "City", Mission = mission, Level = level, Outcome = outcome, RunTime = time, Caught = 3, CashEarned = 3000, Knocks = 4 };
        r.Dt.Add(1f / 60f);
        r.ReadsPerFrame.Add(0);
        return r;
    }

    [Fact]
    public void The_best_time_is_kept_across_runs_and_a_slower_win_does_not_replace_it()
    {
        var library = new ReplayLibrary(_dir);
        library.Keep(Run(80f), ReplayLibrary.NewRunName());
        library.Keep(Run(90f), ReplayLibrary.NewRunName());
        // The loss is the fastest of the three, so a best of 80 also proves that only a win
        // counts.
        library.Keep(Run(10f, "lost: Time Out"), ReplayLibrary.NewRunName());
        Assert.Equal(80f, new PersonalRecords(_dir).Best("City", 2, 3)?.Time);
        Assert.Equal(80f, library.Best("City", 2, 3)?.RunTime);

        library.Keep(Run(70f), ReplayLibrary.NewRunName());
        // 75 beats the earlier 80 but not the standing 70, so it must leave the record alone.
        library.Keep(Run(75f), ReplayLibrary.NewRunName());

        var reopened = new PersonalRecords(_dir);
        Assert.Equal(new RecordEntry(70f, 3, 3000f, 4), reopened.Best("City", 2, 3));
        Assert.Null(reopened.Best("City", 2, 4));
        Assert.Equal(70f, new ReplayLibrary(_dir).Best("City", 2, 3)?.RunTime);
        // The records never go into the profile.
        Assert.False(File.Exists(Path.Combine(_dir, ProfileStore.FileName)));
    }

    [Fact]
    public void Only_the_last_twenty_runs_are_kept_beside_the_best_of_each_level()
    {
        var library = new ReplayLibrary(_dir);
        // The times fall by a second a run and the level alternates between 1 and 2, so each run
        // is a new best for its level. The best files are therefore replaced many times over and
        // must still end as two.
        for (int i = 0; i < ReplayLibrary.KeptRuns + 5; i++) library.Keep(Run(100f - i, level: 1 + i % 2), ReplayLibrary.NewRunName());

        var files = library.Files().Select(Path.GetFileName).ToList();
        Assert.Equal(ReplayLibrary.KeptRuns, files.Count(f => f!.StartsWith("run-", StringComparison.Ordinal)));
        Assert.Equal(new[] { "best-city-2-1.icr", "best-city-2-2.icr" }, files.Where(f => f!.StartsWith("best-", StringComparison.Ordinal)));
        Assert.Empty(Directory.GetFiles(library.Folder, "*.tmp"));
    }

    [Fact]
    public void A_bad_entry_is_dropped_with_one_log_line_and_the_rest_stand()
    {
        // Two good entries stand among five that fail in different ways: text for a time, a
        // negative time, a fractional count, an array for an object, and a number beyond the range
        // of a double.
        File.WriteAllText(Path.Combine(_dir, PersonalRecords.FileName), """
            {
              "City 1-1": { "time": 61.5, "caught": 2, "cash": 1500, "knocks": 3 },
              "City 1-2": { "time": "fast", "caught": 2, "cash": 1500, "knocks": 3 },
              "City 1-3": { "time": -4, "caught": 2, "cash": 1500, "knocks": 3 },
              "City 1-4": { "time": 50, "caught": 2.5, "cash": 1500, "knocks": 3 },
              "City 1-5": [1, 2, 3],
              "Snow 2-1": { "time": 99.25, "caught": 4, "cash": 3000, "knocks": 0 },
              "Snow 3-1": { "time": 1e400, "caught": 4, "cash": 3000, "knocks": 0 }
            }
            """);
        // The log is static and may already hold lines, so only those added from here on are
        // counted.
        int before = Log.Lines.Count;

        var records = new PersonalRecords(_dir);

        Assert.Equal(2, records.Count);
        Assert.Equal(61.5f, records.Best("City", 1, 1)?.Time);
        Assert.Equal(99.25f, records.Best("Snow", 2, 1)?.Time);
        var lines = Log.Lines.Skip(before).Where(l => l.StartsWith("Records:", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, lines.Count);
        foreach (string key in new[] { "City 1-2", "City 1-3", "City 1-4", "City 1-5", "Snow 3-1" })
            Assert.Single(lines, l => l.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_no_records_file_starts_the_game_without_records(string text)
    {
        File.WriteAllText(Path.Combine(_dir, PersonalRecords.FileName), text);
        var records = new PersonalRecords(_dir);
        Assert.Equal(0, records.Count);
        // A first win is accepted, and the new object on the next line finds it only if `Offer`
        // has already written it to disk.
        Assert.True(records.Offer(Run(42f)));
        Assert.Equal(42f, new PersonalRecords(_dir).Best("City", 2, 3)?.Time);
    }
}
