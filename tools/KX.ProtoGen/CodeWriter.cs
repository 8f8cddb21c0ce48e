using System.Text;

namespace KX.ProtoGen;

/// <summary>Indented text output for the generated sources.</summary>
public sealed class CodeWriter
{
    private readonly StringBuilder text = new StringBuilder();
    private int indent;

    public CodeWriter Line(string line = "")
    {
        if (line.Length > 0)
        {
            text.Append(' ', indent * 4).Append(line);
        }
        text.Append('\n');
        return this;
    }

    public CodeWriter Open(string line)
    {
        if (line.Length > 0)
        {
            Line(line);
        }
        Line("{");
        indent++;
        return this;
    }

    public CodeWriter Close(string suffix = "")
    {
        indent--;
        Line("}" + suffix);
        return this;
    }

    public override string ToString() => text.ToString();
}
