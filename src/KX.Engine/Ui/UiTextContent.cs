namespace KX.Engine;

/// <summary>What a text field accepts.</summary>
public enum UiTextContent
{
    /// <summary>Any printable character.</summary>
    Standard = 0,
    /// <summary>Digits, with a minus sign first.</summary>
    Integer = 1,
    /// <summary>Digits, one decimal point, a minus sign first.</summary>
    Decimal = 2,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric = 3,
    /// <summary>Letters, single spaces, apostrophes and hyphens; each word starts upper case.</summary>
    Name = 4,
    /// <summary>Any printable character, shown as the mask character.</summary>
    Password = 5,
    /// <summary>An e-mail address: ASCII letters, digits and its signs, one '@', no two dots in a row.</summary>
    EmailAddress = 6,
}
