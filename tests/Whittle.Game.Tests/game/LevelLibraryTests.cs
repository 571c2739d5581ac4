/*
 * Checks the levels embedded as JSON resources: their number and order, their text form, the rules
 * they follow as a set, and how a load fails. LevelLibrary finds the resources in an assembly and
 * has a LevelAssetLoader turn each into a level. Tests of the shipped levels use GameLoader, which
 * knows the game's own templates and textures; the failure tests use the fixture's loader on other
 * assemblies.
 */
using System.Reflection;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests;

[Collection("World")]
public class LevelLibraryTests
{
    /// <summary>
    /// The templates are registered before the loader reads any level, since a level can only refer
    /// to a template or texture that the loader can find.
    /// </summary>
    private static LevelAssetLoader GameLoader()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        return new LevelAssetLoader(templates, new LevelTextures().Find);
    }

    [Fact]
    public void The_game_ships_thirty_valid_levels_in_file_order()
    {
        var library = LevelLibrary.LoadEmbedded(GameLoader());

        // Numbers are padded to two digits, so order by name equals order by number; unpadded,
        // level10 would come before level2.
        Assert.Equal(Enumerable.Range(1, 30).Select(i => $"levels/level{i:00}.json"), library.FileNames);
        Assert.Equal(Enumerable.Range(1, 30), library.Levels.Select(l => l.id));
        // The indexer counts from 0 while ids and file names count from 1, so index 4 is level 5.
        Assert.Same(library.Levels[4], library[4]);
        Assert.Equal("levels/level05.json", library[4].source);
    }

    [Fact]
    public void Shipped_assets_are_stored_in_written_form()
    {
        var loader = GameLoader();
        var assembly = typeof(LevelLibrary).Assembly;
        foreach (var name in LevelLibrary.LoadEmbedded(loader).FileNames)
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
            var text = reader.ReadToEnd();
            // Loading and writing again must give exactly the same text, so an edit by hand that
            // changes only spacing or number format fails as well.
            Assert.True(text == LevelAssetWriter.Write(loader.Load(name, text)), $"{name} differs from its written form");
        }
    }

    [Fact]
    public void Shipped_assets_follow_the_level_rhythm()
    {
        var levels = LevelLibrary.LoadEmbedded(GameLoader()).Levels;

        // key levels by 1-based number: 2, 4, 7 in the ten-level cycle, 1, 3, 4 in the seven-level cycle
        foreach (var n in new[] { 1, 2, 3, 4, 7 })
        {
            var level = levels[n - 1];
            var key = Assert.Single(level.keyList);
            Assert.Equal(LevelAuthoring.KeyHeight, key.Y);
            // The key must stand exactly over a point of some part's path. Only X and Z are
            // compared, because its Y is fixed at the key height.
            Assert.Contains(level.parts.SelectMany(p => p.path), p => p.X == key.X && p.Z == key.Z);
        }
        Assert.Contains(levels, l => l.isPaint && l.paintTexture is not null && l.outerPaintTexture is not null);
        // bonus levels 5 and 9 leave the gem paths clear
        Assert.Empty(levels[4].obstacles);
        Assert.Empty(levels[8].obstacles);
    }

    // level03.json is broken too (not JSON); the assets are read side by side, yet the first in file order is named.
    [Fact]
    public void A_bad_embedded_asset_fails_the_whole_load_naming_the_first_bad_resource()
    {
        // Here the test assembly is searched, which carries broken level files of its own.
        var ex = Assert.Throws<LevelAssetException>(() => LevelLibrary.Load(typeof(LevelLibraryTests).Assembly, LevelAssetFixture.Loader()));

        Assert.Equal("levels/level02.json", ex.File);
        Assert.Equal("parts[1].path", ex.Field);
        Assert.StartsWith("levels/level02.json: parts[1].path: needs at least two points", ex.Message);
    }

    [Fact]
    public void An_assembly_without_level_assets_is_refused()
    {
        // Node's assembly serves as one that has no level files; the load must throw and not
        // return an empty library.
        var ex = Assert.Throws<InvalidOperationException>(() => LevelLibrary.Load(typeof(Node).Assembly, LevelAssetFixture.Loader()));
        Assert.Contains("no level assets", ex.Message);
    }
}
