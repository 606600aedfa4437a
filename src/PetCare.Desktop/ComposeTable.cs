using System.Runtime.InteropServices;

namespace PetCare.Desktop;

/// <summary>
/// The game reads keys, never typed text, yet opening an X window reads the input method's compose table
/// (the locale's, thousands of lines, parsed again on every start: some 20 ms of the window's making).
/// An empty table is named instead, unless the player named one of their own (XCOMPOSEFILE). Keys,
/// key names and everything drawn are as before; only the composing of typed characters, which nothing
/// in the game asks for, is left out.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Called before the window opens. Only the native environment, which the window library reads, is
    /// changed: programs the game starts (a browser for a link) are given .NET's own copy, as it was.
    /// </summary>
    public static void LeaveEmpty()
    {
        if (Environment.GetEnvironmentVariable(Variable) is not null) return;
        try { _ = setenv(Variable, "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
