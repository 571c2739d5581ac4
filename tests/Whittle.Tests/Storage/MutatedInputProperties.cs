/*
 * Feeds damaged saves, level assets and token files to the code that reads them, and odd entries
 * to the code that writes saves. A test first gets good bytes (from GoodSave, Shipped or a
 * literal), and Damaged turns them into a generator of broken copies. FuzzRun.Sample then hands
 * each copy to a lambda, which asserts on that one case and returns a label for its outcome. Most
 * tests finish by checking the counts of those labels, so a run in which nothing loads, or nothing
 * is refused, also fails. Cases that touch the disk work in a temporary folder of their own.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using Whittle.Testing;
using Xunit.Abstractions;
using Whittle.Game;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Game.Services;
using Whittle.Hosting;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Storage;
using Whittle.Services;
using Whittle.Storage;

namespace Whittle.Tests.Storage;

/// <summary>
/// Damaged copies of good files, made by random bit flips, cuts, repeats and inserted troublemakers
/// (lone surrogate escapes, invalid UTF-8, extreme numbers): every one must load, recover or be refused
/// with a message; none may throw anything else or hang.
/// </summary>
[LongRunning]
public sealed class MutatedInputProperties
{
    /// <summary>
    /// Receives the summary of a finished run, so the spread of outcomes can be read even when the
    /// test passes.
    /// </summary>
    private readonly ITestOutputHelper _output;

    public MutatedInputProperties(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Holds raw draws, made before the length of the file is known; Apply and ReplaceNumber bring
    /// them into range with a remainder or a minimum. Which fields count depends on Kind: Length
    /// matters for 2 and 6, Value for 0, 1 and 5, Pick for 3 and 5.
    /// </summary>
    private sealed record Mutation(int Kind, int At, int Length, byte Value, int Pick);

    /// <summary>
    /// The first two are six ASCII characters each, a JSON escape for half a surrogate pair, so
    /// they are valid UTF-8 and fail only when the text is unescaped. 0xFF and the two arrays after
    /// it break the UTF-8 itself. The rest upset the JSON structure or the type of a value.
    /// </summary>
    private static readonly byte[][] Snippets =
    [
        "\\ud800"u8.ToArray(), "\\udc00"u8.ToArray(), [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], "\""u8.ToArray(), "{"u8.ToArray(),
        "}"u8.ToArray(), ","u8.ToArray(), "null"u8.ToArray(), "[]"u8.ToArray(), [0], "\"NaN\""u8.ToArray(), "\"type\":\"float\""u8.ToArray(),
    ];

    /// <summary>
    /// 2147483648 is one more than an int can hold, 1e400 is beyond a double, and NaN is no JSON
    /// number at all. Values such as 0, -0 and 1.5 parse well and so reach the checks behind the
    /// parser.
    /// </summary>
    private static readonly string[] Numbers =
        ["1e30", "-1e30", "1e-9", "1e-30", "0", "-5", "3e38", "1e9", "2147483648", "-0", "1.5", "NaN", "1e400"];

    /// <summary>
    /// Both bounds are inclusive: Kind runs from 0 to 6, matching the six cases and the default in
    /// Apply, and each damaged copy gets one to four mutations.
    /// </summary>
    private static readonly Gen<Mutation[]> Mutations =
        Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Int[1, 16], Gen.Byte, Gen.Int[0, 10_000],
            (k, a, l, v, p) => new Mutation(k, a, l, v, p)).Array[1, 4];

    /// <summary>Edits of the files' structure, with byte-level damage to the first file in a sixth of the cases.</summary>
    private static Gen<JsonFuzz.Case> Damaged(IReadOnlyList<byte[]> goods) => Gen.Frequency(
        (5, JsonFuzz.From(goods.Select(g => Encoding.UTF8.GetString(g)).ToList())),
        (1, Mutations.Select(m => new JsonFuzz.Case("byte damage " + string.Join(" ", m.Select(x => $"{x.Kind}@{x.At % 10_000}")), Apply(goods[0], m)))));

    /// <summary>
    /// Works on a copy, so the good bytes can serve again for the next case. Mutations run in
    /// order, each on the result of the one before, which is why positions are worked out anew
    /// inside the loop.
    /// </summary>
    private static byte[] Apply(byte[] good, Mutation[] mutations)
    {
        var b = good.ToList();
        foreach (var m in mutations)
        {
            // An earlier cut may have emptied the file; the remainder below would then divide by
            // zero.
            if (b.Count == 0) break;
            // With At 1007 and 100 bytes left this gives 7; the result is always an index that
            // exists.
            int at = m.At % b.Count;
            switch (m.Kind)
            {
                // Flips one bit: Value 10 gives 10 & 7 = 2, so the mask is 4.
                case 0: b[at] ^= (byte)(1 << (m.Value & 7)); break;
                case 1: b[at] = m.Value; break;
                // The minimum keeps the range inside the list: with 10 bytes, at 8 and Length 16,
                // the last 2 bytes go.
                case 2: b.RemoveRange(at, Math.Min(m.Length, b.Count - at)); break;
                case 3: b.InsertRange(at, Snippets[m.Pick % Snippets.Length]); break;
                // Cuts off the whole tail, as an interrupted write would; at 0 this leaves an
                // empty file.
                case 4: b.RemoveRange(at, b.Count - at); break;
                case 5: ReplaceNumber(b, m); break;
                // Kind 6 repeats up to 16 bytes in place. GetRange returns a separate list, so
                // inserting into b does not disturb what is being inserted.
                default: b.InsertRange(at, b.GetRange(at, Math.Min(m.Length, b.Count - at))); break;
            }
        }
        return b.ToArray();
    }

    // Puts an extreme number in place of one of the numbers the file holds.
    private static void ReplaceNumber(List<byte> b, Mutation m)
    {
        // Holds the index at which each number begins, so that one draw can choose among numbers
        // instead of bytes.
        var starts = new List<int>();
        for (int i = 0; i < b.Count; i++)
        {
            // Digits inside names count too: the 2 in "level2" is a candidate, so a key can change
            // as well as a value.
            bool digit = b[i] is (byte)'-' or >= (byte)'0' and <= (byte)'9';
            // Keeps a number from being listed more than once. In 1.5e-3 only the 1 is a start:
            // the 5 follows a point, the minus follows an e and the 3 follows the minus.
            bool after = i > 0 && (b[i - 1] is (byte)'-' or (byte)'.' or (byte)'e' or >= (byte)'0' and <= (byte)'9');
            if (digit && !after) starts.Add(i);
        }
        // Without a number there is nothing to replace, and the remainder below would divide by
        // zero.
        if (starts.Count == 0) return;
        // The end starts at the first character and moves right over digits, signs, points and
        // exponents, so the number is replaced whole.
        int s = starts[m.Pick % starts.Count], e = s;
        while (e < b.Count && b[e] is (byte)'-' or (byte)'+' or (byte)'.' or (byte)'e' or (byte)'E' or >= (byte)'0' and <= (byte)'9') e++;
        b.RemoveRange(s, e - s);
        // Value 255 gives 255 % 13 = 8, which picks "2147483648".
        b.InsertRange(s, Encoding.ASCII.GetBytes(Numbers[m.Value % Numbers.Length]));
    }

    /// <summary>
    /// Makes a main file and a backup that differ, by saving twice through the real store: the
    /// second Flush leaves the first state in prefs.json.bak. Tests can therefore tell which file
    /// the loaded values came from.
    /// </summary>
    private static (byte[] Main, byte[] Backup, List<KeyValuePair<string, Platform.Storage.PreferenceValue>> BackupEntries) GoodSave()
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.json"), new MemoryLog());
        store.SetString("GameData", "{\"penData\":{\"penIDs\":[0,2],\"keyPenIDs\":[9],\"progressPenIDs\":[]},\"holderData\":{\"holderIDs\":[0],\"unwantedHolderIDs\":[]},\"workshopData\":{\"workshopIDs\":[0]}}");
        store.SetInt("level", 3);
        store.SetInt("GemCount", 40);
        store.SetFloat("ABSet", 1f);
        store.Flush();
        // Copied to a list here, before the next calls change the store; this is the state the
        // backup file must give back.
        var backupEntries = store.Entries.ToList();
        // The main file ends with level 4, 120 gems and a KeyCount, the backup with level 3, 40
        // gems and no KeyCount.
        store.SetInt("level", 4);
        store.SetInt("GemCount", 120);
        store.SetInt("KeyCount", 2);
        store.Flush();
        // The files are read while the folder still exists; it is disposed only after this
        // expression has been evaluated.
        return (File.ReadAllBytes(folder.File("prefs.json")), File.ReadAllBytes(folder.File("prefs.json.bak")), backupEntries);
    }

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_save_loads_or_recovers_and_a_good_backup_is_always_used()
    {
        var (main, backup, backupEntries) = GoodSave();

        // Only the main file is damaged. The backup is written intact in each case, so starting
        // empty is never an acceptable result here.
        var run = FuzzRun.Sample("prefs.json", Damaged(new[] { main }), c =>
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File("prefs.json"), c.Bytes);
            File.WriteAllBytes(folder.File("prefs.json.bak"), backup);

            var log = new MemoryLog();
            // Loading and recovery happen in the constructor, so Recovery and the log can be
            // examined straight away.
            var store = new FilePreferenceStore(folder.File("prefs.json"), log);

            switch (store.Recovery)
            {
                case PreferenceRecovery.Backup:
                    // The whole content must match, not just the keys: nothing from the refused
                    // main file may be mixed in.
                    Assert.Equal(backupEntries, store.Entries);
                    break;
                case PreferenceRecovery.Repaired:
                    // Only the keys are compared, because in a repaired store a value may come
                    // from the main file or from the backup.
                    Assert.All(backupEntries, e => Assert.True(store.HasKey(e.Key), e.Key));
                    break;
                default:
                    // Fails for any other kind of recovery, since a good backup was there to be
                    // used.
                    Assert.Equal(PreferenceRecovery.None, store.Recovery);
                    break;
            }
            if (store.Recovery != PreferenceRecovery.None)
            {
                // The log says what was wrong and where the file went, in short lines.
                Assert.Contains(log.Lines, l => l.Contains(folder.File("prefs.json"), StringComparison.Ordinal));
                // A line may quote the folder path, whose length varies by machine, so the limit
                // grows with it: a path of 40 characters allows 680. The failure text is itself
                // cut to 300 characters.
                Assert.All(log.Lines, l => Assert.True(!l.Contains('\n') && l.Length <= 600 + 2 * folder.Path.Length, l[..Math.Min(300, l.Length)]));
                // A save that is refused, whole or in part, is kept aside byte for byte.
                var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
                Assert.Equal(c.Bytes, File.ReadAllBytes(aside));
            }
            // Parse throws on malformed JSON, so this proves that whatever was loaded can be
            // dumped as a valid document.
            using (JsonDocument.Parse(PreferenceDump.ToJson(store))) { }
            store.Flush();
            Assert.False(store.IsDirty);
            // After the flush only the save, its backup and files set aside may remain; a leftover
            // scratch file fails here.
            Assert.All(folder.Names(), n => Assert.True(n is "prefs.json" or "prefs.json.bak" || n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal), n));
            return store.Recovery switch
            {
                PreferenceRecovery.None => "accepted",
                PreferenceRecovery.Repaired => "refused in part, repaired",
                PreferenceRecovery.Backup => "refused, backup loaded",
                _ => "refused, started empty",
            };
        }, seed: "0N0XIzNsQ0P1");
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, run.Total);
        // One accepted copy at least and one refused at least; otherwise the damage was too harsh
        // or too mild to test both paths.
        Assert.InRange(run["accepted"], 1, FuzzRun.Cases - 1);
    }

    private sealed record Entry(string Key, PreferenceValue Value)
    {
        /// <summary>
        /// Keeps a failing case readable when it is printed, as texts can be 300,000 characters
        /// long.
        /// </summary>
        public override string ToString() =>
            $"{Escaped(Key)} = {Value.Kind} {(Value.Kind == PreferenceKind.String ? Escaped(Value.StringValue!) : Value.ToString())}";
    }

    /// <summary>
    /// Text of 81 characters or more is shown by its length only; shorter text is written as a JSON
    /// string, so control and direction characters appear as escapes.
    /// </summary>
    private static string Escaped(string s) =>
        s.Length > 80 ? $"<{s.Length} characters>" : JsonSerializer.Serialize(s, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Default });

    /// <summary>
    /// The range 0xD7F0 to 0xE010 spans the surrogate block, D800 to DFFF, with a few ordinary
    /// characters on each side, so halves turn up alone, paired or in the wrong order. "GameData"
    /// and "level" are also keys of the good save, which makes some entries overwrite an existing
    /// one, perhaps with another kind.
    /// </summary>
    private static readonly Gen<string> OddText = Gen.OneOf(
        Gen.String,
        Gen.String[Gen.Char[(char)0xD7F0, (char)0xE010], 0, 8],
        Gen.Const("\ud800"), Gen.Const("a\udc00b"), Gen.Const("\uD83D\uDE00"), Gen.Const("\u0000\u202E\uFEFF"),
        Gen.Int[0, 300_000].Select(n => new string('g', n)),
        Gen.Const("GameData"), Gen.Const("level"), Gen.Const(""));

    // UTF-8 cannot hold half a surrogate pair: the file holds U+FFFD in its place, as every UTF-8 writer does.
    private static string AsStored(string s) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));

    // Keys are the game's own names; odd ones still, but whole characters, so two keys never become one on disk.
    private static readonly Gen<Entry> AnyEntry = Gen.Select(OddText, Gen.Int[0, 2], Gen.Int, Gen.Float, OddText, (key, kind, i, f, text) =>
        new Entry(AsStored(key), kind switch { 0 => PreferenceValue.Of(i), 1 => PreferenceValue.Of(f), _ => PreferenceValue.Of(text) }));

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_save_of_any_entries_is_written_whole_or_refused_keeping_the_old_file()
    {
        var (main, backup, _) = GoodSave();

        // The second draw is the blocker: 0 out of 0 to 9, so about one case in ten puts an
        // obstacle in the way of the backup.
        var run = FuzzRun.Sample("prefs.json writes", Gen.Select(AnyEntry.Array[1, 4], Gen.Int[0, 9]), c =>
        {
            var (entries, blocker) = c;
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File("prefs.json"), main);
            File.WriteAllBytes(folder.File("prefs.json.bak"), backup);
            var log = new MemoryLog();
            var store = new FilePreferenceStore(folder.File("prefs.json"), log);
            foreach (var e in entries)
            {
                switch (e.Value.Kind)
                {
                    case PreferenceKind.Int: store.SetInt(e.Key, e.Value.IntValue); break;
                    case PreferenceKind.Float: store.SetFloat(e.Key, e.Value.FloatValue); break;
                    default: store.SetString(e.Key, e.Value.StringValue!); break;
                }
            }
            // Taken from the store and not from the drawn entries: it includes what the old save
            // held, and keys drawn twice are already merged.
            var expected = store.Entries.ToList();
            // Now and then something stands where the backup goes, which the store must not replace.
            if (blocker == 0)
            {
                File.Delete(folder.File("prefs.json.bak"));
                Directory.CreateDirectory(folder.File("prefs.json.bak"));
            }
            store.Flush();
            // The folder has to go before the store is reopened, because a folder in the backup's
            // place makes opening fail. This Delete is not recursive, so it would throw if the
            // store had put anything inside.
            if (blocker == 0) Directory.Delete(folder.File("prefs.json.bak"));

            var reopened = new FilePreferenceStore(folder.File("prefs.json"), new MemoryLog());
            // Holds for both outcomes: a written save and a refused one must each leave a file
            // that loads without repair.
            Assert.Equal(PreferenceRecovery.None, reopened.Recovery);
            Assert.All(folder.Names(), n => Assert.True(n is "prefs.json" or "prefs.json.bak", n));
            // Still being dirty after Flush is how the store shows that the write was refused.
            if (store.IsDirty)
            {
                // Refused: the file on disk is the old save, untouched, and the log says why.
                Assert.Equal(main, File.ReadAllBytes(folder.File("prefs.json")));
                Assert.Contains(log.Lines, l => l.Contains("cannot write the preferences", StringComparison.Ordinal));
                return "refused";
            }
            Assert.Equal(expected.Count, reopened.Entries.Count);
            foreach (var (key, value) in expected)
            {
                var found = reopened.Entries.Where(x => x.Key == key).ToList();
                // Exactly one match is required, so a key that was lost and a key that was stored
                // twice both fail.
                Assert.True(found.Count == 1, $"{Escaped(key)} written but not read back; read {string.Join(", ", reopened.Entries.Select(x => Escaped(x.Key)))}");
                var back = found[0].Value;
                Assert.Equal(value.Kind, back.Kind);
                // Equals treats NaN as equal to NaN, which == does not, so a stored NaN passes
                // when it comes back as NaN.
                if (value.Kind == PreferenceKind.Float) Assert.True(value.FloatValue.Equals(back.FloatValue), $"{key}: {value.FloatValue} came back as {back.FloatValue}");
                if (value.Kind == PreferenceKind.Int) Assert.Equal(value.IntValue, back.IntValue);
                if (value.Kind == PreferenceKind.String) Assert.Equal(AsStored(value.StringValue!), back.StringValue);
            }
            return "written";
        }, seed: "0N0XIzNsQ0P2");
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, run.Total);
    }

    [Fact]
    [Trait("Category", "Fuzz")]
    public void The_game_starts_from_a_damaged_save()
    {
        var (main, backup, _) = GoodSave();

        var run = FuzzRun.Sample("prefs.json at game start", Damaged(new[] { main }), c =>
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File("prefs.json"), c.Bytes);
            // Copies of even length start with a backup and those of odd length without one.
            // Deriving this from the bytes keeps a case the same when it is run again.
            if (c.Bytes.Length % 2 == 0) File.WriteAllBytes(folder.File("prefs.json.bak"), backup);
            var saved = Console.Out;
            // The console writer belongs to the whole process, so the finally block puts it back
            // even if Main throws.
            Console.SetOut(TextWriter.Null);
            int code;
            try
            {
                code = Program.Main(["--data-dir", folder.Path, "--headless", "--frames", "30"]);
            }
            finally
            {
                Console.SetOut(saved);
            }
            Assert.Equal(0, code);
            return "started";
        }, seed: "0N0XIzNsQ0P3", iter: 40);
        _output.WriteLine(run.ToString());
    }

    /// <summary>
    /// The two-digit format gives levels/level01.json to levels/level30.json, the resource names
    /// that Shipped looks up.
    /// </summary>
    private static readonly string[] ShippedLevels = Enumerable.Range(1, 30).Select(n => $"levels/level{n:00}.json").ToArray();

    private static LevelAssetLoader LevelLoader()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        return new LevelAssetLoader(templates, new LevelTextures().Find);
    }

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_level_asset_loads_or_is_refused_naming_file_and_field()
    {
        var loader = LevelLoader();
        var goods = ShippedLevels.Select(Shipped).ToList();
        // Each shipped level must load undamaged first; a refusal later can then be put down to
        // the damage.
        foreach (var good in goods) loader.Load("level.json", new MemoryStream(good));

        var run = FuzzRun.Sample("level assets", Damaged(goods), c =>
        {
            try
            {
                // The name is only a label for messages, whichever level the bytes came from; the
                // catch block expects to find it at the start of the message.
                var level = loader.Load("level08.json", new MemoryStream(c.Bytes));
                Assert.All(level.parts, p => Assert.InRange(p.carveRange, LevelAssetLoader.MinCarveRange, LevelAssetLoader.MaxCarveRange));
                return "accepted";
            }
            catch (LevelAssetException e)
            {
                Assert.StartsWith($"level08.json: {e.Field}: ", e.Message);
                Assert.NotEmpty(e.Field);
                Assert.NotEmpty(e.Reason);
                FuzzRun.AssertClear(e.Message, "level08.json");
                // The field "$" stands for the whole file, so this label separates copies that
                // failed as a document from those that reached the check of a named field.
                return e.Field == "$" ? "refused as a whole" : "refused by a field check";
            }
        }, seed: "0N0XIzNsQ0O2");
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, run.Total);
        // The edits reach the checks behind the parser: some copies still load, and most refusals name a field.
        Assert.InRange(run["accepted"], 1, FuzzRun.Cases - 1);
        Assert.True(run["refused by a field check"] > run["refused as a whole"], run.ToString());
    }

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_level_asset_that_loads_plays_without_a_fault_or_a_frozen_frame()
    {
        var loader = LevelLoader();
        var goods = ShippedLevels.Select(Shipped).ToList();
        var shipped = GameContent.CreateSettings(new Dictionary<string, bool>());
        // Shared by all cases through the lambda; it limits the costly part, playing, to 30
        // levels.
        int played = 0;

        // Most damaged copies are refused; enough draws that some load, and at most 30 of those are played.
        var run = FuzzRun.Sample("level assets played", Damaged(goods), c =>
        {
            if (played >= 30) return "not played";
            Level level;
            try
            {
                level = loader.Load("level.json", new MemoryStream(c.Bytes));
            }
            catch (LevelAssetException)
            {
                return "refused";
            }
            played++;
            ClassWideState.Reset();
            var world = GameScene.Create(1, new ServiceSet(), new GameSceneSettings
            {
                Levels = new[] { level },
                ShowPenLevel = level,
                KeyTemplate = shipped.KeyTemplate,
            });
            world.CreateNode("Autoplay").AddComponent<Game.Services.AutoplayDriver>(d => d.levels = 1);
            // Three seconds: the entry, the tool's flight and the first carving, with the obstacles moving.
            for (int frame = 0; frame < 180 && !world.QuitRequested; frame++) world.Tick(1f / 60f);
            // Faults are gathered by the world while it ticks, so they have to be looked up after
            // the loop.
            Assert.Empty(world.Faults);
            return "played";
        }, seed: "0N0XIzNsQ0O3");
        _output.WriteLine(run.ToString());

        // The cap rules out more than 30; fewer means that too few damaged copies loaded for the
        // test to mean much.
        Assert.Equal(30, played);
    }

    /// <summary>
    /// Reads a level from the resources embedded in the assembly of LevelLibrary. An unknown name
    /// gives a null stream, and the copy then throws, failing the test.
    /// </summary>
    private static byte[] Shipped(string resource)
    {
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream(resource)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    [Fact]
    [Trait("Category", "Fuzz")]
    public void A_damaged_token_file_is_read_or_refused_with_a_message_naming_it()
    {
        byte[] good = "{ \"level2\": \"abc123\", \"rewardedGetGem\": \"zz99zz\", \"level50\": \"q1w2e3\" }"u8.ToArray();
        // Holds all the default tokens, so structural edits can reach each known name. Byte-level
        // damage goes only to the small file above, which is first in the list.
        byte[] full = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(AttributionTokens.Default.All().ToDictionary(p => p.Key, p => p.Value)));
        AttributionTokenSettings.Parse(Encoding.UTF8.GetString(good), "x");
        AttributionTokenSettings.Parse(Encoding.UTF8.GetString(full), "x");

        var run = FuzzRun.Sample("attribution-tokens.json", Damaged(new[] { good, full }), c =>
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File(AttributionTokenSettings.FileName), c.Bytes);
            try
            {
                var tokens = AttributionTokenSettings.Load(folder.Path);
                tokens.Validate();
                Assert.All(tokens.All(), t => Assert.True(AttributionTokens.IsWellFormed(t.Value), t.Key));
                return "accepted";
            }
            catch (FormatException e)
            {
                // file: token name (or $ for the whole file): reason
                FuzzRun.AssertClear(e.Message, folder.File(AttributionTokenSettings.FileName));
                // Skips the path and the ": " after it. From "<path>: level2: must be text" this
                // leaves "level2: must be text", where the colon is at 6, the field is "level2"
                // and the reason starts at 8.
                string rest = e.Message[(folder.File(AttributionTokenSettings.FileName).Length + 2)..];
                int colon = rest.IndexOf(": ", StringComparison.Ordinal);
                // Rejects both a missing separator, -1, and an empty field name, 0.
                Assert.True(colon > 0, e.Message);
                string field = rest[..colon];
                // The field must be "$" or a known token, except where the reason says that the
                // name is unknown or the value is not text; then the name may be whatever the
                // damaged file held.
                Assert.True(field == "$" || AttributionTokens.Default.All().Any(t => t.Key == field) || rest[(colon + 2)..].StartsWith("unknown attribution token", StringComparison.Ordinal) || rest[(colon + 2)..] == "must be text", e.Message);
                Assert.NotEmpty(rest[(colon + 2)..]);
                return "refused";
            }
        }, seed: "0N0XIzNsQ0A1");
        _output.WriteLine(run.ToString());
        Assert.Equal(FuzzRun.Cases, run.Total);
        Assert.InRange(run["accepted"], 1, FuzzRun.Cases - 1);
    }
}
