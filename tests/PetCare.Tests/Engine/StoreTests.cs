/*
 * Tests the saved-progress store against real files: values and types across reopens, damaged and
 * foreign files, killed writers, batches, file modes and a full disk. Most store tests write
 * through one SqliteStore, close it and open the same path again, so that the second read comes
 * from disk and not from memory. WriteBadFile builds the broken inputs, while RunProbeAndKill has
 * a separate process write to the store and kills it part way. The store's messages are collected
 * in a list, where an empty list means an untroubled open and a single line means one reported
 * problem.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using PetCare.Engine.Storage;

namespace PetCare.Tests.Engine;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and its own
    /// log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petcare-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    // A folder that does not exist yet: opening must create it.
    private string StorePath => Path.Combine(_dir, "data", "progress.db");

    private SqliteStore Open() => SqliteStore.Open(StorePath, _log.Add);

    /// <summary>
    /// Runs after each test. The data folder tests create nothing on disk, so a missing folder is
    /// no failure here.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public void Values_and_defaults_read_the_same_before_and_after_a_reopen()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 1250);
            // Keys differ by case: this must not touch "Coins", and "COINS" must stay absent.
            store.SetInt("coins", -3);
            // A stored zero is a value, not an absence: reading it with a default of 1 must still
            // give 0.
            store.SetInt("npa", 0);
            store.SetFloat("Volume", 0.7f);
            store.SetString("Quality", "High");
            store.SetString("Level0", "Unlocked");
            store.SetString("RewardDay", "");
            store.SetString("Language", "Türkçe 🐾");
            store.SetInt("Changed", 5);
            // Writing a key as another type replaces the earlier entry, so the int read of
            // "Changed" falls back to 0 afterwards.
            store.SetString("Changed", "now text");
            store.SetInt("Coins", 1300);
            AssertContents(store);
        }

        using (var reopened = Open())
            AssertContents(reopened);
        Assert.Empty(_log);

        static void AssertContents(SqliteStore store)
        {
            Assert.Equal(1300, store.GetInt("Coins"));
            Assert.Equal(-3, store.GetInt("coins"));
            Assert.Equal(0, store.GetInt("COINS"));
            Assert.Equal(0, store.GetInt("npa", 1));
            Assert.Equal(0.7f, store.GetFloat("Volume"));
            Assert.Equal("High", store.GetString("Quality"));
            Assert.Equal("Unlocked", store.GetString("Level0"));
            Assert.Equal("", store.GetString("RewardDay", "fallback"));
            Assert.Equal("Türkçe 🐾", store.GetString("Language"));
            Assert.Equal("now text", store.GetString("Changed"));
            Assert.Equal(0, store.GetInt("Changed"));

            // Absent keys: the type's default, or the caller's.
            Assert.Equal(0, store.GetInt("Spin"));
            Assert.Equal(1, store.GetInt("PolicyCheck", 1));
            Assert.Equal(0f, store.GetFloat("TimeSpin"));
            Assert.Equal(2.5f, store.GetFloat("TimeSpin", 2.5f));
            Assert.Equal("", store.GetString("CatLevel0"));

            // A key read as another type than it was written with is absent to that read.
            Assert.Equal("", store.GetString("Coins"));
            Assert.Equal("x", store.GetString("Coins", "x"));
            Assert.Equal(0f, store.GetFloat("Coins"));
            Assert.Equal(9, store.GetInt("Quality", 9));
            Assert.Equal(0, store.GetInt("Volume"));
        }
    }

    [Fact]
    public void A_float_is_a_plain_number_to_anyone_reading_the_file()
    {
        using (var store = Open())
        {
            store.SetFloat("Volume", 1f);
            store.SetFloat("TimeSpin", 0.25f);
        }
        // A plain connection goes round the store's own reading code, so the check is on what the
        // file itself holds.
        using var connection = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly");
        connection.Open();
        using var query = connection.CreateCommand();
        // typeof reports how SQLite stored each row's value. The whole number 1 must come back as
        // real too, not as integer.
        query.CommandText = "SELECT key, typeof(value), value FROM prefs ORDER BY key";
        using var rows = query.ExecuteReader();
        var seen = new List<string>();
        while (rows.Read()) seen.Add($"{rows.GetString(0)} {rows.GetString(1)} {rows.GetDouble(2)}");
        Assert.Equal(["TimeSpin real 0.25", "Volume real 1"], seen);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(86399.99f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        // Closing the store before the reopen makes the value come from the file.
        using (var store = Open())
            store.SetFloat("TimeSpin", value);

        using var reopened = Open();
        // Compares bits because -0 and 0 count as equal as floats, which would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("TimeSpin")));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_keep_their_full_range(int value)
    {
        // SQLite integers have 64 bits, so the two ends of the 32-bit range must neither be cut
        // nor refused on the way back.
        using (var store = Open())
            store.SetInt("Coins", value);

        using var reopened = Open();
        Assert.Equal(value, reopened.GetInt("Coins"));
    }

    // Each damaged or foreign file, the values that must come through it, and what the log says.
    public static TheoryData<string, string[], string> BadFiles => new()
    {
        { "garbage", [], "(file is not a database); moved it to {aside} and started fresh." },
        { "other schema", [], "(unexpected table 'scores'); moved it to {aside} and started fresh." },
        { "prefs with an extra table", ["Coins=int:777", "Level1=string:Unlocked"], "in full (unexpected table 'notes'); moved it to {aside} and kept the 2 values that read cleanly." },
        { "prefs with an extra index", ["Coins=int:777", "Level1=string:Unlocked"], "in full (unexpected index 'by_kind'); moved it to {aside} and kept the 2 values that read cleanly." },
        { "wrong value type", ["Spin=int:2", "Volume=float:0.5"], "in full (key 'Coins' has kind 'int' with a value of type text); moved it to {aside} and kept the 2 values that read cleanly." },
        { "out of range", ["Coins=int:777"], "in full (key 'Spin' holds 4294967296, which is out of range); moved it to {aside} and kept the 1 values that read cleanly." },
        { "unknown kind", ["Level0=string:Unlocked"], "in full (key 'Sound' has kind 'bool' with a value of type integer); moved it to {aside} and kept the 1 values that read cleanly." },
    };

    /// <summary>
    /// Each case runs the same course: write the bad file, open it, check the rescued values, write
    /// a new one, then compare the file set aside and the log line. A row's kept values use the
    /// form that AssertHolds splits, such as "Coins=int:777".
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_with_its_bytes_and_what_reads_cleanly_is_kept(string fixture, string[] kept, string logEnd)
    {
        WriteBadFile(fixture, StorePath);
        // Taken before the open, which moves the file away; the copy set aside must match it byte
        // for byte.
        var original = File.ReadAllBytes(StorePath);

        using (var store = Open())
        {
            foreach (var value in kept) AssertHolds(store, value);
            // Coins is 777 in the fixtures where it can be rescued. Elsewhere, as with the text
            // value 'lots', it must read as absent and give 0.
            Assert.Equal(kept.Any(v => v.StartsWith("Coins=", StringComparison.Ordinal)) ? 777 : 0, store.GetInt("Coins"));
            // Shows that the replacement store accepts writes. The reopen below expects 40, which
            // is why Coins is left out of the kept values checked there.
            store.SetInt("Coins", 40);
        }

        // The pattern also matches the -wal and -shm files that may sit beside the one set aside,
        // so the filter leaves these out of the count.
        var setAside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "progress.db.bad-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(setAside));
        var line = Assert.Single(_log);
        // The name set aside carries the time of the move, so the expected text holds a
        // placeholder that is filled in from the file found.
        Assert.Equal($"Saved progress at {StorePath} could not be read {logEnd.Replace("{aside}", setAside)}", line);

        using var reopened = Open();
        Assert.Equal(40, reopened.GetInt("Coins"));
        foreach (var value in kept.Where(v => !v.StartsWith("Coins=", StringComparison.Ordinal))) AssertHolds(reopened, value);
        // Still one line after the reopen: the replacement file is sound and gives nothing more to
        // report.
        Assert.Single(_log);
    }

    [Fact]
    public void A_truncated_file_is_set_aside_and_the_rows_before_the_damage_are_kept()
    {
        WriteBadFile("truncated", StorePath);

        using var store = Open();
        var line = Assert.Single(_log);
        // Stops short of "in full", so it accepts both wordings: nothing rescued, or some rows
        // kept.
        Assert.StartsWith($"Saved progress at {StorePath} could not be read", line, StringComparison.Ordinal);
        // Whatever survived is whole: each kept level flag holds exactly what was written.
        for (var i = 0; i < 400; i++)
            Assert.Contains(store.GetString("Level" + i.ToString(CultureInfo.InvariantCulture)), new[] { "", new string('u', 200) });
    }

    // Bytes of the 100-byte header, each set to a value SQLite refuses: the rows behind it are all still there.
    [Theory]
    [InlineData("magic", 0, new byte[] { 0x00, 0x51, 0x4C })]
    [InlineData("page size", 16, new byte[] { 0x03, 0xE8 })]
    [InlineData("read version", 18, new byte[] { 0x03, 0x03 })]
    [InlineData("reserved bytes", 20, new byte[] { 0xF0 })]
    [InlineData("payload fractions", 21, new byte[] { 0x10, 0x10, 0x10 })]
    [InlineData("schema format", 44, new byte[] { 0x00, 0x00, 0x00, 0x09 })]
    [InlineData("text encoding", 56, new byte[] { 0x00, 0x00, 0x00, 0x07 })]
    public void A_damaged_header_is_damage_and_every_row_behind_it_is_carried_over(string field, int at, byte[] bytes)
    {
        // This store logs to nowhere, so _log will hold the damaged open alone. It is closed
        // before the bytes are read, so that the rows are in the main file and not in its
        // write-ahead log.
        using (var real = SqliteStore.Open(StorePath, _ => { }))
        {
            real.SetInt("Coins", 9500);
            for (var i = 0; i < 300; i++) real.SetString("Level" + i.ToString(CultureInfo.InvariantCulture), "Unlocked");
        }
        var file = File.ReadAllBytes(StorePath);
        // Overwrites in place: the file keeps its length, and the pages of rows stay as they were.
        bytes.CopyTo(file, at);
        File.WriteAllBytes(StorePath, file);

        using var store = Open();
        // The field name is the assertion's message, so a failure says which header field was
        // damaged.
        Assert.True(store.GetInt("Coins") == 9500, field);
        Assert.All(Enumerable.Range(0, 300), i => Assert.Equal("Unlocked", store.GetString("Level" + i.ToString(CultureInfo.InvariantCulture))));
        Assert.StartsWith($"Saved progress at {StorePath} could not be read in full", Assert.Single(_log), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "progress.db.bad-*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rescue must go on past a broken page in the middle of the table and not end there.
    /// </summary>
    [Fact]
    public void A_damaged_page_loses_only_its_own_rows()
    {
        const int levels = 2000;
        using (var real = SqliteStore.Open(StorePath, _ => { }))
        {
            for (var i = 0; i < levels; i++) real.SetString("Level" + i.ToString("D4", CultureInfo.InvariantCulture), new string('u', 40));
            real.SetInt("Coins", 9500);
        }
        // A page of the table's rows in the middle of the file, overwritten.
        var file = File.ReadAllBytes(StorePath);
        // Pages are taken to be 4096 bytes long, both here and in the offsets below.
        var pages = file.Length / 4096;
        // Searches the middle third for a page whose first byte marks a table leaf, the kind that
        // holds rows. With 90 pages it would look at pages 30 to 59.
        var page = Enumerable.Range(pages / 3, pages / 3).First(p => file[p * 4096] == 0x0D);
        // Leaves the page's first 8 bytes, its header, alone and fills the other 4088 with noise,
        // so the page still passes for a leaf while its contents are nonsense. The fixed seed
        // gives the same damage on each run.
        new Random(5).NextBytes(file.AsSpan(page * 4096 + 8, 4096 - 8));
        File.WriteAllBytes(StorePath, file);

        using var store = Open();
        // A lost row reads as the empty default and no level was written empty, so counting the
        // non-empty ones counts the survivors.
        var kept = Enumerable.Range(0, levels).Count(i => store.GetString("Level" + i.ToString("D4", CultureInfo.InvariantCulture)) != "");
        // One page holds some 60 rows of this size; before, everything after the damaged page was lost.
        Assert.InRange(kept, levels - 120, levels - 1);
        // Coins was written after all 2000 levels, so finding it shows that the rescue got beyond
        // the damage.
        Assert.Equal(9500, store.GetInt("Coins"));
    }

    /// <summary>
    /// Splits at the first '=' and then at the first ':', so "Level1=string:Unlocked" gives the key
    /// Level1, the kind string and the text Unlocked. A kind other than int or float is read as a
    /// string.
    /// </summary>
    private static void AssertHolds(SqliteStore store, string value)
    {
        var (key, rest) = (value[..value.IndexOf('=')], value[(value.IndexOf('=') + 1)..]);
        var (kind, text) = (rest[..rest.IndexOf(':')], rest[(rest.IndexOf(':') + 1)..]);
        switch (kind)
        {
            case "int": Assert.Equal(int.Parse(text, CultureInfo.InvariantCulture), store.GetInt(key)); break;
            case "float": Assert.Equal(float.Parse(text, CultureInfo.InvariantCulture), store.GetFloat(key)); break;
            default: Assert.Equal(text, store.GetString(key)); break;
        }
    }

    public static TheoryData<string, string> UnopenableFiles => new()
    {
        { "a folder", "it is a folder, not a file" },
        { "a dangling link", "it is a link to /nonexistent/petcare/prefs.db, which does not exist" },
    };

    [Theory]
    [MemberData(nameof(UnopenableFiles))]
    public void A_store_that_cannot_be_opened_is_left_in_place_and_named_with_its_cause(string fixture, string cause)
    {
        var folder = Path.GetDirectoryName(StorePath)!;
        Directory.CreateDirectory(folder);
        // The inner folder makes the store's path a folder with something in it. The other fixture
        // is a link whose target does not exist.
        if (fixture == "a folder") Directory.CreateDirectory(Path.Combine(StorePath, "inside"));
        else File.CreateSymbolicLink(StorePath, "/nonexistent/petcare/prefs.db");

        var e = Assert.Throws<StoreUnavailableException>(Open);

        Assert.Equal($"Saved progress at {StorePath} cannot be opened ({cause}); it was left as it is.", e.Message);
        // The path is still the sole entry: nothing was moved aside and no new store was made next
        // to it.
        Assert.Equal([StorePath], Directory.GetFileSystemEntries(folder));
        Assert.Empty(_log);
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_earlier_bad_file_and_takes_the_log_along()
    {
        var folder = Path.GetDirectoryName(StorePath)!;
        Directory.CreateDirectory(folder);
        // The same second as the clock passed to Open below, so the first choice of name is
        // already taken.
        var earlier = StorePath + ".bad-20250102-030405";
        File.WriteAllText(earlier, "an earlier bad file");
        File.WriteAllBytes(StorePath, Garbage(3000));
        File.WriteAllBytes(StorePath + "-wal", Garbage(500));

        // The empty body is enough, since opening alone does the moving.
        using (SqliteStore.Open(StorePath, _log.Add, () => new DateTime(2025, 1, 2, 3, 4, 5)))
        {
        }

        Assert.Equal("an earlier bad file", File.ReadAllText(earlier));
        Assert.Equal(Garbage(3000), File.ReadAllBytes(earlier + "-2"));
        // The log keeps its suffix after the new name, ending in "-2-wal", so the pair still
        // belongs together under SQLite's naming.
        Assert.Equal(Garbage(500), File.ReadAllBytes(earlier + "-2-wal"));
        Assert.Contains($"moved it to {earlier}-2 and", Assert.Single(_log), StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_and_stays_in_place()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        // SQLite takes a file of zero bytes as a new database, so this must not be handled as
        // damage.
        File.WriteAllBytes(StorePath, []);

        using (var store = Open())
            store.SetString("Quality", "Low");

        using var reopened = Open();
        Assert.Equal("Low", reopened.GetString("Quality"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Kills after the first value, part way through, and at three times the store's own constant,
    /// so the last case moves along when that constant changes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(3 * SqliteStore.RestartLogAfterWrites)]
    public async Task A_killed_writer_loses_no_value_it_had_written(int killAfter)
    {
        var lastPrinted = await RunProbeAndKill(killAfter, batch: false);

        using var store = Open();
        Assert.Empty(_log);
        // The probe may be killed after a write is saved but before its number is printed. With
        // 200 as the last number seen, 200 and 201 are both right, and 199 would be a lost write.
        Assert.InRange(store.GetInt("Counter"), lastPrinted, lastPrinted + 1);
    }

    [Fact]
    public async Task A_batch_killed_part_way_is_kept_whole_or_not_at_all()
    {
        // Each kill lands somewhere among a claim's three writes; without one transaction a kill
        // between them leaves coins paid for a claim that is not recorded (and so can be made again).
        var lastPrinted = 0;
        for (var kill = 0; kill < 12; kill++)
        {
            // The target moves on by 50, 87, 124 and so on up to 457, so that the kills do not
            // fall at an even spacing.
            lastPrinted = await RunProbeAndKill(lastPrinted + 50 + 37 * kill, batch: true);
            using var store = Open();
            var coins = store.GetInt("Coins");
            Assert.InRange(coins, lastPrinted, lastPrinted + 1);
            // Coins, Claim and RewardDay must carry the same number; a difference would mean that
            // part of a batch was saved.
            Assert.Equal(coins, store.GetInt("Claim"));
            Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), store.GetString("RewardDay"));
        }
        Assert.Empty(_log);
    }

    [Fact]
    public async Task The_log_stays_bounded_when_writers_are_killed_again_and_again()
    {
        // The short run of the kill loop; bench/PetCare.Bench --kill-loop runs a hundred and times the opens.
        var lastPrinted = 0;
        var wal = StorePath + "-wal";
        for (var kill = 0; kill < 6; kill++)
        {
            // The test opens no store between the rounds, so whatever bounds the log has to happen
            // in the probe's own runs.
            lastPrinted = await RunProbeAndKill(lastPrinted + 3000, batch: false);
            Assert.True(File.Exists(wal), "a killed writer leaves its log behind");
            // The limit is 4 MiB, the same in each round, so growth carried from one kill to the
            // next would show.
            Assert.InRange(new FileInfo(wal).Length, 0, 4L << 20);
        }
        // The log's length is read while the store is open, because SQLite normally deletes the
        // write-ahead log when the last connection closes.
        using (var store = Open())
        {
            Assert.InRange(store.GetInt("Counter"), lastPrinted, lastPrinted + 1);
            // Opening folds the log into the file and starts it empty.
            Assert.Equal(0, new FileInfo(wal).Length);
        }
        Assert.Empty(_log);
    }

    [Fact]
    public void A_batch_commits_in_order_reads_its_own_writes_and_nests()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 10);
            // Coins goes 10, 15, 14. The read in the middle must see the uncommitted 15, and the
            // inner batch must neither fail nor end the outer one.
            store.Batch(() =>
            {
                store.SetInt("Coins", store.GetInt("Coins") + 5);
                Assert.Equal(15, store.GetInt("Coins"));
                store.Batch(() => store.SetString("Level3", "Unlocked"));
                store.SetInt("Coins", store.GetInt("Coins") - 1);
            });
            Assert.Equal(14, store.GetInt("Coins"));
        }
        using var reopened = Open();
        Assert.Equal(14, reopened.GetInt("Coins"));
        Assert.Equal("Unlocked", reopened.GetString("Level3"));
    }

    [Fact]
    public void A_batch_that_fails_part_way_leaves_file_and_memory_as_they_were()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 10);
            // The caller's own exception comes out of Batch unchanged, after both writes have been
            // undone: Coins is 10 again and Level3 is absent.
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("Coins", 5);
                store.SetString("Level3", "Unlocked");
                throw new InvalidOperationException("the grant changed its mind");
            }));
            Assert.Equal(10, store.GetInt("Coins"));
            Assert.Equal("", store.GetString("Level3"));
            // The store goes on writing after a failed batch.
            store.SetInt("Spin", 2);
        }
        // Confirms the same three values from disk, including the write made after the failure.
        using var reopened = Open();
        Assert.Equal((10, "", 2), (reopened.GetInt("Coins"), reopened.GetString("Level3"), reopened.GetInt("Spin")));
    }

    /// <summary>
    /// The store without a file must keep the same promise, so code that runs on it sees the same
    /// batch behaviour.
    /// </summary>
    [Fact]
    public void The_memory_store_takes_back_a_failed_batch_too()
    {
        using var store = new MemoryStore();
        store.SetInt("Coins", 10);
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("Coins", 5);
            throw new InvalidOperationException();
        }));
        Assert.Equal(10, store.GetInt("Coins"));
    }

    /// <summary>
    /// The platform attribute informs the analyzer that Unix file modes are used here; by itself it
    /// does not skip the test.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_store_and_its_log_are_for_their_owner_only()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 1);
            Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(StorePath));
            Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(StorePath + "-wal"));
            Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(StorePath)!));
        }

        // A file an earlier version left readable by everyone is tightened at the next open.
        File.SetUnixFileMode(StorePath, DataFolder.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (Open()) Assert.Equal(DataFolder.FileMode, File.GetUnixFileMode(StorePath));
    }

    /// <summary>Runs the store probe until it has printed <paramref name="killAfter"/> (or more), then kills it; returns the last value it printed.</summary>
    private async Task<int> RunProbeAndKill(int killAfter, bool batch)
    {
        // One limit of 30 s covers the whole run, from the first line read to the exit and the
        // remaining output.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The probe is a .dll, so the dotnet host is the program to start and the probe's path its
        // first argument. The store's path comes next, then the word "batch" when asked for.
        start.ArgumentList.Add(ProbePath());
        start.ArgumentList.Add(StorePath);
        if (batch) start.ArgumentList.Add("batch");

        using var probe = Process.Start(start)!;
        // Reading starts at once and runs alongside, so a probe with much to say on stderr cannot
        // block on a full pipe.
        var errors = probe.StandardError.ReadToEndAsync(timeout.Token);
        var lastPrinted = 0;
        try
        {
            while (lastPrinted < killAfter)
            {
                var line = await probe.StandardOutput.ReadLineAsync(timeout.Token);
                // A null line means that the output ended, so the probe stopped before reaching
                // the target; its error text explains the failure.
                if (line is null)
                    Assert.Fail($"the probe stopped early: {await errors}");
                lastPrinted = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // SIGKILL on Unix: no finalizers, no Dispose, no checkpoint.
            probe.Kill();
        }
        await probe.WaitForExitAsync(timeout.Token);
        // 137 is how a process ended by signal 9 is reported. Any other code would mean that the
        // probe ended in some other way and the test proved nothing about a kill.
        Assert.Equal(128 + 9, probe.ExitCode);

        // Lines already in the pipe were written before the kill as well.
        foreach (var line in (await probe.StandardOutput.ReadToEndAsync(timeout.Token)).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lastPrinted = int.Parse(line, CultureInfo.InvariantCulture);
        Assert.Equal("", await errors);
        return lastPrinted;
    }

    /// <summary>
    /// A null, empty or relative value is passed over in favour of .local/share under the home
    /// folder; an absolute one is used as given.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/petcare")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/petcare")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/petcare")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/petcare")]
    public void The_default_data_folder_follows_xdg(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultDataDir(xdgDataHome, home));
    }

    [Theory]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("home/ann")]
    public void A_home_that_is_no_folder_gives_no_data_folder_rather_than_the_working_one(string home)
    {
        // Without XDG the home folder is needed, and a relative one would depend on the working
        // directory, so it is refused. With an absolute XDG folder the same bad home does not
        // matter, as the last assertion shows.
        var e = Assert.Throws<DataFolderUnavailableException>(() => DataFolder.DefaultDataDir(null, home));
        Assert.StartsWith("There is no folder for saved progress: HOME", e.Message, StringComparison.Ordinal);
        Assert.Equal("/data/xdg/petcare", DataFolder.DefaultDataDir("/data/xdg", home));
    }

    /// <summary>
    /// The fixed seed gives the same bytes for the same length, so a test can call this again to
    /// get the expected content.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(1234).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Leaves one broken file at the path, creating its folder first. Fixture names must match
    /// those in the test data; an unknown one throws.
    /// </summary>
    private static void WriteBadFile(string fixture, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (fixture)
        {
            case "garbage":
                File.WriteAllBytes(path, Garbage(8192));
                break;
            case "truncated":
                // Fills a real store with 80,000 characters of values and closes it, so that the
                // cut to half its length below falls among pages of rows.
                using (var real = SqliteStore.Open(path, _ => { }))
                {
                    for (var i = 0; i < 400; i++)
                        real.SetString("Level" + i.ToString(CultureInfo.InvariantCulture), new string('u', 200));
                }
                var full = File.ReadAllBytes(path);
                // Guards the fixture itself: with 20,480 bytes or fewer, half a file might hold
                // too little to rescue.
                Assert.True(full.Length > 5 * 4096, "the fixture needs a store of several pages");
                File.WriteAllBytes(path, full[..(full.Length / 2)]);
                break;
            case "other schema":
                RunSql(path, "CREATE TABLE scores(name TEXT, points INTEGER); INSERT INTO scores VALUES ('Rex', 12);");
                break;
            case "prefs with an extra table":
                RunSql(path, Table + "CREATE TABLE notes(text TEXT);" + Rows);
                break;
            case "prefs with an extra index":
                RunSql(path, Table + "CREATE INDEX by_kind ON prefs(kind);" + Rows);
                break;
            case "wrong value type":
                // 'lots' gets past the table's rules, because the value column has no declared
                // type and the check looks at kind alone.
                RunSql(path, Table + "INSERT INTO prefs VALUES ('Spin', 'int', 2), ('Coins', 'int', 'lots'), ('Volume', 'float', 0.5);");
                break;
            case "out of range":
                // 4294967296 is 2 to the 32nd: it fits SQLite's 64-bit integer but not an int,
                // whose largest value is 2147483647.
                RunSql(path, Table + "INSERT INTO prefs VALUES ('Coins', 'int', 777), ('Spin', 'int', 4294967296);");
                break;
            case "unknown kind":
                // Declares the table without the check on kind, which would refuse the 'bool' row.
                RunSql(path,
                    "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL);" +
                    "INSERT INTO prefs VALUES ('Sound', 'bool', 1), ('Level0', 'string', 'Unlocked');");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null);
        }
    }

    private const string Table =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL);";

    /// <summary>
    /// The two rows that the fixtures with an extra table or index expect to get back, so the test
    /// data must change along with them.
    /// </summary>
    private const string Rows = "INSERT INTO prefs VALUES ('Coins', 'int', 777), ('Level1', 'string', 'Unlocked');";

    private static void RunSql(string path, string sql)
    {
        // Without pooling, disposing really closes the file, so no connection is left on it when
        // the store opens or moves it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Climbs from the test output folder past the configuration, bin and project folders to the
    /// folder of test projects, then goes down into the probe's output. Reusing the configuration
    /// and framework names makes a Debug test run use a Debug probe.
    /// </summary>
    internal static string ProbePath()
    {
        // Built beside the tests (…/tests/PetCare.Tests/bin/<configuration>/<framework>/).
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        var probe = Path.Combine(testsFolder, "PetCare.StoreProbe", "bin", configuration, framework, "PetCare.StoreProbe.dll");
        Assert.True(File.Exists(probe), $"the store probe was not built at {probe}");
        return probe;
    }

    /// <summary>
    /// Prefers the host that is running the tests, then the one named in the environment if that
    /// file exists, and last the plain name, which is looked up on the PATH.
    /// </summary>
    internal static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}

/// <summary>Writes that the disk refuses in play: kept in memory, said, and written by a retry; nothing saved before is touched.</summary>
public sealed class FullDiskStoreTests
{
    /// <summary>
    /// Saves 100 on a small disk, fills the disk and goes on writing. The file must keep the old
    /// state while memory serves the new one, until space is freed and a retry brings the file up
    /// to date.
    /// </summary>
    [SmallDiskFact]
    public void A_write_the_full_disk_refuses_waits_in_memory_until_a_retry_writes_it()
    {
        using var disk = SmallDisk.Mount();
        var path = Path.Combine(disk.Path, "prefs.db");
        var log = new List<string>();
        using (var store = SqliteStore.Open(path, log.Add))
        {
            store.SetInt("Coins", 100);
            disk.Fill();

            // None of these throws: the game plays on from memory, and the store says why it cannot save.
            store.SetInt("Coins", 250);
            store.Batch(() =>
            {
                store.SetString("Level3", "Unlocked");
                store.SetInt("Coins", 200);
            });
            store.SetString("Note", new string('x', 20_000));
            Assert.Equal(SaveProblemKind.DiskFull, store.SaveProblem?.Kind);
            Assert.Equal((200, "Unlocked"), (store.GetInt("Coins"), store.GetString("Level3")));
            // Three writes were refused, yet there is one error line: a lasting problem is
            // reported once and not at each write.
            Assert.Single(log, l => l.StartsWith("ERROR Saved progress could not be written", StringComparison.Ordinal));

            // What was saved before is there as it was; nothing of the failed writes is.
            Assert.Equal((100L, 0L), ReadBack(path));
            // The disk is still full, so the retry reports failure by its result and leaves the
            // problem standing.
            Assert.False(store.RetrySaving());
            Assert.NotNull(store.SaveProblem);

            disk.Free();
            Assert.True(store.RetrySaving());
            Assert.Null(store.SaveProblem);
            // An ordinary write after the recovery must reach the file again without another
            // retry.
            store.SetInt("Coins", 210);
        }
        Assert.Equal((210L, 1L), ReadBack(path));
        using var reopened = SqliteStore.Open(path, log.Add);
        // The long note was also refused while the disk was full, so its full length shows that
        // the retry wrote it too.
        Assert.Equal(20_000, reopened.GetString("Note").Length);
    }

    // The coins and whether Level3 is unlocked, read by another connection.
    private static (long Coins, long Level3) ReadBack(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT (SELECT value FROM prefs WHERE key = 'Coins'), (SELECT count(*) FROM prefs WHERE key = 'Level3')";
        using var reader = command.ExecuteReader();
        // The query gives exactly one row. A missing Level3 counts as 0, but Coins must exist,
        // since a null there would make GetInt64 throw.
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1));
    }
}
