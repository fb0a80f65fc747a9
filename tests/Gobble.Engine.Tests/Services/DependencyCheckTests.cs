/*
 * Runs the dependency check against a real temporary folder and looks at two things: the status it
 * returns, and whether its task completes on a thread-pool thread. RunAsync starts a check and
 * attaches a continuation that notes the completing thread; the tests then judge the pair it
 * returns. The thread can be observed only when the check is still running at that moment, so the
 * pool test repeats until it has enough observations.
 */
using Gobble.Engine.Services;
using Gobble.Engine.Storage;
using Gobble.Engine.Tests.Storage;

namespace Gobble.Engine.Tests.Services;

public sealed class DependencyCheckTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // A continuation attached after the task has finished runs on the attaching thread, so only
    // runs that were still going when it was attached say where the task completed.
    private static async Task<(DependencyStatus Status, bool? OnPool)> RunAsync(DependencyCheck check)
    {
        bool onPool = false;
        // The task is started first and its state read before the continuation is attached; a
        // check that has already finished gives null for the thread.
        var task = check.CheckAndFixDependenciesAsync();
        bool attachedInTime = !task.IsCompleted;
        var status = await task.ContinueWith(
            t =>
            {
                onPool = Thread.CurrentThread.IsThreadPoolThread;
                // Running synchronously keeps this on the thread that completed the task, where
                // the flag must be read.
                return t.Result;
            },
            TaskContinuationOptions.ExecuteSynchronously);
        return (status, attachedInTime ? onPool : null);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableDisabled)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public async Task The_check_completes_on_the_pool_with_the_configured_outcome(DependencyStatus configured)
    {
        int observed = 0;
        // Stops after three useful observations, or after 50 runs if checks keep finishing too
        // early; the status is checked in every run.
        for (int run = 0; run < 50 && observed < 3; run++)
        {
            var (status, onPool) = await RunAsync(new DependencyCheck(_dir.Directory, configured));
            Assert.Equal(configured, status);
            if (onPool is bool pool)
            {
                Assert.True(pool);
                observed++;
            }
        }
        Assert.True(observed > 0, "every check finished before its continuation was attached");
        // Whatever the check does to try the storage, it leaves no file behind.
        Assert.Empty(_dir.FileNames());
    }

    [Fact]
    public async Task Storage_that_cannot_take_a_file_fails_the_check()
    {
        var data = new DataDirectory(Path.Join(_dir.Directory.Path, "services"));
        // A plain file takes the folder's place, so creating anything inside must fail, whatever
        // rights the test runs with.
        Directory.Delete(data.Path);
        File.WriteAllText(data.Path, "a file where the folder should be");

        var (status, _) = await RunAsync(new DependencyCheck(data));
        Assert.Equal(DependencyStatus.UnavailableMissing, status);
    }
}
