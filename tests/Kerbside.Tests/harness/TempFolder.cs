namespace Kerbside.Tests.Harness;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    private readonly DirectoryInfo _dir;

    public TempFolder(string prefix) => _dir = Directory.CreateTempSubdirectory(prefix);

    public string Path => _dir.FullName;

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
