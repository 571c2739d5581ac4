using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Content.Composition;

/// <summary>The shipped content: the level assets in play order, the templates they name and the pickups.</summary>
public static class GameContent
{
    public const string KeyTemplateName = KeyModel.TemplateName;

    private static readonly Lazy<(TemplateLibrary Templates, LevelLibrary Levels)> Shipped = new(Load);

    public static TemplateLibrary Templates => Shipped.Value.Templates;

    public static LevelLibrary Levels => Shipped.Value.Levels;

    /// <summary>Reads a level asset against the shipped templates, as the shipped ones are read (a created figure's among them).</summary>
    /// <exception cref="LevelAssetException">The asset is not playable.</exception>
    public static Level LoadLevel(string fileName, string json) =>
        new LevelAssetLoader(Templates, new LevelTextures().Find).Load(fileName, json);

    /// <summary>Scene settings over the shipped levels, with the mode switches the command line set.</summary>
    /// <param name="created">A created level to play first, in place of the stored one.</param>
    public static GameSceneSettings CreateSettings(IReadOnlyDictionary<string, bool> switches, AttributionTokens? tokens = null, Level? created = null)
    {
        bool On(string name) => switches.TryGetValue(name, out bool v) && v;
        var levels = Levels.Levels;
        return new GameSceneSettings
        {
            Levels = levels,
            // The preview shows the first figure; the shop's own preview piece comes with the shop.
            ShowPenLevel = levels[0],
            CreatedLevel = created,
            KeyTemplate = Templates.Get(KeyTemplateName),
            IsTest = On("isTest"),
            IsSevenLoop = On("isSevenLoop"),
            IsPaintVariant = On("isPaintVariant"),
            IsSprayPaint = On("isSprayPaint"),
            IsCarvePaint = On("isCarvePaint"),
            IsCloseFever = On("isCloseFever"),
            ShowFps = On("showFps"),
            Tokens = tokens ?? AttributionTokens.Default,
        };
    }

    private static (TemplateLibrary, LevelLibrary) Load()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        templates.Register(KeyModel.Template);
        var levels = LevelLibrary.LoadEmbedded(new LevelAssetLoader(templates, new LevelTextures().Find));
        return (templates, levels);
    }
}
