using Npgsql;

namespace Cartwright.Workshop.Bench;

/// <summary>Fresh PostgreSQL schemas for the benchmark's servers, so every run starts from empty tables.</summary>
public static class BenchSchemas
{
    /// <summary>Drops and creates the schema (a fixed name of the benchmark's own) and answers a connection string that uses it.</summary>
    public static async Task<string> CreateAsync(string connectionString, string schema)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema};", connection);
        await drop.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ToString();
    }
}
