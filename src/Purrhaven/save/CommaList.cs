using System.Globalization;
using System.Text;

namespace Purrhaven.Save;

/// <summary>
/// The id lists of the save record ("3,17,-1,"): every element is followed by a comma, so a non-empty list
/// ends with one and an empty list is "". Reading skips empty and unparsable pieces.
/// </summary>
public static class CommaList
{
    public static List<int> Parse(string? text)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }
        foreach (var piece in text.Split(','))
        {
            if (string.IsNullOrWhiteSpace(piece))
            {
                continue;
            }
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                result.Add(value);
            }
        }
        return result;
    }

    public static string Write(IEnumerable<int> values)
    {
        var text = new StringBuilder();
        foreach (var value in values)
        {
            text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        return text.ToString();
    }

    /// <summary>
    /// The list with one more element at its end (duplicates are the caller's business). A hand-edited list
    /// missing its final comma gets one first, so the last element is not glued to the new one.
    /// </summary>
    public static string Append(string? list, int value)
    {
        list ??= "";
        var separator = list.Length > 0 && !list.EndsWith(',') ? "," : "";
        return list + separator + value.ToString(CultureInfo.InvariantCulture) + ",";
    }
}
