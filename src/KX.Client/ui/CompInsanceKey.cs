/*
 * Pairs a name with an element flag, so a panel and an element of the same name stay distinct when
 * compared; the comparison is case-sensitive and accepts null names.
 */
using KX.Core;

namespace KX.UI;

/// <summary>A panel or element name and whether it is an element.</summary>
public readonly struct CompInsanceKey
{
    public readonly string name;
    public readonly bool isElement;

    public CompInsanceKey(string name, bool isElement)
    {
        this.name = name;
        this.isElement = isElement;
    }

    public bool IsTheSame(string otherName, bool otherIsElement) => string.Equals(name, otherName, StringComparison.Ordinal) && isElement == otherIsElement;

    public bool IsTheSame(CompInsanceKey key) => IsTheSame(key.name, key.isElement);

    /// <summary>
    /// Looks at the name alone, ignoring isElement; a null or empty name is not resident and never
    /// reaches the table.
    /// </summary>
    public bool IsResident() => !string.IsNullOrEmpty(name) && UIIDTable.isResidentUI(name);
}
