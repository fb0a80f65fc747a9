/*
 * Collects info and error lines in two separate lists, in call order, for tests to inspect.
 */
using Gobble.Engine.Services;

namespace Gobble.Engine.Tests.Services;

internal sealed class TestLog : ILog
{
    public List<string> Infos { get; } = [];

    public List<string> Errors { get; } = [];

    public void Info(string line) => Infos.Add(line);

    public void Error(string line) => Errors.Add(line);
}
