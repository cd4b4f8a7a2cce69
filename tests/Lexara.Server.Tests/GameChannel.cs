/*
 * Hosts the game's Keyhold_Manager in a test engine and turns its callback requests into blocking
 * calls. The constructor registers a log sink, resets the session and points the game at the given
 * server before it creates the manager. Call starts an operation and steps the engine until a
 * callback fires, and Ok builds on it by failing the test on a refusal. Dispose removes the sink,
 * resets the session and disposes the engine.
 */
using Lexara.Engine;
using Lexara.Engine.Testing;
using Lexara.Online;

namespace Lexara.Server.Tests;

/// <summary>The game's own channel in a test engine, pumped frame by frame until each answer arrives.</summary>
public sealed class GameChannel : IDisposable
{
    public GameEngine Engine { get; }
    public Keyhold_Manager Manager { get; }

    private sealed class Lines : ILogSink
    {
        public readonly List<string> All = new();
        public void Write(in LogEntry e) { lock (All) All.Add(e.level + ": " + e.message); }
    }

    private readonly Lines lines = new();

    public GameChannel(string host, string? certificate)
    {
        Log.AddSink(lines);
        Engine = TestEngine.Create();
        Keyhold.ResetSession();
        OnlineServer.UseRemote(host, certificate);
        Engine.Canvas();
        Manager = new GameObject("Keyhold_Manager").AddComponent<Keyhold_Manager>();
        Engine.Step();
    }

    public (List<string>? ok, string? error) Call(Action<Action<List<string>>, Action<string>> op)
    {
        List<string>? ok = null; string? error = null; int calls = 0;
        op(d => { ok = d; calls++; }, e => { error = e; calls++; });
        // The deadline uses real time, not the server's test clock. When it passes, the loop ends
        // with calls at 0 and the assertion below reports the state.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (calls == 0 && DateTime.UtcNow < until)
        {
            Engine.Step();
            Thread.Sleep(1);
        }
        for (int i = 0; i < 5; i++) Engine.Step(); // a second callback would show here
        // Exactly one callback is allowed: 0 means a timeout, 2 means a repeated callback or both
        // success and error.
        Assert.True(calls == 1, $"callbacks: {calls}, routines: {Engine.Routines.Count}, pending: {BackgroundWork.Pending}, ok [{string.Join(",", ok ?? [])}] err [{error}]\n{string.Join("\n", lines.All.TakeLast(5))}");
        return (ok, error);
    }

    public List<string> Ok(Action<Action<List<string>>, Action<string>> op)
    {
        var (ok, error) = Call(op);
        Assert.True(ok != null, "refused: " + error);
        return ok!;
    }

    public void Dispose()
    {
        Log.RemoveSink(lines);
        Keyhold.ResetSession();
        Engine.Dispose();
    }
}
