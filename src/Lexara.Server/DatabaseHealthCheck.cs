/*
 * Reports the database as healthy when a connection opens and a trivial query runs, and turns an
 * exception from either step into an unhealthy result that carries it.
 */
using Dapper;
using Lexara.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Lexara.Server;

public sealed class DatabaseHealthCheck(Database db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken ct = default)
    {
        try
        {
            await using var c = await db.OpenAsync();
            await c.ExecuteScalarAsync<int>("SELECT 1");
            return HealthCheckResult.Healthy();
        }
        catch (Exception ex)
        {
            return HealthCheckResult.Unhealthy("database unreachable", ex);
        }
    }
}
