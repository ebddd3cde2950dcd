using System.Reflection;
using Curbside.Server.Storage;
using Npgsql;
using Xunit.Sdk;

namespace Curbside.Server.Tests;

/// <summary>
/// The two storage engines the tests run against: SQLite always, PostgreSQL when CURBSIDE_TEST_POSTGRES holds a
/// connection string (.ci/run starts one). Each test gets an empty database of its own: a temporary file, or a schema.
/// </summary>
internal static class Engines
{
    public const string Variable = "CURBSIDE_TEST_POSTGRES";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string? PostgresSkip => Postgres is null ? $"PostgreSQL not configured: set {Variable} to a connection string (.ci/run starts a server and sets it)" : null;

    /// <summary>A connection string to an empty database for the engine; disposing the lease drops it.</summary>
    public static Lease Fresh(string engine)
    {
        if (engine == "sqlite")
        {
            string dir = Directory.CreateTempSubdirectory("curbside-board").FullName;
            return new Lease($"Data Source={Path.Combine(dir, "board.db")}", () =>
            {
                SqliteClearPools();
                Directory.Delete(dir, recursive: true);
            });
        }

        string admin = Postgres ?? throw new InvalidOperationException(PostgresSkip);
        string schema = "t" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand("CREATE SCHEMA " + schema, c);
            cmd.ExecuteNonQuery();
        }

        var b = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema };
        return new Lease(b.ToString(), () =>
        {
            NpgsqlConnection.ClearAllPools();
            using var c = new NpgsqlConnection(admin);
            c.Open();
            using var cmd = new NpgsqlCommand("DROP SCHEMA " + schema + " CASCADE", c);
            cmd.ExecuteNonQuery();
        });
    }

    private static void SqliteClearPools() => Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

    public sealed class Lease(string connection, Action drop) : IDisposable
    {
        public string Connection { get; } = connection;

        public IBoardStore OpenStore() => BoardStores.Open(Connection);

        public void Dispose() => drop();
    }
}

/// <summary>Adds the PostgreSQL case to a theory: skipped, with the reason, when no server is configured.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPostgresAttribute : DataAttribute
{
    private readonly object[] _rest;

    public OnPostgresAttribute(params object[] rest)
    {
        _rest = rest;
        Skip = Engines.PostgresSkip;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgresql", .. _rest]];
}
