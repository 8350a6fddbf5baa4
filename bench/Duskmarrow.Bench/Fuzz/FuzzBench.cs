using System.Text;
using Duskmarrow.Engine.Backend;
using Duskmarrow.Engine.Json;
using Duskmarrow.Engine.Logging;
using Duskmarrow.Engine.Storage;
using Duskmarrow.Game;
using Duskmarrow.Game.Account;
using Duskmarrow.Game.Content;
using Duskmarrow.Game.Templates;

namespace Duskmarrow.Bench.Fuzz;

/// <summary>
/// Feeds damaged copies of valid inputs to the decoders of what the game reads from outside: the
/// content files, the settings file, saved records and the backend's script replies. A decoder may
/// accept an input or refuse it the clean way (content: a one-line message that names the file; the
/// others: a false or null answer); anything else (an exception, a message that names nothing, a
/// damaged file not kept aside) counts as an unclean failure and the first few inputs are printed.
/// </summary>
public static class FuzzBench
{
    public const int INPUTS_PER_DECODER = 100_000;

    /// <summary>Every this many inputs also go through the real store on disk, not only the decoder.</summary>
    private const int THROUGH_THE_STORE_EVERY = 100;

    private const int SEED = 5150;

    private static readonly string[] ContentFileNames = [ContentFiles.LEVELS, ContentFiles.ZOMBIES, ContentFiles.PROPS, ContentFiles.WEAPONS];

    public static void Run(TextWriter output) => Run(output, INPUTS_PER_DECODER);

    public static void Run(TextWriter output, int inputs)
    {
        var tallies = new[] { Content(inputs), Settings(inputs), SavedRecords(inputs), Replies(inputs) };
        foreach (var t in tallies) t.Print(output);
        output.WriteLine($"fuzz total: {tallies.Sum(t => t.Tried)} inputs, {tallies.Sum(t => t.Unclean)} unclean failures");
    }

