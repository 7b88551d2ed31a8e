using System.Runtime.InteropServices;

namespace Tolvar.Desktop.Hosting;

/// <summary>
/// A request to end the run as closing its window does, made from outside the frame loop (a signal) and read
/// by the loop between two frames: the world is only ever touched on the game's own thread.
/// </summary>
internal sealed class CloseRequest
{
    private volatile string? reason;

    public bool Requested => reason != null;

    /// <summary>What asked for the close (the signal's name), or null while nothing has.</summary>
    public string? Reason => reason;

    /// <summary>Asks for the close; only the first ask is kept.</summary>
    public void Request(string why) => Interlocked.CompareExchange(ref reason, why, null);

    /// <summary>The log's line for a close that was asked for, or null while nothing has.</summary>
    public string? LogLine => reason is { } why ? $"host: {why}: closing the game as its window would" : null;
}

/// <summary>
/// Ctrl+C, SIGTERM and a closed terminal's SIGHUP, taken from the default of ending the process at once: the
/// first one asks the run to close as its window's close button does, so the game saves and the
/// <c>--record</c> file is written; a second one, while that is under way, ends the process as usual.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private static readonly PosixSignal[] Taken = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];

    private CloseSignals(CloseRequest request) => Request = request;

    public CloseRequest Request { get; }

    /// <summary>Takes the signals for <paramref name="request"/> (a new one by default) until disposed; where a signal cannot be taken, it keeps its default.</summary>
    public static CloseSignals Listen(CloseRequest? request = null)
    {
        var signals = new CloseSignals(request ?? new CloseRequest());
        foreach (var signal in Taken)
        {
            try { signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    /// <summary>What a signal does: the first asks for the close and keeps the process; the next one is let through.</summary>
    /// <remarks>Runs on the runtime's signal thread: it only sets the request.</remarks>
    internal void Handle(PosixSignalContext context)
    {
        if (Request.Requested)
        {
            // The user asked twice: the close may be what hangs.
            context.Cancel = false;
            return;
        }
        context.Cancel = true;
        Request.Request(context.Signal.ToString());
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
