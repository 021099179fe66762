/*
 * Checks how the data folder is picked, created and claimed. Choose gets its variables through a
 * lookup function and the platform as a flag, so both platforms' rules run on one machine. Resolve
 * works on real folders under a StorageScratch, which also gathers the notices and errors raised.
 * The folder it returns keeps its claim until it is disposed, so the order of Resolve and Dispose
 * decides who holds it.
 */
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Platform.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The command line and Kerbside's own variable are taken as they stand, while /xdg becomes
    /// /xdg/Kerbside. An empty value counts as not set, a relative XDG path is passed over, and
    /// with windows true APPDATA is used although XDG_DATA_HOME is set.
    /// </summary>
    [Theory]
    [InlineData("/cli", "/env", "/xdg", false, "/cli")]
    [InlineData(null, "/env", "/xdg", false, "/env")]
    [InlineData(null, null, "/xdg", false, "/xdg/Kerbside")]
    [InlineData(null, null, null, false, "/home/p/.local/share/Kerbside")]
    [InlineData(null, null, "relative/xdg", false, "/home/p/.local/share/Kerbside")]
    [InlineData(null, "", "", false, "/home/p/.local/share/Kerbside")]
    [InlineData(null, null, "/xdg", true, "C:/Users/p/AppData/Roaming/Kerbside")]
    public void The_folder_comes_from_the_command_line_then_the_environment_then_the_platform(
        string? cli, string? env, string? xdg, bool windows, string expected)
    {
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/p",
            ["APPDATA"] = "C:/Users/p/AppData/Roaming",
        };
        string chosen = DataFolder.Choose(cli, name => vars.GetValueOrDefault(name), windows);
        Assert.Equal(expected, chosen.Replace('\\', '/'));
    }

    [Fact]
    public void A_missing_folder_is_created_and_one_that_cannot_be_is_reported_once()
    {
        using var scratch = new StorageScratch();
        string fresh = Path.Combine(scratch.Dir, "a", "b");
        using var folder = DataFolder.Resolve(fresh, _ => null, windows: false);
        Assert.True(folder.IsWritable);
        Assert.True(Directory.Exists(fresh));
        // Only the lock that claims the folder for this copy of the game.
        Assert.Equal([FolderLock.FileName], Directory.GetFiles(fresh).Select(Path.GetFileName));

        // A file where a folder should be cannot be turned into one, not even by root.
        string blocker = Path.Combine(scratch.Dir, "blocker");
        File.WriteAllText(blocker, "in the way");
        var blocked = DataFolder.Resolve(Path.Combine(blocker, "Kerbside"), _ => null, windows: false);
        Assert.False(blocked.IsWritable);
        Assert.Contains(blocked.Path, Assert.Single(scratch.TakeNotices()));
        Assert.Single(scratch.Log.Errors);
    }

    [Fact]
    public void A_claimed_folder_is_held_for_a_second_claim_until_the_first_lets_go()
    {
        using var scratch = new StorageScratch();
        var first = DataFolder.Resolve(scratch.Dir, _ => null, windows: false);
        // The second claim ends while the first still holds the folder, so the third can succeed
        // only through the first's own Dispose.
        using (var second = DataFolder.Resolve(scratch.Dir, _ => null, windows: false))
        {
            Assert.False(first.HeldElsewhere);
            Assert.True(second.HeldElsewhere);
            Assert.False(second.IsWritable);
            Assert.Contains(scratch.Dir, second.HeldMessage);
        }
        first.Dispose();
        using var third = DataFolder.Resolve(scratch.Dir, _ => null, windows: false);
        Assert.False(third.HeldElsewhere);
        // A held folder is told through HeldMessage alone and raises no notice.
        Assert.Empty(scratch.TakeNotices());
    }
}
