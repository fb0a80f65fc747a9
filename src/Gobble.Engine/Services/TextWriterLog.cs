namespace Gobble.Engine.Services;

/// <summary>Writes each line to a text writer, errors prefixed so they stand out.</summary>
public sealed class TextWriterLog : ILog
{
    private readonly TextWriter _writer;

    public TextWriterLog(TextWriter writer) => _writer = writer;

    public void Info(string line) => _writer.WriteLine(line);

    public void Error(string line) => _writer.WriteLine("error: " + line);
}
