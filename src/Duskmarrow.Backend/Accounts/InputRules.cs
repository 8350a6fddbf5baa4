/*
 * Checks the account texts a caller sends and returns them unchanged, so the result can be used
 * directly in place of the nullable input. A text that breaks a rule throws
 * BackendException.InvalidArgument with the field's name. IsEmail is the exception: it only
 * answers true or false, and Email builds its refusal on it. Note refuses nothing and shortens
 * instead.
 */
using Duskmarrow.Backend.Errors;

namespace Duskmarrow.Backend.Accounts;

/// <summary>What the service accepts as account texts. Texts are taken as sent, never trimmed.</summary>
internal static class InputRules
{
    /// <summary>
    /// The limits are inclusive and compared with string.Length, which counts UTF-16 units: an
    /// emoji outside the basic plane uses two of the 20.
    /// </summary>
    public const int USERNAME_MIN = 3;
    public const int USERNAME_MAX = 20;
    public const int DISPLAY_NAME_MAX = 25;
    public const int PASSWORD_MIN = 6;
    public const int PASSWORD_MAX = 100;
    public const int EMAIL_MAX = 254;
    public const int DEVICE_ID_MAX = 200;

    public static string Username(string? value)
    {
        // Comes first because it also catches null, which the length check below would fail on.
        if (string.IsNullOrWhiteSpace(value)) throw BackendException.InvalidArgument("username", "the user name is empty");
        if (value.Length < USERNAME_MIN || value.Length > USERNAME_MAX)
            throw BackendException.InvalidArgument("username", $"a user name has {USERNAME_MIN} to {USERNAME_MAX} characters");
        if (value.Any(char.IsControl)) throw BackendException.InvalidArgument("username", "the user name holds control characters");
        return value;
    }

    public static string DisplayName(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw BackendException.InvalidArgument("displayName", "the display name is empty");
        if (value.Length > DISPLAY_NAME_MAX)
            throw BackendException.InvalidArgument("displayName", $"a display name has at most {DISPLAY_NAME_MAX} characters");
        if (value.Any(char.IsControl)) throw BackendException.InvalidArgument("displayName", "the display name holds control characters");
        return value;
    }

    public static string Email(string? value)
    {
        if (!IsEmail(value)) throw BackendException.InvalidArgument("email", "this is not an e-mail address");
        return value!;
    }

    public static bool IsEmail(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > EMAIL_MAX) return false;
        int at = value.IndexOf('@');
        if (at <= 0 || at != value.LastIndexOf('@') || at == value.Length - 1) return false;
        return !value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));
    }

    /// <summary>
    /// Only the length is checked, so spaces are allowed and count.
    /// </summary>
    public static string Password(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < PASSWORD_MIN || value.Length > PASSWORD_MAX)
            throw BackendException.InvalidArgument("password", $"a password has {PASSWORD_MIN} to {PASSWORD_MAX} characters");
        return value;
    }

    /// <summary>
    /// The caller supplies the field name, so the refusal can name the input the ID came from.
    /// </summary>
    public static string DeviceId(string? value, string field)
    {
        if (string.IsNullOrWhiteSpace(value)) throw BackendException.InvalidArgument(field, "the ID is empty");
        if (value.Length > DEVICE_ID_MAX) throw BackendException.InvalidArgument(field, $"an ID has at most {DEVICE_ID_MAX} characters");
        return value;
    }

    /// <summary>Model and system names are kept for information only; overlong ones are cut.</summary>
    public static string? Note(string? value) => value is { Length: > 100 } ? value[..100] : value;
}
