/*
 * Checks the keys that ServiceKeys makes and keeps for a folder, and the vouchers that
 * VoucherSigner signs with a key. Each test gets a folder name of its own under the temporary
 * directory; the folder is not created in advance, and Dispose deletes it.
 */
using System.Security.Cryptography;
using System.Text;
using Duskmarrow.Engine.Services;

namespace Duskmarrow.Engine.Tests.Services;

public sealed class ServiceKeysTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "duskmarrow-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The voucher test does not create the folder. Deleting a missing one throws
        // DirectoryNotFoundException, which is an IOException and is ignored here.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void AFolderGetsItsOwnRandomKeysOnce_AndASettingsKeyComesFirst()
    {
        var made = ServiceKeys.ForFolder(_folder)!;
        Assert.Equal(32, Convert.FromBase64String(made.advertRewardKey).Length);
        Assert.NotEqual(made.advertRewardKey, made.storeReceiptKey);
        // A second call must return the stored key; a fresh random one would differ.
        Assert.Equal(made.storeReceiptKey, ServiceKeys.ForFolder(_folder)!.storeReceiptKey);
        Assert.NotEqual(made.advertRewardKey, ServiceKeys.ForFolder(Path.Combine(_folder, "other"))!.advertRewardKey);

        Assert.Equal(Convert.FromBase64String(made.advertRewardKey), ServiceKeys.Resolve("", _folder, k => k.advertRewardKey, "test"));
        // A key from the settings, given as Base64, wins over the folder's.
        byte[] configured = RandomNumberGenerator.GetBytes(32);
        Assert.Equal(configured, ServiceKeys.Resolve(Convert.ToBase64String(configured), _folder, k => k.advertRewardKey, "test"));
    }

    [Fact]
    public void ABrokenKeysFileSignsNothingAndIsNotOverwritten()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, ServiceKeys.FILE_NAME);
        File.WriteAllText(path, "{ not json");
        // No replacement key is made: the caller gets null and the file keeps its contents.
        Assert.Null(ServiceKeys.Resolve(null, _folder, k => k.storeReceiptKey, "test"));
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void AVoucherIsItsPayloadAndTheMacOfTheEncodedPayload()
    {
        byte[] key = RandomNumberGenerator.GetBytes(32);
        string voucher = VoucherSigner.Sign(new Dictionary<string, object> { ["kind"] = "purchase", ["transaction"] = "t-1" }, key);
        var parts = voucher.Split('.');
        // The MAC covers the encoded text before the dot, not the raw payload. Without a key,
        // nothing follows the dot.
        Assert.Equal(VoucherSigner.ToBase64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0]))), parts[1]);
        Assert.DoesNotContain('=', voucher);
        Assert.EndsWith(".", VoucherSigner.Sign(new Dictionary<string, object> { ["kind"] = "advert" }, null));
    }
}
