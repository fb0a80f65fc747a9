using Gobble.Engine.Storage;

namespace Gobble.Engine.Services;

/// <summary>
/// Checks, off the main thread, that the analytics, crash-reporting and remote-configuration
/// stand-ins can work: their folder must exist and take a file. A setting can make the check
/// report a failure instead, so the game's failure path runs the same way it would for real.
/// </summary>
public sealed class DependencyCheck
{
    private const string ProbeFileName = "services.probe";

    private readonly DataDirectory _directory;
    private readonly DependencyStatus _forcedFailure;

    /// <param name="forcedFailure">
    /// <see cref="DependencyStatus.Available"/> for a real check; any other status is reported as
    /// the outcome after the check has run.
    /// </param>
    public DependencyCheck(DataDirectory directory, DependencyStatus forcedFailure = DependencyStatus.Available)
    {
        _directory = directory ?? throw new ArgumentNullException(nameof(directory));
        _forcedFailure = forcedFailure;
        DefaultApp = new ServiceApp(ServiceApp.DefaultName, directory.Path);
    }

    /// <summary>The services' default app; valid to use once a check has reported <see cref="DependencyStatus.Available"/>.</summary>
    public ServiceApp DefaultApp { get; }

    /// <summary>Runs the check on the thread pool; the task completes there, not on the caller's thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(Check);

    private DependencyStatus Check()
    {
        var status = ProbeStorage();
        if (status == DependencyStatus.Available && _forcedFailure != DependencyStatus.Available)
            status = _forcedFailure;
        return status;
    }

    private DependencyStatus ProbeStorage()
    {
        try
        {
            Directory.CreateDirectory(_directory.Path);
            var probe = _directory.Join(ProbeFileName);
            // Made anew, so a pipe or link planted at the name is removed rather than opened.
            using (var stream = AtomicFile.CreateExclusive(probe))
                stream.WriteByte(1);
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailableMissing;
        }
    }
}
