/*
 * Checks the folder-backed cloud service against real files in a temporary folder that is removed
 * after each test. SignedIn builds a fresh service and takes it through initialising and signing
 * in, so two services on one root act as two computers sharing a synced folder. The tests then
 * save, load, list and delete through the service, and look at the disk directly where the file
 * layout matters. Failures of the file system must come out as CloudException.
 */
using IdlePlant.Platform.Store;
using IdlePlant.Tests.Data;

namespace IdlePlant.Tests.Cloud;

/// <summary>The cloud in a folder: one player per folder, a file per key, written whole.</summary>
public sealed class FolderCloudTests
{
    /// <summary>
    /// Initialising comes before signing in, and PlayerId is read only afterwards. The services
    /// share nothing in memory, so what a second one sees must have come from the files.
    /// </summary>
    private static async Task<FolderCloudService> SignedIn(string folder)
    {
        var cloud = new FolderCloudService(folder);
        await cloud.InitializeAsync();
        await cloud.SignInAnonymouslyAsync();
        return cloud;
    }

    [Fact]
    public async Task Two_computers_syncing_the_folder_are_one_player_and_see_each_others_values()
    {
        using var temp = new TempFolder();
        var first = await SignedIn(temp.Root);
        // The values cover text with quotes and line breaks, an int and a float. They come back as
        // text: 42 as "42" and 4.5f as "4.5", with a point as the decimal mark.
        await first.ForceSaveAsync(new Dictionary<string, object> { ["Save"] = "{\n  \"a\": 1\n}", ["n"] = 42, ["f"] = 4.5f });
        var second = await SignedIn(temp.Root);

        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.Equal(32, second.PlayerId!.Length);
        // Ordinal order puts capitals first, hence Save before f and n. Sorting here keeps the
        // test free of the order in which the files are listed.
        Assert.Equal(new[] { "Save", "f", "n" }, (await second.ListKeysAsync()).Order(StringComparer.Ordinal));
        var values = await second.LoadAsync(["Save", "n", "missing"]);
        Assert.Equal("{\n  \"a\": 1\n}", values["Save"]);
        Assert.Equal("42", values["n"]);
        Assert.False(values.ContainsKey("missing"));
        Assert.Equal("4.5", (await second.LoadAllAsync())["f"]);

        // The second delete finds no such key and must pass quietly, since another computer may
        // already have removed it.
        await second.ForceDeleteAsync("Save");
        await second.ForceDeleteAsync("Save");
        Assert.DoesNotContain("Save", await first.ListKeysAsync());
        // A leftover .tmp file would mean that a write was not carried through to its final name.
        Assert.Empty(Directory.GetFiles(temp.Root, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The keys try a parent path, a rooted path, and characters that some systems forbid in file
    /// names. Each must land directly in the player's folder and still be found under its unchanged
    /// key.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b:c*?")]
    public async Task A_key_names_a_file_inside_the_players_folder_whatever_it_holds(string key)
    {
        using var temp = new TempFolder();
        var cloud = await SignedIn(temp.Root);
        await cloud.ForceSaveAsync(new Dictionary<string, object> { [key] = "v" });
        var files = Directory.GetFiles(temp.Root, "*", SearchOption.AllDirectories);
        var player = Path.Combine(temp.Root, FolderCloudService.ROOT, "players", cloud.PlayerId!);
        // The player file is left out because it isn't one of the values and has its own place
        // outside that folder.
        Assert.All(files.Where(f => !f.EndsWith(FolderCloudService.PLAYER_FILE, StringComparison.Ordinal)),
            f => Assert.Equal(player, Path.GetDirectoryName(f)));
        Assert.Equal("v", (await cloud.LoadAsync([key]))[key]);
    }

    [Fact]
    public async Task A_missing_or_unusable_folder_fails_with_a_cloud_error_and_nothing_works_unsigned()
    {
        using var temp = new TempFolder();
        // The missing folder fails at initialising, and the later calls on the same service must
        // fail as well instead of working half set up.
        var missing = new FolderCloudService(Path.Combine(temp.Root, "not-mounted"));
        await Assert.ThrowsAsync<CloudException>(missing.InitializeAsync);
        Assert.False(Directory.Exists(missing.Folder), "a missing sync folder is not made anew");
        await Assert.ThrowsAsync<CloudException>(missing.SignInAnonymouslyAsync);
        await Assert.ThrowsAsync<CloudException>(() => missing.ListKeysAsync());

        // A file where the game's folder goes stands for a folder that cannot be written.
        File.WriteAllText(Path.Combine(temp.Root, FolderCloudService.ROOT), "");
        var blocked = new FolderCloudService(temp.Root);
        // Initialising passes because the root itself exists. Signing in is the step that needs
        // the game's folder, and the file of that name blocks it.
        await blocked.InitializeAsync();
        await Assert.ThrowsAsync<CloudException>(blocked.SignInAnonymouslyAsync);
    }

    [Fact]
    public async Task A_value_file_that_cannot_be_read_is_a_cloud_error()
    {
        using var temp = new TempFolder();
        var cloud = await SignedIn(temp.Root);
        await cloud.ForceSaveAsync(new Dictionary<string, object> { ["Save"] = "x" });
        // Single holds because one key was saved and the player file isn't directly in this
        // folder. The file is then overwritten with a cut-off value, as a half-finished sync could
        // leave it.
        var file = Directory.GetFiles(Path.Combine(temp.Root, FolderCloudService.ROOT, "players", cloud.PlayerId!)).Single();
        File.WriteAllText(file, "{ half a valu");
        await Assert.ThrowsAsync<CloudException>(() => cloud.LoadAsync(["Save"]));
    }
}
