using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

using PetCare.Game;
using PetCare.Game.Platform;

namespace PetCare.Desktop.Platform;

/// <summary>How the record files beside the store are written: one JSON object a line, plain UTF-8.</summary>
internal static class JsonLines
{
    // No byte-order mark: it would glue itself to the first record of the file.
    public static readonly Encoding Utf8NoBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // A file, not a web page: "+" in a time zone and letters beyond ASCII stay as they are.
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A record file is moved aside when it would grow past this; one earlier file is kept.</summary>
    public const long RotateAtBytes = 10L * 1024 * 1024;

    /// <summary>Where the earlier records of <paramref name="path"/> go: "analytics.jsonl" keeps them in "analytics-prev.jsonl".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));

    /// <summary>Appends one record line to <paramref name="path"/>, rotating the file at <paramref name="limitBytes"/>.</summary>
    public static void Append(string path, string line, long limitBytes = RotateAtBytes) =>
        PetCare.Engine.Storage.DataFolder.AppendRotating(path, PreviousPath(path), Utf8NoBom.GetBytes(line + "\n"), limitBytes);
}
