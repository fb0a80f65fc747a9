using System.Text;

namespace Gobble.Engine.Services;

/// <summary>
/// Makes outside text (a flag's value, a file's line, a path, an exception's message) safe to put
/// in a one-line message: control characters, line breaks included, and lone surrogates become
/// spaces, and a long text is cut to its first <see cref="MaxValueChars"/> characters and an ellipsis.
/// </summary>
public static class MessageText
{
    public const int MaxValueChars = 200;

    public static string OneLine(string? text, int maxChars = MaxValueChars)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        if (text.Length <= maxChars && !NeedsCleaning(text))
            return text;
        var line = new StringBuilder(Math.Min(text.Length, maxChars) + 1);
        for (int i = 0; i < text.Length; i++)
        {
            if (line.Length >= maxChars)
            {
                line.Append('…');
                break;
            }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (line.Length + 2 > maxChars)
                {
                    line.Append('…');
                    break;
                }
                line.Append(c).Append(text[++i]);
                continue;
            }
            line.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }
        return line.ToString();
    }

    private static bool NeedsCleaning(string text)
    {
        foreach (char c in text)
            if (char.IsControl(c) || char.IsSurrogate(c)) return true;
        return false;
    }
}
