/*
 * Checks the folder through which PlayerData reads and writes its text files, both by way of
 * PlayerData and directly. Text goes first to a scratch file, the final name with ".tmp" added,
 * which then takes the old file's place. PlayerData.resourceFolder is static and outlives a test,
 * so Dispose clears it before the folder it points into is deleted.
 */
using Tovan;
using Whittle.Storage;

namespace Whittle.Tests.Storage;

public sealed class DiskResourceFolderTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        PlayerData.resourceFolder = null;
        _data.Dispose();
    }

    [Fact]
    public void Text_written_through_the_game_replaces_the_old_file_whole_and_leaves_no_scratch()
    {
        PlayerData.resourceFolder = new DiskResourceFolder(_data.File("Resources"));
        Assert.Null(PlayerData.GetDataFromFile("level", "3"));

        PlayerData.SetDataToFile("{\"a\":1}", "level", "3");
        // Both writes go to level3.txt, named from the two key parts, so the listing below must
        // show that one file and no ".tmp" beside it.
        PlayerData.SetDataToFile("{\"a\":2}", "level", "3");

        Assert.Equal("{\"a\":2}", PlayerData.GetDataFromFile("level", "3"));
        Assert.Equal(new[] { "level3.txt" }, Directory.GetFiles(_data.File("Resources")).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_the_scratch_name_is_not_written_through_and_a_folder_is_not_read()
    {
        var folder = new DiskResourceFolder(_data.File("Resources"));
        Directory.CreateDirectory(folder.Path);
        string victim = _data.File("victim.txt");
        File.WriteAllText(victim, "keep");
        // A write that simply opened the scratch name would follow this link and overwrite the
        // victim.
        File.CreateSymbolicLink(Path.Combine(folder.Path, "level3.txt.tmp"), victim);
        PlayerData.resourceFolder = folder;

        PlayerData.SetDataToFile("new", "level", "3");

        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal("new", PlayerData.GetDataFromFile("level", "3"));
        // A folder under a file's name must raise an error, unlike a missing file, which
        // GetDataFromFile gives as null.
        Directory.CreateDirectory(Path.Combine(folder.Path, "level4.txt"));
        Assert.Contains("not a regular file", Assert.Throws<IOException>(() => folder.ReadText("level4.txt")).Message);
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("sub/inner.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        var folder = new DiskResourceFolder(_data.File("Resources"));
        Assert.Throws<ArgumentException>(() => folder.OpenScratch(name));
        Assert.Throws<ArgumentException>(() => folder.ReadText(name));
        Assert.False(File.Exists(_data.File("outside.txt")));
    }

    [Fact]
    public void A_run_of_the_game_points_the_resource_folder_into_its_data_folder()
    {
        var saved = Console.Out;
        // Console.Out belongs to the whole process, so the finally block puts it back even when
        // the run fails.
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Program.Main(["--data-dir", _data.Path, "--headless", "--frames", "5"]));
        }
        finally
        {
            Console.SetOut(saved);
        }
        // Main leaves the folder it set in the static field, which is what makes it visible here
        // after the run.
        var folder = Assert.IsType<DiskResourceFolder>(PlayerData.resourceFolder);
        Assert.Equal(_data.File("Resources"), folder.Path);
    }
}
