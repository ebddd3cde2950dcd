using Curbside.Server;

// The leaderboard server: `dotnet run --project src/Curbside.Server` serves http://localhost:5000 from curbside-board.db;
// `-- --db "Host=...;Database=curbside"` uses PostgreSQL, `--workers 0` runs a front end without verification.
var app = BoardServer.Build(args);
if (string.IsNullOrEmpty(app.Configuration["urls"]))
{
    app.Urls.Add("http://localhost:5000");
}

app.Run();
