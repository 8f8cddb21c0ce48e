namespace KX.Core;

/// <summary>The languages the client itself knows; ids from the languages table may take other values.</summary>
public enum MultiLanguage
{
    simpleChinese = 1,
    traditionalChinese = 2,
    english = 3,
}
