using System.Globalization;

namespace Kerbside.Platform.Storage;

/// <summary>Moves a damaged file aside under a timestamped name, untouched, so nothing is ever deleted.</summary>
internal static class QuarantinedFile
{
    /// <summary>
    /// The name a damaged <paramref name="path"/> is kept under: "prefs.db" becomes
    /// "prefs.db.damaged-20261223-112233". A number is added when that name is taken.
    /// </summary>
    public static string FreeName(string path, DateTime utcNow, Func<string, bool> taken)
    {
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{path}.damaged-{stamp}";
        for (int n = 1; taken(name); n++) name = $"{path}.damaged-{stamp}-{n}";
        return name;
    }

    /// <summary>Renames <paramref name="path"/> aside (a rename keeps every byte); returns the new name.</summary>
    public static string MoveAside(string path)
    {
        string target = FreeName(path, DateTime.UtcNow, p => File.Exists(p) || Directory.Exists(p));
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        return target;
    }
}
