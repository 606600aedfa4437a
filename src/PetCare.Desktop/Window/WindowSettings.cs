using System.Text.Json;
using System.Text.Json.Serialization;

namespace PetCare.Desktop.Window;

/// <summary>
/// How the player left the window: its windowed size and place, full screen or not, and the monitor.
/// The host's own small file in the data folder ("window.json"), apart from the game's saved keys.
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Top-left corner of the windowed window in desktop coordinates; null before the first save.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>The monitor's name as the window library reports it, and its index as a second guess.</summary>
    public string? Monitor { get; init; }
    public int MonitorIndex { get; init; }


    /// <summary>The most window.json may be; the file the game writes is some 150 bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The saved settings, or null when there are none or the file cannot be read (then the defaults serve, and
    /// the file is set aside as "window.json.bad" so that the next start does not meet it again). A size is
    /// brought within what a window may be (<see cref="CommandLine.MinWidth"/> … <see cref="CommandLine.MaxWidth"/>):
    /// the X server refuses a window past its limits, and the game would never open.
    /// </summary>
    public static WindowSettings? Load(string path, Action<string>? log = null)
    {
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) return null;
        try
        {
            var bytes = Engine.Storage.RegularFile.ReadAllBytes(path, MaxFileBytes);
            var s = JsonSerializer.Deserialize(bytes, WindowSettingsJson.Default.WindowSettings);
            if (s is null || s.Width <= 0 || s.Height <= 0) throw new JsonException("no window size");
            return s with
            {
                Width = Math.Clamp(s.Width, CommandLine.MinWidth, CommandLine.MaxWidth),
                Height = Math.Clamp(s.Height, CommandLine.MinHeight, CommandLine.MaxHeight),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = path + ".bad";
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = null; }
            log?.Invoke($"WARNING The window settings in {path} cannot be read ({e.Message}); the window opens at its defaults" +
                (aside is null ? "." : $", and the file is set aside as {aside}."));
            return null;
        }
    }

    /// <summary>Written beside and moved over, so that a crash mid-write leaves the old file whole.</summary>
    public void Save(string path)
    {
        var temp = path + ".tmp";
        // Created for the player only, as every file of the data folder.
        using (var file = Engine.Storage.DataFolder.OpenTruncated(temp))
            file.Write(System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings)));
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>The file's reader and writer, made when the game is built: no reflection at run time, so a trimmed build keeps it whole.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
