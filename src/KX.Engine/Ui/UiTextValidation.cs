/*
 * Filters typed or pasted text one character at a time for UiTextField.Insert, which passes the
 * buffer as already extended, so a verdict can depend on the characters accepted just before.
 */
using System.Text;

namespace KX.Engine;

/// <summary>What each kind of text content accepts, character by character, wherever text is typed.</summary>
public static class UiTextValidation
{
    /// <summary>
    /// The character as <paramref name="content"/> takes it when typed at <paramref name="at"/> into
    /// <paramref name="sb"/>, or '\0' when it is refused.
    /// </summary>
    public static char Accept(UiTextContent content, bool multiLine, StringBuilder sb, int at, char ch)
    {
        switch (content)
        {
            case UiTextContent.Integer:
                // No digit goes ahead of a leading minus: 3 typed at 0 in "-5" would give "3-5".
                if (char.IsAsciiDigit(ch)) return at == 0 && sb.Length > 0 && sb[0] == '-' ? '\0' : ch;
                return ch == '-' && at == 0 && (sb.Length == 0 || sb[0] != '-') ? ch : '\0';
            case UiTextContent.Decimal:
                if (char.IsAsciiDigit(ch)) return at == 0 && sb.Length > 0 && sb[0] == '-' ? '\0' : ch;
                // A second point is refused wherever it goes; ".5" and "-.5" pass.
                if (ch == '.') return sb.ToString().Contains('.') || at == 0 && sb.Length > 0 && sb[0] == '-' ? '\0' : ch;
                return ch == '-' && at == 0 && (sb.Length == 0 || sb[0] != '-') ? ch : '\0';
            case UiTextContent.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case UiTextContent.Name:
            {
                // The start counts as following a space, so the first letter is raised too:
                // "anna-lee" becomes "Anna-Lee".
                var prev = at > 0 ? sb[at - 1] : ' ';
                var next = at < sb.Length ? sb[at] : '\0';
                if (char.IsLetter(ch)) return prev is ' ' or '-' ? char.ToUpperInvariant(ch) : ch;
                if (ch == ' ') return at > 0 && prev != ' ' && next != ' ' ? ch : '\0';
                return ch is '\'' or '-' && at > 0 && char.IsLetter(prev) ? ch : '\0';
            }
            case UiTextContent.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~".Contains(ch)) return ch;
                if (ch == '@') return sb.ToString().Contains('@') ? '\0' : ch;
                // Both neighbours are checked because the caret may stand just before an existing
                // dot.
                return ch == '.' && at > 0 && sb[at - 1] != '.' && (at >= sb.Length || sb[at] != '.') ? ch : '\0';
            default:
                // Pasting "a\r\nb" drops the '\r', and the '\n' as well unless multiLine is set.
                return char.IsControl(ch) && !(multiLine && ch == '\n') ? '\0' : ch;
        }
    }
}
