namespace Gobble.Engine.Services;

/// <summary>The debug log: plain text, one line per event.</summary>
public interface ILog
{
    void Info(string line);

    void Error(string line);
}
