/*
 * Stores abuse reports, lists them for review, applies the reviewers' marks and appends to the
 * audit table. Lists leave out the screenshot, which ScreenshotAsync fetches for one report by id.
 * Methods share no state beyond the database, and each opens a connection of its own.
 */
using Dapper;

namespace Lexara.Server.Storage;

/// <summary>Abuse reports with their screenshots, and the audit trail of what administrators did.</summary>
public sealed class ReportStore(Database db)
{
    // Settable properties, so each store's integer widths map alike.
    public sealed class Report
    {
        public long id { get; set; }
        public long created_at { get; set; }
        public string reporter_name { get; set; } = "";
        public string message { get; set; } = "";
        public long done { get; set; }
    }

    /// <summary>
    /// The name is stored beside the id because deleting the account sets reporter_id to NULL, and
    /// the report should still say who sent it. A new report starts with done at its default of 0.
    /// </summary>
    public async Task<long> AddAsync(long reporterId, string reporterName, string message, string screenshot, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        return await c.ExecuteScalarAsync<long>("""
            INSERT INTO reports (reporter_id, reporter_name, message, screenshot, created_at)
            VALUES (@reporterId, @reporterName, @message, @screenshot, @now) RETURNING id
            """, new { reporterId, reporterName, message, screenshot, now });
    }

    /// <summary>
    /// Open reports come first, then newest first, with the id settling equal times.
    /// </summary>
    public async Task<List<Report>> ListAsync(int count)
    {
        await using var c = await db.OpenAsync();
        return (await c.QueryAsync<Report>(
            "SELECT id, created_at, reporter_name, message, done FROM reports ORDER BY done ASC, created_at DESC, id DESC LIMIT @count", new { count })).ToList();
    }

    /// <summary>
    /// The column is NOT NULL, so null means that there is no such report.
    /// </summary>
    public async Task<string?> ScreenshotAsync(long id)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<string?>("SELECT screenshot FROM reports WHERE id = @id", new { id });
    }

    /// <summary>Applies the marks in one transaction: done flags set, marked reports removed.</summary>
    public async Task<(int updated, int removed)> SaveMarksAsync(IReadOnlyList<(long id, bool done, bool remove)> marks)
    {
        await using var c = await db.OpenAsync(write: true);
        await using var tx = await c.BeginTransactionAsync();
        int updated = 0, removed = 0;
        foreach (var (id, done, remove) in marks)
        {
            // Removal wins over the done flag. An id that no longer exists adds 0 to its count and
            // does not stop the rest.
            if (remove) removed += await c.ExecuteAsync("DELETE FROM reports WHERE id = @id", new { id }, tx);
            else updated += await c.ExecuteAsync("UPDATE reports SET done = @d WHERE id = @id", new { id, d = done ? 1 : 0 }, tx);
        }
        await tx.CommitAsync();
        return (updated, removed);
    }

    /// <summary>
    /// actor_id has no foreign key, so an entry outlives the account it names; a null actor is
    /// stored as NULL.
    /// </summary>
    public async Task AuditAsync(long? actorId, string action, string target, string detail, long now)
    {
        await using var c = await db.OpenAsync(write: true);
        await c.ExecuteAsync("INSERT INTO audit (actor_id, action, target, detail, created_at) VALUES (@actorId, @action, @target, @detail, @now)",
            new { actorId, action, target, detail, now });
    }
}
