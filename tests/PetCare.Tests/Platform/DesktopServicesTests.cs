/*
 * Exercises the desktop versions of the platform services: analytics and reminder files, link
 * opening, device facts and messaging. Results are judged from outside, by the files written to a
 * temporary folder and the lines left in an EngineLog. Time is injected where a result depends on
 * it, and the link opener is replaced by a harmless command or a missing path, so no browser
 * starts. The file tests share the folder field, and Dispose removes the folder after each test.
 */
using System.Text.Json;
using PetCare.Engine;
using PetCare.Game.Platform;
using PetCare.Desktop.Platform;

namespace PetCare.Tests.Platform;

public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name. The folder
    /// is not created here; that is left to the services.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "petcare-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Several tests never cause the folder to be created, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static KeyValuePair<string, string> P(string k, string v) => new(k, v);

    [Fact]
    public void Analytics_appends_one_json_line_per_event_with_local_time_and_parameters_in_argument_order()
    {
        // The offset is part of the fixed time, so the expected text is the same in whatever time
        // zone the test runs.
        var time = new DateTimeOffset(2026, 12, 23, 1, 2, 3, 456, TimeSpan.FromHours(2));
        var analytics = new JsonLinesAnalytics(_dir, now: () => time);
        // The note holds quotes and a line feed. Written unescaped, the line feed would split the
        // record and the count of two lines below would fail.
        analytics.LogEvent("LevelFailed", [P("Zone", "bath"), P("LevelIndex", "3"), P("Note", "said \"hi\"\nthen left")]);
        analytics.LogEvent("MainMenu", []);

        var lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        // Read as a line-by-line tool reads it: no byte-order mark, nothing escaped that need not be.
        var raw = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(_dir, "analytics.jsonl")));
        // The offset is checked in the raw text because parsing would turn an escaped plus sign
        // back into a plain one and hide the difference.
        Assert.StartsWith("{\"time\":\"2026-12-23T01:02:03.456+02:00\",\"name\":\"LevelFailed\"", raw);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // EnumerateObject yields properties in document order, so this fixes the order of the
        // fields and not just their presence.
        Assert.Equal(["time", "name", "params"], root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("2026-12-23T01:02:03.456+02:00", root.GetProperty("time").GetString());
        Assert.Equal(time, DateTimeOffset.Parse(root.GetProperty("time").GetString()!));
        Assert.Equal("LevelFailed", root.GetProperty("name").GetString());
        Assert.Equal(
            [("Zone", "bath"), ("LevelIndex", "3"), ("Note", "said \"hi\"\nthen left")],
            root.GetProperty("params").EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)).ToArray());

        using var second = JsonDocument.Parse(lines[1]);
        // An event without parameters still carries an empty params object, so a reader need not
        // handle a missing property.
        Assert.Empty(second.RootElement.GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void Analytics_that_cannot_write_says_so_once_and_goes_on()
    {
        // A file sits on the folder's path, so the folder cannot be created and no record can be
        // appended. Dispose removes directories only, which is why the finally block deletes this
        // file.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var log = new EngineLog();
            var analytics = new JsonLinesAnalytics(_dir, log);
            analytics.LogEvent("A", []);
            analytics.LogEvent("B", []);
            // Two events fail to be written but a single error line is expected, so a broken disk
            // does not flood the log.
            Assert.Single(log.Lines, l => l.StartsWith("ERROR") && l.Contains("Analytics"));
        }
        finally { File.Delete(_dir); }
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.petcare", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("HTTPS://Example.com/a", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:dev@example.com", false)]
    [InlineData("/usr/bin/gnome-calculator", false)]
    [InlineData("example.com/page", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\"; rm -rf ~; echo \"", false)]
    [InlineData("https://example.com/x\n--version", false)]
    [InlineData("https://example.com/\tx", false)]
    [InlineData("https://", false)]
    public void Only_absolute_http_or_https_links_without_blanks_are_accepted(string url, bool accepted)
    {
        Assert.Equal(accepted, DesktopDevice.TryValidateLink(url, out var link));
        if (accepted) Assert.StartsWith("http", link);
        else Assert.Equal("", link);
    }

    [Fact]
    public void Quotes_and_shell_characters_in_an_accepted_link_reach_the_opener_escaped()
    {
        Assert.True(DesktopDevice.TryValidateLink("https://example.com/p\"q'$(id)`x`", out var link));
        Assert.DoesNotContain('"', link);
        Assert.DoesNotContain('`', link);
        Assert.DoesNotContain(' ', link);
        // The double quote becomes %22, so p"q arrives as p%22q.
        Assert.StartsWith("https://example.com/p%22q", link);
    }

    [Fact]
    public void A_refused_link_is_logged_and_never_handed_to_the_opener()
    {
        var log = new EngineLog();
        // The folder is never created in this test, so the opener cannot exist and an attempt to
        // start it must leave a "could not be opened" line. The absence of that line after the
        // first call shows that the opener was not tried.
        var device = new DesktopDevice(log) { Opener = Path.Combine(_dir, "no-such-opener") };
        device.OpenUrl("file:///etc/shadow");
        Assert.Contains(log.Lines, l => l.Contains("Link not opened") && l.Contains("file:///etc/shadow"));
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be opened"));

        // An accepted link does go to the opener; a missing opener is only a warning.
        device.OpenUrl("https://example.com/");
        Assert.Contains(log.Lines, l => l.Contains("could not be opened") && l.Contains("https://example.com/"));
    }

    [Fact]
    public void A_burst_of_link_presses_opens_one_link_a_second()
    {
        var log = new EngineLog();
        var now = 0L;
        // The Unix command "true" exits at once and ignores its arguments, so nothing opens on
        // screen. The clock reads the captured variable, which lets the loop set the time of each
        // press.
        var device = new DesktopDevice(log) { Opener = "true", Milliseconds = () => now };

        // A gap of exactly 1000 ms is enough. Refused presses do not restart the wait: the one at
        // 1000 opens although another was refused at 999, because the last opening was at 0. The
        // press at 1500 is 500 ms after an opening and is refused, and 2100 is 1100 ms after it.
        foreach (var at in new long[] { 0, 10, 400, 999, 1000, 1500, 2100 })
        {
            now = at;
            device.OpenUrl("https://example.com/privacy");
        }

        // Opened at 0, 1000 and 2100; the presses between are only noted.
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("Opened link https://example.com/privacy", StringComparison.Ordinal)));
        Assert.Equal(4, log.Lines.Count(l => l.StartsWith("Link not opened, one was opened less than a second ago", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_long_link_is_logged_cut_to_200_characters()
    {
        var log = new EngineLog();
        var device = new DesktopDevice(log) { Opener = "true" };
        var link = "https://example.com/" + new string('a', 5000);

        device.OpenUrl(link);
        // The refused link takes a different path to the log, so its length needs its own check.
        device.OpenUrl("ftp://example.com/" + new string('b', 5000));

        // The cut applies to the link and not to the whole line: the prefix, 200 characters of
        // link and three dots.
        Assert.Equal("Opened link " + link[..200] + "...", log.Lines[0]);
        // The bound of 300 leaves room for the wording around the 200 characters without fixing
        // that wording.
        Assert.InRange(log.Lines[1].Length, 0, 300);
    }

    public static TheoryData<string> RecordFiles => ["analytics.jsonl", "reminders.jsonl"];

    [Theory]
    [MemberData(nameof(RecordFiles))]
    public void A_record_file_moves_aside_at_its_limit_keeping_one_earlier_file(string fileName)
    {
        const long limit = 1000;
        var log = new EngineLog();
        // Both writers are built for either row, but Write uses the one that matches the file
        // name, so the folder should end up with that one's files alone.
        var analytics = new JsonLinesAnalytics(_dir, log) { RotateAtBytes = limit };
        var reminders = new RecordingScheduler(_dir, log) { RotateAtBytes = limit };
        var due = new DateTime(2026, 12, 23, 5, 0, 0);
        void Write(int n)
        {
            if (fileName == "analytics.jsonl") analytics.LogEvent("Event", [P("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
            else reminders.Schedule(new Reminder("Pet Care", "n" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), due, "s", "l", "d"));
        }

        // A record takes more than 50 bytes, so a hundred come to over 5000, while two files of
        // 1000 hold at most 2000. The file therefore has to move aside more than once, and the
        // oldest records must be gone.
        for (var n = 0; n < 100; n++) Write(n);

        var current = Path.Combine(_dir, fileName);
        var previous = Path.Combine(_dir, Path.GetFileNameWithoutExtension(fileName) + "-prev.jsonl");
        Assert.InRange(new FileInfo(current).Length, 1, limit);
        Assert.InRange(new FileInfo(previous).Length, 1, limit);
        // Exactly two files means that an older "-prev" file is replaced and no third one piles
        // up.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        // The newest records are whole lines, in order, across the two files.
        var lines = File.ReadAllLines(previous).Concat(File.ReadAllLines(current)).ToArray();
        // Parse throws on a record cut in two, so this proves that the move happens between
        // records.
        Assert.All(lines, l => JsonDocument.Parse(l).Dispose());
        // The closing quote is part of the pattern. Without it, the search for record 1 would also
        // match 10 to 19.
        string Record(int n) => fileName == "analytics.jsonl"
            ? $"\"n\":\"{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}\""
            : $"\"text\":\"n{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}\"";
        Assert.Contains(Record(99), lines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains(Record(0), StringComparison.Ordinal));
    }

    [Fact]
    public void The_device_reports_memory_and_the_offline_switch_and_quits_through_the_world()
    {
        var log = new EngineLog();
        var online = (DesktopDevice)DesktopFacilities.Create(_dir, log, offline: false).Device;
        var offline = DesktopFacilities.Create(_dir, log, offline: true);
        Assert.True(online.IsNetworkReachable);
        Assert.False(offline.Device.IsNetworkReachable);
        Assert.True(online.SystemMemoryMB > 0);
        Assert.Equal(DesktopFacilities.DefaultProductName, online.ProductName);
        Assert.NotNull(DesktopFacilities.AdScreenOf(offline));

        // Quit takes no world, so one must be alive when it is called; the request then shows on
        // that world.
        using var world = new World();
        online.Quit();
        Assert.True(world.QuitRequested);
    }

    [Fact]
    public void Reminders_are_written_to_the_log_and_to_their_file()
    {
        var log = new EngineLog();
        var scheduler = new RecordingScheduler(_dir, log);
        var due = new DateTime(2026, 12, 23, 5, 0, 0);
        scheduler.Initialize();
        scheduler.Schedule(new Reminder("Pet Care", "Your puppy misses you!", due, "icon_1", "icon_0", "Opened from Notification"));

        // The log gives the due time to the minute, while the file below keeps the seconds and has
        // no offset.
        Assert.Contains(log.Lines, l => l.Contains("Your puppy misses you!") && l.Contains("2026-12-23 05:00") && l.Contains("icon_1"));
        // Assert.Single returns the one line it finds, so the record is counted and parsed in one
        // step.
        using var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(_dir, "reminders.jsonl"))));
        var r = line.RootElement;
        Assert.Equal(
            ("Pet Care", "Your puppy misses you!", "2026-12-23T05:00:00", "icon_1", "icon_0", "Opened from Notification"),
            (r.GetProperty("title").GetString(), r.GetProperty("text").GetString(), r.GetProperty("due").GetString(),
             r.GetProperty("smallIcon").GetString(), r.GetProperty("largeIcon").GetString(), r.GetProperty("data").GetString()));
    }

    [Fact]
    public async Task Messaging_raises_one_token_off_the_calling_thread_and_the_checker_reports_available()
    {
        var messaging = new DesktopMessaging();
        var tokens = new System.Collections.Concurrent.ConcurrentQueue<(string token, int thread)>();
        var arrived = new ManualResetEventSlim();
        // The token is queued before the event is set, so once the wait succeeds the queue is
        // known to hold it.
        messaging.TokenReceived += (_, e) => { tokens.Enqueue((e.Token, Environment.CurrentManagedThreadId)); arrived.Set(); };
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)));
        // A late subscriber marks its entries with thread -1. If the token had been repeated to it
        // by the time of the check, Assert.Single would fail.
        messaging.TokenReceived += (_, e) => tokens.Enqueue((e.Token, -1));

        var (token, thread) = Assert.Single(tokens);
        Assert.False(string.IsNullOrEmpty(token));
        // The thread ids are compared before the await, because the code after an await may
        // continue on another thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(DependencyStatus.Available, await new DesktopDependencyChecker().CheckAndFixDependenciesAsync());
    }
}
