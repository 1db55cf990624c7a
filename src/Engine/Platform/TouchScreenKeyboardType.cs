namespace Vorn.Engine.Platform;

/// <summary>The on-screen keyboard a text field asks for.</summary>
public enum TouchScreenKeyboardType
{
    /// <summary>The default keyboard.</summary>
    Default = 0,
    /// <summary>Letters and digits.</summary>
    ASCIICapable = 1,
    /// <summary>Digits and punctuation.</summary>
    NumbersAndPunctuation = 2,
    /// <summary>For addresses.</summary>
    URL = 3,
    /// <summary>Digits only.</summary>
    NumberPad = 4,
    /// <summary>Phone numbers.</summary>
    PhonePad = 5,
    /// <summary>Names or phone numbers.</summary>
    NamePhonePad = 6,
    /// <summary>For mail addresses.</summary>
    EmailAddress = 7,
    /// <summary>Social posts.</summary>
    Social = 9,
    /// <summary>Searches.</summary>
    Search = 10,
    /// <summary>Numbers with a decimal point.</summary>
    DecimalPad = 11,
}
