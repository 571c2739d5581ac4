using Tovan;
using Whittle.Storage;

namespace Whittle.Tests.Storage;

[Collection("World")]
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
        PlayerData.SetDataToFile("{\"a\":2}", "level", "3");

        Assert.Equal("{\"a\":2}", PlayerData.GetDataFromFile("level", "3"));
        Assert.Equal(new[] { "level3.txt" }, Directory.GetFiles(_data.File("Resources")).Select(Path.GetFileName));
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
        Console.SetOut(TextWriter.Null);
        try
        {
            Assert.Equal(0, Program.Main(["--data-dir", _data.Path, "--headless", "--frames", "5"]));
        }
        finally
        {
            Console.SetOut(saved);
        }
        var folder = Assert.IsType<DiskResourceFolder>(PlayerData.resourceFolder);
        Assert.Equal(_data.File("Resources"), folder.Path);
    }
}
