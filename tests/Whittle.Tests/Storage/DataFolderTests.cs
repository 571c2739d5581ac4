/*
 * Checks how DataFolder.Resolve picks the data folder from a given path or the environment,
 * creates it, and reports a path it cannot use. Where the variables matter, a dictionary is passed
 * in as the lookup, so those of the test process play no part. xUnit builds a new instance for
 * each case, so each one works in its own scratch folder, which Dispose removes.
 */
using Whittle.Storage;

namespace Whittle.Tests.Storage;

[Collection("Independent")]
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string?, string?, string?, string> Cases => new()
    {
        // --data-dir, XDG_DATA_HOME, HOME, expected folder under the temp folder
        { "given/dir", "xdg", "home", "given/dir" },
        { null, "xdg", "home", "xdg/whittle" },
        { null, null, "home", "home/.local/share/whittle" },
        { null, "", "home", "home/.local/share/whittle" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_the_given_one_else_the_XDG_data_home_else_under_home_and_is_created(
        string? dataDir, string? xdg, string? home, string expected)
    {
        string Under(string p) => Path.Combine(_folder.Path, p);
        // Null and "" bypass Under, which would turn them into rooted paths, and the row would
        // then test a variable that is set.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg is null or "" ? xdg : Under(xdg), ["HOME"] = home is null ? null : Under(home) };

        var folder = DataFolder.Resolve(dataDir is null ? null : Under(dataDir), name => env.GetValueOrDefault(name));

        Assert.Equal(Under(expected), folder.Path);
        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(Under(expected), "prefs.json"), folder.File("prefs.json"));
    }

    [Fact]
    public void A_relative_XDG_data_home_is_ignored_and_a_relative_data_dir_is_made_absolute()
    {
        string home = _folder.File("home");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "relative/xdg", ["HOME"] = home };

        Assert.Equal(Path.Combine(home, ".local", "share", "whittle"), DataFolder.Resolve(null, env.GetValueOrDefault).Path);
        // The path is relative to the current directory but leads back into the scratch folder, so
        // nothing is created elsewhere.
        Assert.True(Path.IsPathRooted(DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, _folder.File("rel")), env.GetValueOrDefault).Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_an_error_that_names_it()
    {
        File.WriteAllText(_folder.File("file"), "");
        // With a regular file as its parent, the folder cannot be created whatever rights the user
        // running the tests has.
        string bad = Path.Combine(_folder.File("file"), "sub");

        var ex = Assert.Throws<IOException>(() => DataFolder.Resolve(bad));

        Assert.Contains(bad, ex.Message);
    }

    [Fact]
    public void A_relative_home_is_named_as_such_not_reported_missing()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "some/where" };

        var ex = Assert.Throws<IOException>(() => DataFolder.Resolve(null, env.GetValueOrDefault));

        Assert.Contains("HOME ('some/where') is not an absolute path", ex.Message);
        Assert.DoesNotContain("is set", ex.Message);
    }
}
