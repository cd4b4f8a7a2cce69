using Lexara.Server.Protocol;
using Lexara.Server.Storage;

namespace Lexara.Server.Actions;

/// <summary>Who may run an action. Rights come from the database row read with the session, never from the request.</summary>
public enum Access { Anyone, LoggedIn, Admin }

public delegate Task<ActionResult> ActionHandler(WireRequest request, long now);

/// <summary>The catalogue of actions by name, each with the access it needs.</summary>
public sealed class ActionTable
{
    private readonly Dictionary<string, (Access access, ActionHandler run)> table = new(StringComparer.Ordinal);
    private readonly ILogger<ActionTable> log;

    public ActionTable(IEnumerable<IActionGroup> groups, ILogger<ActionTable> log)
    {
        this.log = log;
        foreach (var g in groups) g.Register(this);
    }

    public void Add(string name, Access access, ActionHandler run) => table.Add(name, (access, run));

    public IReadOnlyCollection<string> Names => table.Keys;

    public async Task<ActionResult> RunAsync(WireRequest r, long now)
    {
        if (!table.TryGetValue(r.Action, out var entry)) return ActionResult.Fail(ServerTexts.UnknownAction);
        if (r.Session is { banned: not 0 }) return ActionResult.Fail(ServerTexts.Banned);
        if (entry.access != Access.Anyone && r.Session == null) return ActionResult.Fail(ServerTexts.NotLoggedIn);
        if (entry.access == Access.Admin && r.Session!.role != (int)Role.Admin) return ActionResult.Fail(ServerTexts.NotAdmin);
        try
        {
            return await entry.run(r, now);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "{Action} failed", r.Action);
            return ActionResult.Fail(ServerTexts.Internal);
        }
    }
}

/// <summary>A set of related actions that adds itself to the table.</summary>
public interface IActionGroup
{
    void Register(ActionTable table);
}
