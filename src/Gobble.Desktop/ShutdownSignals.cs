using System.Runtime.InteropServices;
using Gobble.Engine.Hosting;

namespace Gobble.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP as a request to close: the process is not killed, the frame loop
/// sees <see cref="LifecycleEvent.Close"/> at its next frame and leaves the way closing the window
/// does (quit callbacks, the record saved, exit 0).
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _received;

    public ShutdownSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still close cleanly.
            }
        }
    }

    /// <summary>True once a signal asked the game to close.</summary>
    public bool Received => _received;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received = true;
    }

    /// <summary>The host's life cycle with a received signal turned into one close event.</summary>
    public IAppLifecycle Wrap(IAppLifecycle inner) => new Lifecycle(inner, this);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    private sealed class Lifecycle(IAppLifecycle inner, ShutdownSignals signals) : IAppLifecycle
    {
        private bool _closed;

        public LifecycleEvent Poll()
        {
            if (!_closed && signals.Received)
            {
                _closed = true;
                return LifecycleEvent.Close;
            }
            return inner.Poll();
        }
    }
}
