namespace Kerbside.Desktop.Host;

/// <summary>Where the host finds the files shipped beside it.</summary>
public static class HostPaths
{
    /// <summary>Fonts and other files shipped beside the executable.</summary>
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");
}
