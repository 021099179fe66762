namespace Kerbside.Tests.Harness;

/// <summary>A settings.json of the test's own, in a fresh temporary folder that goes with the test.</summary>
internal sealed class TempSettingsFile : IDisposable
{
    private readonly DirectoryInfo _dir;

    public TempSettingsFile(string folderPrefix) => _dir = Directory.CreateTempSubdirectory(folderPrefix);

    public string Path => System.IO.Path.Combine(_dir.FullName, "settings.json");

    public void Dispose() => _dir.Delete(recursive: true);
}
