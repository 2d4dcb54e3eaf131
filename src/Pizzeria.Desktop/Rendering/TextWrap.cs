namespace Pizzeria.Desktop.Rendering;

/// <summary>Breaks a text into lines: at every '\n', and between words where a line would get too wide.</summary>
public static class TextWrap
{
    /// <param name="maxWidth">Widest line allowed, in the units of measure; 0 or less for no wrapping.</param>
    /// <param name="measure">The width of a piece of text.</param>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            string line = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            // A single word wider than the line stays whole: cutting a word would confuse a reader.
            lines.Add(line);
        }
        return lines;
    }
}
