/*
 * Decodes reply JSON into field-only records and checks the exact set of keys a reply carries. The
 * two jobs complement each other: decoding lets unknown keys pass and leaves absent ones at their
 * defaults, so a test that must catch an extra, missing or renamed key goes through AssertShape
 * instead.
 */
using System.Text.Json;

namespace Duskmarrow.Backend.Testing;

/// <summary>
/// The client's reply records as plain field records, decoded the way the client decodes them: by
/// exact field name, unknown keys ignored, a value of the wrong JSON type an error.
/// </summary>
public static class ReplyRecords
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, so without IncludeFields the
    /// records below would come back with nothing filled in.
    /// </summary>
    public static readonly JsonSerializerOptions ByFieldName = new() { IncludeFields = true };

    public static T Decode<T>(string? json) => JsonSerializer.Deserialize<T>(json!, ByFieldName)!;

    /// <summary>Asserts that the object has exactly these keys, each of the given JSON kind.</summary>
    public static void AssertShape(string? json, params (string key, JsonValueKind kind)[] expected)
    {
        Assert.NotNull(json);
        using var document = JsonDocument.Parse(json);
        AssertShape(document.RootElement, expected);
    }

    /// <summary>
    /// Both sides are sorted by key, so key order is free, while a repeated key shows up as a
    /// surplus pair. Only the top level is compared, and true and false are separate kinds.
    /// </summary>
    public static void AssertShape(JsonElement element, params (string key, JsonValueKind kind)[] expected)
    {
        Assert.Equal(JsonValueKind.Object, element.ValueKind);
        var actual = element.EnumerateObject().Select(p => (p.Name, p.Value.ValueKind)).OrderBy(p => p.Name, StringComparer.Ordinal);
        Assert.Equal(expected.OrderBy(p => p.key, StringComparer.Ordinal), actual);
    }

    public class ParsedResponse
    {
        /// <summary>
        /// Stays -1 when the reply has no ErrorCode key, which keeps that case apart from a
        /// reported 0.
        /// </summary>
        public int ErrorCode = -1;
        public string? ErrorMessage;
    }

    public sealed class CurrencyItemResponse : ParsedResponse
    {
        public string? BackendId;
        public string? VirtualCurrency;
        public int BalanceChange;
        public int Balance;
    }

    public sealed class JsonResponse
    {
        public string? response;
        public Error? error;
    }

    public sealed class Error
    {
        public int errorCode;
        public string? errorMessage;
    }

    public sealed class CurrentLevelResponse
    {
        public string? currentLevel;
    }

    public sealed class ItemGrantsResponse
    {
        public List<ItemGrant>? ItemGrantResults;
    }

    public sealed class ItemGrant
    {
        public string? BackendId;
        public bool Result;
        public string? ItemId;
        public string? ItemInstanceId;
        public string? ItemClass;
        public string? PurchaseDate;
        public string? CatalogVersion;
        public string? DisplayName;
        public int UnitPrice;
        public CustomData? CustomData;
    }

    /// <summary>
    /// These values are strings, while WeaponCustomData reads bulletDamage as a number and isFree
    /// as a boolean; swapping the two types makes decoding fail.
    /// </summary>
    public sealed class CustomData
    {
        public string? bulletDamage;
        public string? isFree;
        public string? isEquipped;
    }

    public sealed class WeaponCustomData
    {
        public int bulletDamage;
        public bool isFree;
        public int upgradePrice;
    }

    public sealed class WeaponUpgradeResponse
    {
        public string? weaponInstanceId;
        public string? virtualCurrency;
        public int gems;
        public int upgradePrice;
        public int bulletDamage;
    }
}
