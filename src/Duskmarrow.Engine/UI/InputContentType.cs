namespace Duskmarrow.Engine.UI;

public enum InputContentType
{
    /// <summary>Any printable text.</summary>
    STANDARD,

    /// <summary>An e-mail address: white space is not taken.</summary>
    EMAIL,

    /// <summary>Any printable text, drawn only as mask characters.</summary>
    PASSWORD,
}
