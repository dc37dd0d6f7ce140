namespace Tapline.Imports.Formats.Simfile;

/// <summary>
/// Splits a simfile into its tags: "#NAME:value;", where a value may run over many lines and holds
/// colon-separated parts, and "//" starts a comment to the end of its line. A tag whose ';' is missing
/// ends where the next line starts with '#', as simfile editors write and read them; the last tag of a
/// file that is cut off, which never ends, refuses the file.
/// </summary>
public static class MsdText
{
    /// <exception cref="ImportRefusedException">The file ends inside a tag, or has no tags at all.</exception>
    public static List<MsdTag> Parse(string text, string file)
    {
        var tags = new List<MsdTag>();
        int i = 0, line = 1;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n') line++;
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                i = SkipComment(text, i);
                continue;
            }
            if (c != '#')
            {
                i++;
                continue;
            }
            var start = line;
            var (tag, next, lines, closed) = ReadTag(text, i + 1);
            if (!closed) throw new ImportRefusedException(file, $"the file ends inside its #{tag.Name} tag (line {start}): it is cut off");
            tags.Add(tag with { Line = start });
            line += lines;
            i = next;
        }
        if (tags.Count == 0) throw new ImportRefusedException(file, "it is not a simfile (it has no #TAG:value; lines)");
        return tags;
    }

    private static (MsdTag tag, int next, int lines, bool closed) ReadTag(string text, int i)
    {
        var parts = new List<string>();
        var part = new System.Text.StringBuilder();
        string? name = null;
        int lines = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                i = SkipComment(text, i);
                continue;
            }
            if (c == ';')
            {
                Close();
                return (Tag(), i + 1, lines, true);
            }
            if (c == '\n')
            {
                lines++;
                if (NextLineStartsTag(text, i + 1))
                {
                    Close();
                    return (Tag(), i + 1, lines, true);
                }
            }
            if (c == ':')
            {
                Close();
                i++;
                continue;
            }
            part.Append(c);
            i++;
        }
        Close();
        return (Tag(), i, lines, false);

        void Close()
        {
            var value = part.ToString().Trim();
            part.Clear();
            if (name == null) name = value.ToUpperInvariant();
            else parts.Add(value);
        }

        MsdTag Tag() => new(name ?? "", parts, 0);
    }

    private static bool NextLineStartsTag(string text, int i)
    {
        while (i < text.Length && text[i] is ' ' or '\t' or '\r') i++;
        return i < text.Length && text[i] == '#';
    }

    private static int SkipComment(string text, int i)
    {
        var end = text.IndexOf('\n', i);
        return end < 0 ? text.Length : end;
    }
}
