using System.Text;
using System.Text.Json;
using Whittle.Storage;
using Whittle.Game;
using Whittle.Game.Services;

namespace Whittle.Services;

/// <summary>
/// Reads the attribution tokens from a JSON object of token names and values. Every token is
/// optional and keeps its default when absent; an unknown name, a value that is not text or a
/// token that is not six lower-case letters or digits is refused with a message
/// "file: name: reason" ("$" for the whole file).
/// </summary>
public static class AttributionTokenSettings
{
    public const string FileName = "attribution-tokens.json";

    /// <summary>Sixteen short tokens never come near this; a larger file is not a token file.</summary>
    public const long MaxFileBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The tokens of <c>dataDir/attribution-tokens.json</c>, or the defaults when there is no such file.</summary>
    /// <exception cref="FormatException">The file cannot be read or holds a bad token.</exception>
    public static AttributionTokens Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        if (FileProbe.Of(path) == FileProbe.Kind.Missing)
        {
            AttributionTokens.Default.Validate();
            return AttributionTokens.Default;
        }
        string text;
        try
        {
            text = StrictUtf8.GetString(FileProbe.ReadRegular(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: $: cannot be read ({e.Message})", e);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException($"{path}: $: is not UTF-8 text", e);
        }
        return Parse(text, path);
    }

    /// <param name="source">Named in the messages.</param>
    public static AttributionTokens Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: $: not a JSON object of attribution tokens ({e.Message})", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source}: $: expected a JSON object of attribution tokens");
            }
            var tokens = AttributionTokens.Default;
            try
            {
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    if (property.Value.ValueKind != JsonValueKind.String)
                    {
                        throw new FormatException($"{source}: {QuotedText.Name(property.Name)}: must be text");
                    }
                    string value = property.Value.GetString()!;
                    tokens = With(tokens, property.Name, value, source);
                    if (!AttributionTokens.IsWellFormed(value))
                    {
                        throw new FormatException(
                            $"{source}: {property.Name}: \"{QuotedText.Of(value)}\" is not a token: it must be exactly {AttributionTokens.TokenLength} lower-case letters (a-z) or digits (0-9)");
                    }
                }
            }
            catch (InvalidOperationException e)
            {
                // A lone surrogate escape, which no text can hold.
                throw new FormatException($"{source}: $: holds a name or token that is not valid text (a lone surrogate escape)", e);
            }
            try
            {
                tokens.Validate();
            }
            catch (FormatException e)
            {
                throw new FormatException($"{source}: {e.Message}", e);
            }
            return tokens;
        }
    }

    private static AttributionTokens With(AttributionTokens t, string name, string value, string source) => name switch
    {
        nameof(AttributionTokens.level2) => t with { level2 = value },
        nameof(AttributionTokens.level5) => t with { level5 = value },
        nameof(AttributionTokens.level10) => t with { level10 = value },
        nameof(AttributionTokens.level20) => t with { level20 = value },
        nameof(AttributionTokens.level30) => t with { level30 = value },
        nameof(AttributionTokens.level40) => t with { level40 = value },
        nameof(AttributionTokens.level50) => t with { level50 = value },
        nameof(AttributionTokens.interstitialImpression) => t with { interstitialImpression = value },
        nameof(AttributionTokens.rewardedImpression) => t with { rewardedImpression = value },
        nameof(AttributionTokens.rewardedChest1) => t with { rewardedChest1 = value },
        nameof(AttributionTokens.rewardedChest2) => t with { rewardedChest2 = value },
        nameof(AttributionTokens.rewardedClaimX3) => t with { rewardedClaimX3 = value },
        nameof(AttributionTokens.rewardedGetHolder) => t with { rewardedGetHolder = value },
        nameof(AttributionTokens.rewardedGetGem) => t with { rewardedGetGem = value },
        nameof(AttributionTokens.rewardedUnlockRandom) => t with { rewardedUnlockRandom = value },
        nameof(AttributionTokens.rewardedBonusLevel) => t with { rewardedBonusLevel = value },
        _ => throw new FormatException(
            $"{source}: {QuotedText.Name(name)}: unknown attribution token (known: {string.Join(", ", t.All().Select(p => p.Key))})"),
    };
}
