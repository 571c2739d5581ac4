/*
 * Checks where the player's pictures go and how they are written. Locate picks a folder from the
 * environment, the desktop's user-dirs.dirs file and the folders that exist, while Keep writes
 * bytes under a free name and returns the path with the home shortened to "~". Keeper() supplies a
 * fixed clock and the scratch folder as home, so names and dates come out the same on each run.
 */
using Whittle.Storage;

namespace Whittle.Tests.Storage;

public sealed class DiskPictureKeeperTests : IDisposable
{
    private static readonly DateTime Day = new(2027, 1, 3, 21, 30, 0);
    private static readonly byte[] Png = [137, 80, 78, 71, 13, 10, 26, 10, 1, 2, 3];

    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// The pics folder is not created here, so Keep has to make it, parents included, on the first
    /// picture.
    /// </summary>
    private DiskPictureKeeper Keeper() => new(_root.File("pics", "Whittle"), () => Day, _root.Path);

    [Theory]
    // What exists under the scratch home, what the environment says, and where the pictures go.
    [InlineData("xdg", "xdg", null, "xdg/Whittle")]
    [InlineData("xdg Pictures", "xdg", null, "xdg/Whittle")]
    [InlineData("Pictures", "missing", null, "Pictures/Whittle")]
    [InlineData("Bilder", null, "\"$HOME/Bilder\"", "Bilder/Whittle")]
    [InlineData("Pictures", null, "\"$HOME/Bilder\"", "Pictures/Whittle")]
    [InlineData("Pictures", "relative/pics", null, "Pictures/Whittle")]
    [InlineData("", null, null, "data/pictures")]
    public void The_folder_is_the_pictures_folder_the_desktop_names_else_Pictures_else_the_data_folder(
        string existing, string? xdg, string? userDirs, string expected)
    {
        // Each word is a folder to create: "xdg Pictures" makes two, and the empty row makes none,
        // which leaves only the data folder.
        foreach (var name in existing.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Directory.CreateDirectory(_root.File(name));
        if (userDirs is not null)
        {
            Directory.CreateDirectory(_root.File(".config"));
            // Another key stands before the wanted one, so Locate has to match the name of the
            // key. $HOME is written out literally and left for Locate to expand.
            File.WriteAllText(_root.File(".config", "user-dirs.dirs"), $"# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR={userDirs}\n");
        }
        // A relative value is passed on as it is, because the row tests that such a value is
        // passed over.
        string? Env(string name) => name switch
        {
            "HOME" => _root.Path,
            "XDG_PICTURES_DIR" => xdg is null ? null : xdg.StartsWith("relative", StringComparison.Ordinal) ? xdg : _root.File(xdg),
            _ => null,
        };

        Assert.Equal(_root.File(expected.Split('/')), DiskPictureKeeper.Locate(_root.File("data"), Env));
    }

    [Fact]
    public void Pictures_get_new_names_and_never_replace_one_another()
    {
        var keeper = Keeper();

        var first = keeper.Keep("whittle-level-3-" + keeper.TodayStamp, Png);
        var second = keeper.Keep("whittle-level-3-" + keeper.TodayStamp, [9, 9]);

        Assert.Equal("~/pics/Whittle/whittle-level-3-2027-01-03.png", first);
        Assert.Equal("~/pics/Whittle/whittle-level-3-2027-01-03-2.png", second);
        Assert.Equal(Png, File.ReadAllBytes(_root.File("pics", "Whittle", "whittle-level-3-2027-01-03.png")));
        Assert.Equal([9, 9], File.ReadAllBytes(_root.File("pics", "Whittle", "whittle-level-3-2027-01-03-2.png")));
        // In ordinal order "-" comes before ".", so the second picture is listed first.
        Assert.Equal(["whittle-level-3-2027-01-03-2.png", "whittle-level-3-2027-01-03.png"],
            Directory.GetFiles(_root.File("pics", "Whittle")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("3 January 2027", keeper.Today);
    }

    /// <summary>
    /// With true, writing through the link would overwrite the player's text; with false the target
    /// does not exist, and writing through would create it. Each case has its own check at the end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_in_a_pictures_place_is_never_written_through(bool pointsAtAFile)
    {
        var folder = _root.File("pics", "Whittle");
        Directory.CreateDirectory(folder);
        var target = _root.File("elsewhere.txt");
        if (pointsAtAFile) File.WriteAllText(target, "the player's own file");
        File.CreateSymbolicLink(Path.Combine(folder, "whittle-my-figure.png"), target);

        var where = Keeper().Keep("whittle-my-figure", Png);

        Assert.Equal("~/pics/Whittle/whittle-my-figure-2.png", where);
        Assert.Equal(Png, File.ReadAllBytes(Path.Combine(folder, "whittle-my-figure-2.png")));
        // A link target that can still be read shows that the link was left in place and not
        // replaced by a picture.
        Assert.NotNull(new FileInfo(Path.Combine(folder, "whittle-my-figure.png")).LinkTarget);
        if (pointsAtAFile) Assert.Equal("the player's own file", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_refused_and_a_name_that_climbs_out_is_not_a_name()
    {
        Directory.CreateDirectory(_root.File("pics"));
        File.WriteAllText(_root.File("pics", "Whittle"), "not a folder");

        var refused = Assert.Throws<IOException>(() => Keeper().Keep("whittle-level-1", Png));
        Assert.Contains("not a folder", refused.Message);
        // The folder's place is still taken by a file here, so getting ArgumentException and not
        // IOException shows that the name is checked before the folder.
        Assert.Throws<ArgumentException>(() => Keeper().Keep("../escape", Png));
        Assert.Equal(["pics"], _root.Names());
    }
}
