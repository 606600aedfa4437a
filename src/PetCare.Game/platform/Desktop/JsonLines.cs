using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace PetCare.Game.Platform.Desktop;

/// <summary>How the record files beside the store are written: one JSON object a line, plain UTF-8.</summary>
internal static class JsonLines
{
    // No byte-order mark: it would glue itself to the first record of the file.
    public static readonly Encoding Utf8NoBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    // A file, not a web page: "+" in a time zone and letters beyond ASCII stay as they are.
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
