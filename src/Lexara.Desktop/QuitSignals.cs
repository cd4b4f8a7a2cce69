using System.Runtime.InteropServices;
using Lexara.Engine;

namespace Lexara.Desktop;

/// <summary>
/// A logout, `kill` or Ctrl+C ends the game the way its close button does, so the window's place and
/// anything unwritten are saved on the way out.
/// </summary>
internal static class QuitSignals
{
    public static IDisposable Watch(Action quit)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    Log.Info($"{ctx.Signal} received; the game closes.");
                    quit();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() { foreach (var r in all) r.Dispose(); }
    }
}
