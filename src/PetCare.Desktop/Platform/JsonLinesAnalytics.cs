using System.Text;
using System.Text.Json;
using PetCare.Engine;

using PetCare.Game;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Platform;

/// <summary>
/// Analytics kept on disk: each event is one line of <c>analytics.jsonl</c> in the data folder,
/// <c>{"time": ..., "name": ..., "params": {...}}</c>, its parameters in the order they were given.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly EngineLog? _log;
    private readonly Func<DateTimeOffset> _now;
    private bool _failureReported;

    public JsonLinesAnalytics(string dataDir, EngineLog? log = null, Func<DateTimeOffset>? now = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _log = log;
        _now = now ?? (() => DateTimeOffset.Now);
    }

    public string FilePath { get; }

    /// <summary>Size at which the file moves to "analytics-prev.jsonl" and starts again.</summary>
    public long RotateAtBytes { get; init; } = JsonLines.RotateAtBytes;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var line = FormatLine(_now(), name, parameters);
        lock (_gate)
        {
            try
            {
                JsonLines.Append(FilePath, line, RotateAtBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line about it is enough; the game goes on without analytics.
                if (!_failureReported) _log?.Error("Analytics could not be written to " + FilePath + ": " + e.Message);
                _failureReported = true;
            }
        }
    }

    /// <summary>One event as its line (without the line break). A repeated parameter name keeps each value, in order.</summary>
    public static string FormatLine(DateTimeOffset time, string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonLines.WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
