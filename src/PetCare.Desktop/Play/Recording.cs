/*
 * Turns the input of a run into text lines and back, so that the run can be played again. While a
 * game is played, Recorder takes each frame's input, has FrameLine work out what differs from the
 * frame before, and ends the file with the frame count when it is disposed. To read one, Load
 * streams the lines into Parse, which lays each line over a copy of the input before it and stops
 * with a FormatError at the first line it cannot accept. InputOf then hands the frames to a
 * replay. Writer and reader must agree on what a missing field means, so a change to one needs its
 * match in the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using PetCare.Engine;

namespace PetCare.Desktop.Play;

/// <summary>
/// A played game as JSON lines: a first line with the format's version and how the run started (scene,
/// network, seed, clock, frame time, whether a person closed the ads), then one line for each frame in
/// which the input changed, then an end line with the number of frames. Frames without a line repeat
/// the last frame's held keys, pointer and frame time.
/// </summary>
internal sealed class Recording
{
    /// <summary>
    /// Parse takes exactly this number and refuses any other. A new field in a frame line also
    /// needs a place in Parse's switch, which refuses names it does not know; unknown header fields
    /// are passed over.
    /// </summary>
    public const int Version = 1;
    /// <summary>
    /// Seven decimals reach down to a DateTime's single tick of 100 ns, so the clock read back is
    /// the one written. The format holds no time zone, and Parse gives back a clock of unspecified
    /// kind.
    /// </summary>
    private const string ClockFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    public required int Seed { get; init; }
    public required DateTime Clock { get; init; }
    public string? Scene { get; init; }
    public bool Offline { get; init; }
    /// <summary>
    /// The frame time in seconds that holds until a frame's line gives another; Parse lets in only
    /// values above 0 and up to 1.
    /// </summary>
    public float Dt { get; init; }
    public bool Attended { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Frames played.</summary>
    public int Frames { get; init; }
    /// <summary>The input of each frame that has a line, by frame number.</summary>
    public IReadOnlyDictionary<int, FrameInput> Changes { get; init; } = new Dictionary<int, FrameInput>();

    /// <summary>The run as the recording started it; the data folder and whether there is a window stay the caller's.</summary>
    public HostOptions Apply(HostOptions options) => options with
    {
        Scene = Scene,
        Offline = Offline,
        Seed = Seed,
        Clock = Clock,
        Dt = Dt,
        Width = Width,
        Height = Height,
        ReplayAttended = Attended,
        Frames = options.Frames is { } n ? Math.Min(n, Frames) : Frames,
    };

    /// <summary>Fills <paramref name="into"/> with frame <paramref name="frame"/>'s input, carrying on from the frame before.</summary>
    public void InputOf(int frame, FrameInput into)
    {
        // Frames must be asked for in order from 0 with the same object, since whatever has no
        // line is carried over inside it. Frame 0 has nothing before it, so its frame time comes
        // from the header.
        if (frame == 0) into.Dt = Dt;
        into.NextFrame();
        if (Changes.TryGetValue(frame, out var change))
        {
            // A stored change is a whole input, not just the fields its line named: Parse has
            // already merged it with the ones before. That is why every field can be overwritten
            // here without asking which of them changed.
            into.Dt = change.Dt;
            into.Keys = change.Keys;
            into.Pointer = change.Pointer;
            into.PointerDown = change.PointerDown;
            into.PointerUp = change.PointerUp;
            into.Drag = change.Drag;
            into.Focused = change.Focused;
            into.Minimised = change.Minimised;
            into.Size = change.Size;
            into.CloseAd = change.CloseAd;
            into.PadConnected = change.PadConnected;
            into.PadButtons = change.PadButtons;
            into.LeftStick = change.LeftStick;
            into.RightStick = change.RightStick;
        }
    }

    // ---- writing

    public static string HeaderLine(HostOptions options, DateTime clockStart, bool attended) => Line(json =>
    {
        json.WriteNumber("version", Version);
        // Parse does not look at this name; it knows a recording by its version field.
        json.WriteString("game", "PetCare");
        json.WriteNumber("seed", options.Seed);
        json.WriteString("clock", clockStart.ToString(ClockFormat, CultureInfo.InvariantCulture));
        // A null scene is written as JSON null, which Parse reads the same way as a missing field.
        if (options.Scene is null) json.WriteNull("scene"); else json.WriteString("scene", options.Scene);
        json.WriteBoolean("offline", options.Offline);
        json.WriteNumber("dt", options.Dt);
        json.WriteBoolean("attended", attended);
        // Parse requires a size, so one that was not asked for is written out as 1280 × 720, the
        // same values the properties start with.
        json.WriteNumber("width", options.Width ?? 1280);
        json.WriteNumber("height", options.Height ?? 720);
    });

    /// <summary>The line of one frame, or null when nothing changed since <paramref name="last"/>.</summary>
    public static string? FrameLine(int frame, FrameInput input, FrameInput last, bool first)
    {
        // The first frame has no frame before it, so its time is always written and its line is
        // never null. Later frames write the time only when it differs at all, even in the last
        // bit.
        var dt = first || input.Dt != last.Dt;
        var keys = first ? input.Keys != 0 : input.Keys != last.Keys;
        // On the first frame the pointer is measured against (-1, -1) instead of the last input,
        // so a pointer still at that place is left out.
        var pointer = first ? input.Pointer != new Vector2(-1, -1) : input.Pointer != last.Pointer;
        // A change of buttons alone counts as a pad change, because the pad field carries both the
        // connection and the whole set of held buttons.
        var pad = first ? input.PadConnected : input.PadConnected != last.PadConnected || input.PadButtons != last.PadButtons;
        // The && binds before the ||, so a connected pad writes its sticks on the first frame, on
        // the frame it is plugged in, or when either stick moved. An unplugged pad never writes
        // them; the reader centres them itself when it meets "pad": false.
        var sticks = input.PadConnected && (first || pad && !last.PadConnected || input.LeftStick != last.LeftStick || input.RightStick != last.RightStick);
        // Presses, drags and window events belong to one frame, so they are tested for being there
        // and not against the last frame. Two frames that both drag by (3, 0) give two lines,
        // while a key held through both gives none in the second.
        if (!dt && !keys && !pointer && !pad && !sticks && !input.PointerDown && !input.PointerUp && input.Drag == Vector2.Zero &&
            input.Focused is null && input.Minimised is null && input.Size is null && !input.CloseAd)
            return null;
        return Line(json =>
        {
            json.WriteNumber("frame", frame);
            if (dt) json.WriteNumber("dt", input.Dt);
            if (keys)
            {
                json.WriteStartArray("keys");
                // The list is the whole set of held keys, not the ones just pressed or released:
                // letting go of the last key writes an empty list. None and Count are left out,
                // and Parse refuses both.
                for (var k = Key.None + 1; k < Key.Count; k++) if (input.Held(k)) json.WriteStringValue(k.ToString());
                json.WriteEndArray();
            }
            if (pointer) Pair(json, "pointer", input.Pointer.X, input.Pointer.Y);
            if (input.PointerDown) json.WriteBoolean("down", true);
            if (input.PointerUp) json.WriteBoolean("up", true);
            if (input.Drag != Vector2.Zero) Pair(json, "drag", input.Drag.X, input.Drag.Y);
            if (input.Focused is { } f) json.WriteBoolean("focused", f);
            if (input.Minimised is { } m) json.WriteBoolean("minimised", m);
            if (input.Size is { } s) { json.WriteStartArray("size"); json.WriteNumberValue(s.Width); json.WriteNumberValue(s.Height); json.WriteEndArray(); }
            if (input.CloseAd) json.WriteBoolean("closeAd", true);
            // The pad: false once unplugged, else the buttons it holds; its sticks as left x, y, right x, y.
            if (pad && !input.PadConnected) json.WriteBoolean("pad", false);
            else if (pad)
            {
                // Like the keys, this is the full set: a connected pad with nothing held writes an
                // empty list, which the reader must tell apart from false.
                json.WriteStartArray("pad");
                for (var b = (PadButton)0; b < PadButton.Count; b++) if (input.Held(b)) json.WriteStringValue(b.ToString());
                json.WriteEndArray();
            }
            if (sticks)
            {
                json.WriteStartArray("sticks");
                foreach (var v in (ReadOnlySpan<float>)[input.LeftStick.X, input.LeftStick.Y, input.RightStick.X, input.RightStick.Y]) json.WriteNumberValue(v);
                json.WriteEndArray();
            }
        });
    }

    public static string EndLine(int frames) => Line(json => json.WriteNumber("end", frames));

    private static void Pair(Utf8JsonWriter json, string name, float x, float y)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(x);
        json.WriteNumberValue(y);
        json.WriteEndArray();
    }

    /// <summary>
    /// Builds one JSON object as text. The writer does not indent and escapes line breaks inside
    /// strings, so the result stays on one line, as the line-based reader needs.
    /// </summary>
    private static string Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since that is what flushes its
        // last bytes into it.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            body(json);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // ---- reading

    /// <summary>Thrown for a file that is not a whole recording of this version; the message names the line.</summary>
    public sealed class FormatError(string message) : Exception(message);

    /// <summary>Reads a whole recording, or throws <see cref="FormatError"/> (or an IO error) saying what is wrong where.</summary>
    public static Recording Load(string path) => Load(path, MaxLines);

    /// <param name="maxLines">The most lines it may have (tests ask for fewer than <see cref="MaxLines"/>).</param>
    internal static Recording Load(string path, int maxLines)
    {
        // Read as it streams, line by line: a FIFO or a device is refused before anything waits on it, and
        // a line past its bound is refused before it fills the memory.
        using var reader = new StreamReader(Engine.Storage.RegularFile.OpenRead(path), Encoding.UTF8);
        // Lines is lazy, so the file is read while Parse runs and must stay open until then. Parse
        // returns a finished Recording that no longer needs the reader.
        return Parse(Lines(reader, path, maxLines), path);
    }

    /// <summary>The longest line a recording may have: a frame's line is some 100 characters.</summary>
    public const int MaxLineChars = 4096;

    /// <summary>The most lines a recording may have: over nine hours of input that changes every frame, some 250 MB held.</summary>
    public const int MaxLines = 2_000_000;

    /// <summary>
    /// Splits the text itself instead of using ReadLine, which would hold a line of any length
    /// before it could be measured. The 1-based number matches the count Parse keeps, so both name
    /// the same line in their errors.
    /// </summary>
    private static IEnumerable<string> Lines(StreamReader reader, string name, int maxLines)
    {
        var line = new StringBuilder();
        var number = 1;
        int c;
        while ((c = reader.Read()) >= 0)
        {
            // A line break is handled before the limits, so they are tested only when a line gets
            // a character. With maxLines 3, a break after the third line is fine and the first
            // character of a fourth is refused; a line may hold 4096 characters, not 4097.
            if (c == '\n')
            {
                yield return line.ToString().TrimEnd('\r');
                line.Clear();
                number++;
            }
            else if (line.Length == 0 && number > maxLines) throw Error(name, number, $"more than {maxLines} lines, longer than any recording the game makes");
            else if (line.Length >= MaxLineChars) throw Error(name, number, $"a line longer than {MaxLineChars} characters, not a recording's");
            else line.Append((char)c);
        }
        // A last line without a line break still counts. After a final break nothing is left over,
        // so no empty line is handed out.
        if (line.Length > 0) yield return line.ToString().TrimEnd('\r');
    }

    public static Recording Parse(IEnumerable<string> source, string name)
    {
        using var lines = source.GetEnumerator();
        if (!lines.MoveNext() || string.IsNullOrWhiteSpace(lines.Current)) throw Error(name, 1, "the file is empty, not a recording");
        int seed; DateTime clock; string? scene; bool offline, attended; float dt; int width, height;
        using (var header = Json(name, 1, lines.Current))
        {
            var h = header.RootElement;
            if (!h.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number)
                throw Error(name, 1, "not a PetCare recording (no version field)");
            // A version that is no whole int, such as 1.5, is refused here too, and the message
            // quotes it as it stands in the file.
            if (!v.TryGetInt32(out var version) || version != Version)
                throw Error(name, 1, $"a recording of format version {v.GetRawText()}; this game plays version {Version}");
            // Any seed --seed takes, as --record wrote it.
            seed = Field(name, 1, h, "seed") is { ValueKind: JsonValueKind.Number } s && s.TryGetInt32(out var si)
                ? si : throw Error(name, 1, "\"seed\" must be a whole number");
            var clockText = Text(name, 1, h, "clock");
            if (!DateTime.TryParseExact(clockText, ClockFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out clock))
                throw Error(name, 1, $"the clock \"{clockText}\" is not a date and time");
            // The years --clock takes: a clock near the end of the calendar cannot run on.
            if (clock.Year is < 2000 or > 9000) throw Error(name, 1, $"the clock \"{clockText}\" must be in the years 2000 to 9000");
            // Missing or null gives no scene; a text must match one of the known names exactly,
            // case included; anything else is an error.
            scene = h.TryGetProperty("scene", out var sc) && sc.ValueKind != JsonValueKind.Null
                ? sc.ValueKind == JsonValueKind.String && Array.IndexOf(CommandLine.SceneNames, sc.GetString()) >= 0
                    ? sc.GetString()
                    : throw Error(name, 1, $"the scene {sc.GetRawText()} is not one of {string.Join(", ", CommandLine.SceneNames)}")
                : null;
            offline = Bool(name, 1, h, "offline");
            attended = Bool(name, 1, h, "attended");
            dt = Float(name, 1, h, "dt");
            // Zero is refused here, though a single frame's line may have it.
            if (!(dt > 0f && dt <= 1f)) throw Error(name, 1, "the frame time must be more than 0 and at most 1 second");
            width = Int(name, 1, h, "width");
            height = Int(name, 1, h, "height");
            if (width is < CommandLine.MinWidth or > CommandLine.MaxWidth || height is < CommandLine.MinHeight or > CommandLine.MaxHeight)
                throw Error(name, 1, $"the window must be from {CommandLine.MinWidth} × {CommandLine.MinHeight} to {CommandLine.MaxWidth} × {CommandLine.MaxHeight} pixels, not {width} × {height}");
        }

        var changes = new Dictionary<int, FrameInput>();
        // What each line is laid over: the whole input as of the last line read, beginning with an
        // untouched input at the header's frame time.
        var last = new FrameInput { Dt = dt };
        // Starts at -1 so that frame 0 passes the test for rising numbers.
        var lastFrame = -1;
        var n = 1;
        while (lines.MoveNext())
        {
            n++;
            if (string.IsNullOrWhiteSpace(lines.Current)) throw Error(name, n, "an empty line");
            using var doc = Json(name, n, lines.Current);
            var e = doc.RootElement;
            // Looked for before the frame number, because an end line has none.
            if (e.TryGetProperty("end", out var end))
            {
                // Frames count from 0, so the total must be greater than the last number seen:
                // after a line for frame 9, an end of 10 is the least allowed. A run with no frame
                // lines may end at 0.
                if (end.ValueKind != JsonValueKind.Number || !end.TryGetInt32(out var frames) || frames <= lastFrame)
                    throw Error(name, n, "the end line must give the number of frames, after the last frame's line");
                // Even a blank line after the end is refused; the line break that closes the end
                // line is not a line of its own.
                if (lines.MoveNext()) throw Error(name, n + 1, "a line after the end line");
                return new Recording
                {
                    Seed = seed, Clock = clock, Scene = scene, Offline = offline, Dt = dt, Attended = attended,
                    Width = width, Height = height, Frames = frames, Changes = changes,
                };
            }
            var frame = Int(name, n, e, "frame");
            // Numbers may skip but must rise, so no frame is given twice and no stored change is
            // overwritten.
            if (frame <= lastFrame) throw Error(name, n, $"frame {frame} comes after frame {lastFrame}");
            lastFrame = frame;
            var input = new FrameInput();
            // The line names only what changed, so the input starts as a copy of the last one.
            // NextFrame then moves it on a frame, as InputOf does in a replay, before the line's
            // own fields are laid on top.
            last.CopyTo(input);
            input.NextFrame();
            // Fields are taken in the order they stand in the line. If a name comes twice the last
            // value wins, also for those looked up again by name, since TryGetProperty finds the
            // last one.
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "frame": break;
                    case "dt":
                        input.Dt = Float(name, n, e, "dt");
                        if (!(input.Dt >= 0f && input.Dt <= 1f)) throw Error(name, n, "the frame time must be between 0 and 1 second");
                        break;
                    case "keys":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw Error(name, n, "keys must be a list of key names");
                        // Emptied first because the list replaces the held keys and does not add
                        // to them.
                        input.Keys = 0;
                        foreach (var k in p.Value.EnumerateArray())
                        {
                            // By name only: the enum's parser also takes a number ("3") as a key.
                            if (k.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(k.GetString(), ignoreCase: false, out var key) ||
                                key is Key.None or Key.Count || Enum.GetName(key) != k.GetString())
                                throw Error(name, n, $"{k.GetRawText()} is not a key");
                            input.Hold(key, true);
                        }
                        break;
                    case "pointer": input.Pointer = Vector(name, n, p.Value, "pointer"); break;
                    case "drag": input.Drag = Vector(name, n, p.Value, "drag"); break;
                    case "down": input.PointerDown = Bool(name, n, e, "down"); break;
                    case "up": input.PointerUp = Bool(name, n, e, "up"); break;
                    case "closeAd": input.CloseAd = Bool(name, n, e, "closeAd"); break;
                    // Focused and Minimised stay null when a line does not name them, which
                    // WindowState in FramePlayer takes as no news.
                    case "focused": input.Focused = Bool(name, n, e, "focused"); break;
                    case "minimised": input.Minimised = Bool(name, n, e, "minimised"); break;
                    case "size":
                        // Read as two floats and then held to whole pixels: 1280.5 differs from
                        // its floor of 1280 and is refused, so the casts below drop nothing.
                        var size = Vector(name, n, p.Value, "size");
                        // A window may be resized smaller than it may open, never larger.
                        if (size.X < 1 || size.Y < 1 || size.X > CommandLine.MaxWidth || size.Y > CommandLine.MaxHeight || size.X != MathF.Floor(size.X) || size.Y != MathF.Floor(size.Y))
                            throw Error(name, n, $"the window size must be whole pixels from 1 × 1 to {CommandLine.MaxWidth} × {CommandLine.MaxHeight}");
                        input.Size = ((int)size.X, (int)size.Y);
                        break;
                    case "pad":
                        if (p.Value.ValueKind == JsonValueKind.False)
                        {
                            // The buttons and sticks are cleared along with the connection,
                            // because the writer adds neither for an unplugged pad and the old
                            // values would otherwise be carried on.
                            input.PadConnected = false;
                            input.PadButtons = 0;
                            input.LeftStick = input.RightStick = Vector2.Zero;
                            break;
                        }
                        if (p.Value.ValueKind != JsonValueKind.Array) throw Error(name, n, "pad must be false or a list of pad button names");
                        input.PadConnected = true;
                        // The sticks are left as they were: a change of buttons does not write
                        // them again unless they moved too.
                        input.PadButtons = 0;
                        foreach (var b in p.Value.EnumerateArray())
                        {
                            if (b.ValueKind != JsonValueKind.String || !Enum.TryParse<PadButton>(b.GetString(), ignoreCase: false, out var button) ||
                                button == PadButton.Count || !Enum.IsDefined(button))
                                throw Error(name, n, $"{b.GetRawText()} is not a pad button");
                            input.Hold(button, true);
                        }
                        break;
                    case "sticks":
                        // All four values are tested with TryGetSingle first, so the GetSingle
                        // calls below cannot throw. The range test also turns away numbers too
                        // large for a float.
                        if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 4 ||
                            p.Value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var a) || !(a >= -1f && a <= 1f)))
                            throw Error(name, n, "sticks must be four numbers from -1 to 1");
                        input.LeftStick = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                        input.RightStick = new Vector2(p.Value[2].GetSingle(), p.Value[3].GetSingle());
                        break;
                    default: throw Error(name, n, $"\"{p.Name}\" is not part of a recording line");
                }
            }
            // Each line has an input of its own in the map, and last only takes a copy, so reading
            // further lines does not alter the stored ones.
            changes[frame] = input;
            input.CopyTo(last);
        }
        // Reached only when the lines run out, since a good end line returns from inside the loop.
        // A recording whose Recorder was never disposed ends up here.
        throw Error(name, n, "the recording stops before its end line (it was cut short)");
    }

    /// <summary>
    /// Returns the error for the caller to throw, so that it can stand in a throw expression and
    /// the compiler knows the path ends there.
    /// </summary>
    private static FormatError Error(string name, int line, string what) => new($"{name}: line {line}: {what}.");

    /// <summary>
    /// The caller owns the document and must dispose it. Valid JSON that is not an object, such as
    /// [], is disposed here and falls through to the same error as broken JSON, so callers can look
    /// up properties without checking the kind.
    /// </summary>
    private static JsonDocument Json(string name, int line, string text)
    {
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException) { }
        throw Error(name, line, "not a whole JSON object (the file is cut short or garbled)");
    }

    private static JsonElement Field(string name, int line, JsonElement e, string field) =>
        e.TryGetProperty(field, out var v) ? v : throw Error(name, line, $"no \"{field}\"");

    /// <summary>
    /// Refuses fractions, negative numbers and anything past the int range. The seed may be
    /// negative and so is not read through here.
    /// </summary>
    private static int Int(string name, int line, JsonElement e, string field) =>
        Field(name, line, e, field) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out var i) && i >= 0
            ? i : throw Error(name, line, $"\"{field}\" must be a whole number, 0 or more");

    /// <summary>
    /// The finite test matters for a number such as 1e400, which is valid JSON but can come back as
    /// infinity.
    /// </summary>
    private static float Float(string name, int line, JsonElement e, string field) =>
        Field(name, line, e, field) is { ValueKind: JsonValueKind.Number } v && v.TryGetSingle(out var f) && float.IsFinite(f)
            ? f : throw Error(name, line, $"\"{field}\" must be a number");

    private static bool Bool(string name, int line, JsonElement e, string field) =>
        Field(name, line, e, field) is { ValueKind: JsonValueKind.True or JsonValueKind.False } v
            ? v.GetBoolean() : throw Error(name, line, $"\"{field}\" must be true or false");

    private static string Text(string name, int line, JsonElement e, string field) =>
        Field(name, line, e, field) is { ValueKind: JsonValueKind.String } v ? v.GetString()! : throw Error(name, line, $"\"{field}\" must be a text");

    /// <summary>
    /// Takes the value itself, not its parent object and a name as the other readers do; field is
    /// used only in the message.
    /// </summary>
    private static Vector2 Vector(string name, int line, JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 &&
            v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number &&
            v[0].TryGetSingle(out var x) && v[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw Error(name, line, $"\"{field}\" must be two numbers");
    }
}

/// <summary>Writes what a <see cref="FramePlayer"/> plays, line by line, and the end line when the run closes.</summary>
internal sealed class Recorder : IDisposable
{
    private readonly StreamWriter _file;
    /// <summary>
    /// A copy of the input written last, which the next one is compared with. FrameLine does not
    /// read it on the first frame.
    /// </summary>
    private readonly FrameInput _last = new();
    private int _frames;
    /// <summary>
    /// Marks the first write by itself, whatever frame number that has, so the opening line is
    /// always a complete one.
    /// </summary>
    private bool _any;

    private Recorder(StreamWriter file) => _file = file;

    /// <summary>Creates the file; an IO error says why it cannot be.</summary>
    public static Recorder Create(string path, string header)
    {
        var full = Path.GetFullPath(path);
        // Create empties a file that is already there, and others may read it while it is being
        // written. There is no byte order mark, and lines end in a bare line feed on every
        // platform.
        var file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { NewLine = "\n" };
        file.WriteLine(header);
        return new Recorder(file);
    }

    /// <summary>
    /// Takes the same arguments as FramePlayer's Played, which is called before the frame is run,
    /// with numbers from 0.
    /// </summary>
    public void Write(int frame, FrameInput input)
    {
        var line = Recording.FrameLine(frame, input, _last, first: !_any);
        _any = true;
        // Copied only after the comparison, and by value: a caller that refills one object each
        // frame, as InputOf does, would otherwise have it compared with itself.
        input.CopyTo(_last);
        // Counted also for frames that get no line, so a run that goes quiet after frame 10 and
        // stops after frame 99 still ends with 100.
        _frames = frame + 1;
        if (line is not null) _file.WriteLine(line);
    }

    public void Dispose()
    {
        // Must come before the file is closed, since Parse refuses a recording without it. If
        // nothing was played it gives 0.
        _file.WriteLine(Recording.EndLine(_frames));
        _file.Dispose();
    }
}
