namespace PetCare.Desktop;

internal static class WindowHost
{
    public static int Run(HostOptions options) => 1;
}
