namespace Curbside.Server.Storage;

/// <summary>Picks the engine from the connection string: PostgreSQL's "Host=..." (or a postgres:// address), else an SQLite file.</summary>
public static class BoardStores
{
    /// <summary>The SQLite file the server uses when given no connection string.</summary>
    public const string DefaultConnection = "Data Source=curbside-board.db";

    public static bool IsPostgres(string connection) =>
        connection.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || connection.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || connection.Contains("Host=", StringComparison.OrdinalIgnoreCase) || connection.Contains("Server=", StringComparison.OrdinalIgnoreCase);

    /// <summary>Opens the store and brings its schema up to date.</summary>
    public static IBoardStore Open(string? connection)
    {
        connection = string.IsNullOrWhiteSpace(connection) ? DefaultConnection : connection.Trim();
        IBoardStore store = IsPostgres(connection) ? new PostgresBoardStore(FromUrl(connection)) : new SqliteBoardStore(connection);
        store.Migrate();
        return store;
    }

    // postgres://user:password@host:port/db into Npgsql's key=value form.
    private static string FromUrl(string connection)
    {
        if (!connection.Contains("://", StringComparison.Ordinal))
        {
            return connection;
        }

        var uri = new Uri(connection);
        var b = new Npgsql.NpgsqlConnectionStringBuilder { Host = uri.Host, Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port, Database = uri.AbsolutePath.Trim('/') };
        if (uri.UserInfo.Split(':', 2) is [var user, ..] parts && user.Length > 0)
        {
            b.Username = Uri.UnescapeDataString(user);
            if (parts.Length == 2)
            {
                b.Password = Uri.UnescapeDataString(parts[1]);
            }
        }

        return b.ToString();
    }
}
