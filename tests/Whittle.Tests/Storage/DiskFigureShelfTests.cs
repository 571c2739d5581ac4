/*
 * Checks the shelf that keeps each figure as a JSON asset and a PNG picture under a numbered name.
 * Save hands out the name, and reading and deleting take it back. The tests cover that round trip,
 * names of other shapes, and a symbolic link placed among the figures, each in a scratch folder of
 * its own.
 */
using Whittle.Storage;

namespace Whittle.Tests.Storage;

[Collection("Independent")]
public sealed class DiskFigureShelfTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Figures_are_kept_under_names_the_shelf_gives_and_removed_with_their_pictures()
    {
        var shelf = new DiskFigureShelf(_data.Path);
        Assert.Empty(shelf.Names);

        var first = shelf.Save("{\"a\": 1}", new byte[] { 1, 2, 3 });
        var second = shelf.Save("{\"b\": 2}", new byte[] { 4 });

        Assert.Equal(new[] { "figure-0001", "figure-0002" }, new[] { first, second });
        Assert.Equal(new[] { first, second }, shelf.Names);
        Assert.Equal("{\"b\": 2}", shelf.ReadAsset(second));
        Assert.Equal(new byte[] { 1, 2, 3 }, shelf.ReadPicture(first));
        // GetFiles promises no order, so the names are sorted by ordinal value before they are
        // compared.
        Assert.Equal(new[] { "figure-0001.json", "figure-0001.png", "figure-0002.json", "figure-0002.png" },
            Directory.GetFiles(Path.Combine(_data.Path, "figures")).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        Assert.True(shelf.Delete(first));
        Assert.Equal(new[] { second }, shelf.Names);
        Assert.Null(shelf.ReadAsset(first));
        // Numbers go on from the highest kept, so a removed figure's name is not reused while a later one stands.
        Assert.Equal("figure-0003", shelf.Save("{}", Array.Empty<byte>()));
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("figure-1")]
    [InlineData("figure-0001/../../prefs")]
    [InlineData("/etc/passwd")]
    [InlineData("figure-00001")]
    public void A_name_the_shelf_did_not_give_reaches_no_file(string name)
    {
        var shelf = new DiskFigureShelf(_data.Path);
        // This file sits one level above the figures, where "../prefs" with ".json" added would
        // lead if the name were joined to the path unchecked.
        File.WriteAllText(_data.File("prefs.json"), "{}");

        Assert.Null(shelf.ReadAsset(name));
        Assert.Null(shelf.ReadPicture(name));
        Assert.False(shelf.Delete(name));
        Assert.True(File.Exists(_data.File("prefs.json")));
    }

    [Fact]
    public void A_link_among_the_figures_is_neither_listed_nor_read()
    {
        var shelf = new DiskFigureShelf(_data.Path);
        shelf.Save("{}", Array.Empty<byte>());
        File.WriteAllText(_data.File("secret.json"), "secret");
        // The name has the right form and the next number, so only its being a link can keep it
        // off the list.
        File.CreateSymbolicLink(Path.Combine(shelf.Path, "figure-0002.json"), _data.File("secret.json"));

        Assert.Equal(new[] { "figure-0001" }, shelf.Names);
        Assert.Null(shelf.ReadAsset("figure-0002"));
    }
}