    private static FuzzTally Content(int inputs)
    {
        var tally = new FuzzTally("content");
        GameStartup.LoadContent();
        var bytes = ContentFileNames.ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(ContentFiles.DefaultDirectory, f)));
        var texts = bytes.ToDictionary(p => p.Key, p => Encoding.UTF8.GetString(p.Value));
        var mutator = new Mutator(SEED);
        for (int i = 0; i < inputs; i++)
        {
            string file = ContentFileNames[i % ContentFileNames.Length];
            byte[] input = mutator.Mutate(bytes[file]);
            try
            {
                ContentLoader.Load(f => f == file ? ContentLoader.DecodeText(f, input) : texts[f], TemplateLibrary.Find, PictureLibrary.Find);
                tally.Accept();
            }
            catch (ContentException e) when (ContentFileNames.Any(f => e.Message.StartsWith(f + ": ", StringComparison.Ordinal)) && !e.Message.Contains('\n'))
            {
                tally.Refuse();
            }
            catch (Exception e)
            {
                tally.Fail(input, $"{e.GetType().Name}: {OneLine(e.Message)}");
            }
        }
        return tally.Done();
    }

    private static FuzzTally Settings(int inputs)
    {
        var tally = new FuzzTally("settings");
        byte[][] seeds =
        [
            "{\"sound_setting\": 1}"u8.ToArray(),
            "{\n  \"sound_setting\": 0,\n  \"volume\": 7,\n  \"sensitivity\": -3\n}\n"u8.ToArray(),
        ];
        string folder = Path.Combine(Path.GetTempPath(), "dm-fuzz-settings-" + Guid.NewGuid().ToString("N"));
        var mutator = new Mutator(SEED + 1);
        try
        {
            for (int i = 0; i < inputs; i++)
            {
                byte[] input = mutator.Mutate(seeds[i % seeds.Length]);
                try
                {
                    bool ok = SettingsStore.TryDecode(input, new Dictionary<string, int>(StringComparer.Ordinal), out _);
                    if (i % THROUGH_THE_STORE_EVERY == 0 && !SettingsFileIsHandled(folder, input, ok, out string? problem))
                    {
                        tally.Fail(input, problem!);
                        continue;
                    }
                    if (ok) tally.Accept();
                    else tally.Refuse();
                }
                catch (Exception e)
                {
                    tally.Fail(input, $"{e.GetType().Name}: {OneLine(e.Message)}");
                }
            }
        }
        finally
        {
            TryDeleteFolder(folder);
        }
        return tally.Done();
    }

    /// <summary>The store reads the file as the decoder does; a file it refuses is kept aside, byte for byte.</summary>
    private static bool SettingsFileIsHandled(string folder, byte[] input, bool decodes, out string? problem)
    {
        problem = null;
        TryDeleteFolder(folder);
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, SettingsStore.FILE_NAME);
        File.WriteAllBytes(file, input);
        var store = new SettingsStore(folder);
        store.HasKey("sound_setting");
        bool keptAside = File.Exists(file + ".corrupt") && File.ReadAllBytes(file + ".corrupt").AsSpan().SequenceEqual(input);
        if (!decodes && !keptAside) problem = "a settings file the decoder refuses was not kept aside";
        if (decodes && File.Exists(file + ".corrupt")) problem = "a settings file the decoder reads was moved aside";
        return problem == null;
    }

    private static FuzzTally SavedRecords(int inputs)
    {
        var tally = new FuzzTally("save record");
        var record = new PlayerData { username = "ann", displayName = "Ann Zoë", email = "ann@example.com", currentLevel = 4, coins = 1250, killedZombiesCount = 310, headshots = 77 };
        string json = JsonRecords.ToJson(record);
        byte[] payload = Encoding.UTF8.GetBytes(json);
        byte[] file = RecordStore.EncodeFile(json);
        string folder = Path.Combine(Path.GetTempPath(), "dm-fuzz-records-" + Guid.NewGuid().ToString("N"));
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var store = new RecordStore(folder, work => work());
        string recordFile = Path.Combine(folder, RecordStore.FileNameFor(PlayerData.Identifier)!);
        var mutator = new Mutator(SEED + 2);
        try
        {
            for (int i = 0; i < inputs; i++)
            {
                // Half the inputs damage the stored file; the other half damage the record inside an intact
                // envelope, which is what reaches the record's own decoder.
                byte[] input;
                if (i % 2 == 0)
                {
                    input = mutator.Mutate(file);
                }
                else
                {
                    // A damaged record inside an intact envelope; bytes that are not UTF-8 stay as they are.
                    byte[] inner = mutator.Mutate(payload);
                    input = WithIntactEnvelope(inner);
                }
                try
                {
                    bool ok = RecordStore.TryDecodeFile(input, out string text, out _) && JsonRecords.TryFromJson<PlayerData>(text, out _, out _);
                    if (i % THROUGH_THE_STORE_EVERY == 0 && LoadThroughTheStore(store, folder, recordFile, input, log) is { } problem)
                    {
                        tally.Fail(input, problem);
                        continue;
                    }
                    if (ok) tally.Accept();
                    else tally.Refuse();
                }
                catch (Exception e)
                {
                    tally.Fail(input, $"{e.GetType().Name}: {OneLine(e.Message)}");
                }
            }
        }
        finally
        {
            store.Dispose();
            Log.RemoveSink(log);
            TryDeleteFolder(folder);
        }
        return tally.Done();
    }

    /// <summary>The file the store would write for <paramref name="payload"/>, even when the payload is not UTF-8 (which the store never writes).</summary>
    private static byte[] WithIntactEnvelope(byte[] payload)
    {
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(payload));
        return [.. Encoding.ASCII.GetBytes($"DMREC1 {payload.Length} {hash}\n"), .. payload];
    }

    /// <summary>What went wrong when the store loads the file, or null: its worker must answer, and never with a failure of its own.</summary>
    private static string? LoadThroughTheStore(RecordStore store, string folder, string recordFile, byte[] input, CaptureLogSink log)
    {
        TryDeleteFolder(folder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(recordFile, input);
        log.Clear();
        SaveLoadResult? result = null;
        store.Load(PlayerData.Identifier, r => result = r);
        if (!store.WaitForPendingWork(TimeSpan.FromSeconds(30)) || result == null) return "the store gave no answer";
        if (log.Texts.FirstOrDefault(t => t.Contains("LOAD of record", StringComparison.Ordinal)) is { } failure) return OneLine(failure);
        if (result.Status == SaveLoadStatus.CORRUPT && File.Exists(recordFile)) return "a damaged record was left in place";
        return null;
    }

    private static FuzzTally Replies(int inputs)
    {
        var tally = new FuzzTally("replies");
        string[] seeds =
        [
            """{"ErrorCode":-1,"ErrorMessage":null}""",
            """{"ErrorCode":1003,"ErrorMessage":"NOT ENOUGH COINS"}""",
            """{"response":"{\"currentLevel\":\"3\"}","error":null}""",
            """{"ItemGrantResults":[{"BackendId":"p1","Result":true,"ItemId":"weapon_handgun","ItemInstanceId":"abc","ItemClass":"weapon","PurchaseDate":"2026-01-01T00:00:00Z","CatalogVersion":"1","DisplayName":"HANDGUN","UnitPrice":0,"CustomData":{"bulletDamage":"20","isFree":"true","isEquipped":"true"}}]}""",
            """{"weaponInstanceId":"abc","virtualCurrency":"GM","gems":5,"upgradePrice":10,"bulletDamage":25}""",
            """{"BackendId":"p1","VirtualCurrency":"EN","BalanceChange":-5,"Balance":5}""",
            """{"bulletDamage":20,"isFree":true,"upgradePrice":5}""",
        ];
        var seedBytes = seeds.Select(Encoding.UTF8.GetBytes).ToArray();
        var mutator = new Mutator(SEED + 3);
        var random = new Random(SEED + 4);
        for (int i = 0; i < inputs; i++)
        {
            byte[] input = mutator.Mutate(seedBytes[i % seedBytes.Length]);
            // Replies arrive as text: bytes that are not UTF-8 have become replacement characters by then,
            // but a text may still hold a lone surrogate of its own.
            string text = Encoding.UTF8.GetString(input);
            if (random.Next(8) == 0) text = text.Insert(random.Next(text.Length + 1), "\ud800");
            var reply = new ServerScriptResult { functionResult = text };
            try
            {
                bool any = reply.HasError()
                    | reply.GetParsedResponse<ParsedResponse>() != null
                    | reply.GetParsedResponse<ItemGrantsResponse>() != null
                    | reply.GetParsedResponse<WeaponUpgradeResponse>() != null
                    | reply.GetParsedResponse<CurrencyItemResponse>() != null
                    | reply.GetParsedResponse<WeaponCustomData>() != null
                    | reply.GetParsedResponse<CustomData>() != null
                    | reply.GetParsedResponseJson<CurrentLevelResponse>() != null;
                if (any) tally.Accept();
                else tally.Refuse();
            }
            catch (Exception e)
            {
                tally.Fail(input, $"{e.GetType().Name}: {OneLine(e.Message)}");
            }
        }
        return tally.Done();
    }

    private static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');

    private static void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
