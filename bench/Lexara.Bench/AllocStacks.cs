using System.Globalization;
using System.Text;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Lexara.Bench;

/// <summary>
/// Who allocated, from a trace of the <c>allocs</c> mode taken with the runtime's object-allocation events:
/// the main thread's allocations within the given frames, grouped by type and by the game's own frames of
/// the stack, largest first. The runtime samples these events (each type at a limited rate), so the bytes
/// are a guide to where to look; <c>allocs</c> gives the exact count per phase.
/// </summary>
internal static class AllocStacks
{
    public static int Run(string trace, int first, int last, int depth = 6)
    {
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(trace));
        var types = new Dictionary<ulong, string>();
        foreach (var ev in log.Events)
            if (ev is GCBulkTypeTraceData bulk)
                for (int i = 0; i < bulk.Count; i++) types[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
        // The bench marks each frame's start with its number, and -1 after the last.
        int frame = int.MinValue, mainThread = -1;
        var groups = new Dictionary<string, long>();
        foreach (var ev in log.Events)
        {
            if (ev.ProviderName == "Lexara-Bench") { frame = (int)ev.PayloadValue(0); mainThread = ev.ThreadID; continue; }
            if (ev is not GCSampledObjectAllocationTraceData a || ev.ThreadID != mainThread || frame < first || frame > last) continue;
            var key = new StringBuilder(types.GetValueOrDefault(a.TypeID, "?"));
            int shown = 0;
            bool bench = false;
            for (var f = ev.CallStack(); f != null && shown < depth && !bench; f = f.Caller)
            {
                var method = f.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(method) || !method.StartsWith("Lexara.", StringComparison.Ordinal)) continue;
                // The bench's own bookkeeping between the measured phases.
                if (method.StartsWith("Lexara.Bench.", StringComparison.Ordinal)) { bench = shown == 0; break; }
                int paren = method.IndexOf('(');
                key.Append(" ← ").Append(paren > 0 ? method[..paren] : method);
                shown++;
            }
            if (bench) continue;
            groups[key.ToString()] = groups.GetValueOrDefault(key.ToString()) + a.TotalSizeForTypeSample;
        }
        if (mainThread < 0) { Console.Error.WriteLine("bench: no frame marks in the trace (provider Lexara-Bench)"); return 1; }
        foreach (var (key, bytes) in groups.OrderByDescending(g => g.Value).Take(60))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{bytes,9} B  {key}"));
        if (groups.Count == 0) Console.WriteLine($"no allocation sampled on the main thread in frames {first}–{last}");
        return 0;
    }
}
