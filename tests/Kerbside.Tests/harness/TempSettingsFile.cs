namespace Kerbside.Tests.Harness;

/// <summary>A settings.json of the test's own, in a fresh temporary folder that goes with the test.</summary>
internal sealed class TempSettingsFile : IDisposable
{
    private readonly TempFolder _dir;

    public TempSettingsFile(string folderPrefix) => _dir = new TempFolder(folderPrefix);

    public string Path => System.IO.Path.Combine(_dir.Path, "settings.json");

    public void Dispose() => _dir.Dispose();
}
