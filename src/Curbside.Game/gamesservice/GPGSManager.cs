using System.Globalization;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;
using Curbside.Engine.UI;

namespace Curbside.Game.gamesservice;

/// <summary>
/// The game's one gateway to the games service: sign-in and sign-out, the leaderboard and achievements screens,
/// achievements, scores and the player's own leaderboard row. One instance lives for the whole run; a copy made by
/// a later scene removes itself. Every call that needs a signed-in player only logs when there is none.
/// </summary>
public class GPGSManager : Component
{
    /// <summary>Name of the manager's object as <see cref="Place"/> creates it.</summary>
    public const string ObjectName = "GPGSManager";

    /// <summary>Real seconds a sign-in may take before it is given up.</summary>
    public const float SignInTimeLimit = 10f;

    /// <summary>The running game's live manager, or null.</summary>
    public static GPGSManager? Instance
    {
        get => GameSession.Current.GamesService;
        set => GameSession.Current.GamesService = value;
    }

    /// <summary>A sign-in request is outstanding.</summary>
    public bool mAuthenticating;

    /// <summary>The service behind the manager; set before the manager wakes (tests put a fake here).</summary>
    public IGamesService? Service;

    private double _signInStarted;
    private int _signInTicket;

    /// <summary>Whether the service reports the local player as signed in.</summary>
    public bool Authenticated => Service?.IsAuthenticated == true;

    /// <summary>
    /// Builds the manager's object with the local games service kept beside the preferences (in memory when the
    /// store is), or with <paramref name="service"/>. Put one in every scene a run can start in; only the first lives on.
    /// </summary>
    public static GPGSManager Place(Runtime runtime, IGamesService? service = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Instance is { IsAlive: true } live && live.Runtime == runtime)
        {
            return live;
        }

        return runtime.Batch(() =>
        {
            var entity = runtime.Create(ObjectName);
            var manager = entity.AddComponent<GPGSManager>(m => m.Service = service ?? OpenLocal(runtime));
            entity.AddComponent<GamesProgress>();
            entity.AddComponent<board.BoardClient>();
            return manager;
        });
    }

    /// <summary>Signs the player in, unless signed in already or a sign-in is under way.</summary>
    public void Login()
    {
        if (Authenticated || mAuthenticating)
        {
            Log.Warning("Ignoring repeated call to Authenticate().");
            return;
        }

        if (Service is null)
        {
            return;
        }

        Service.Activate(debugLogging: true);
        Service.SetDefaultLeaderboard(GPGSIds.leaderboard_world_ranking);
        mAuthenticating = true;
        _signInStarted = Time.RealTime;
        int ticket = ++_signInTicket;
        Service.Authenticate(success =>
        {
            // A late answer to a sign-in already given up is dropped.
            if (ticket != _signInTicket || !mAuthenticating)
            {
                return;
            }

            mAuthenticating = false;
            if (success)
            {
                Log.Info("Login successful!");
            }
            else
            {
                Log.Warning("Sign-in with the games service failed.");
            }
        });
    }

    public void SignOut() => Service?.SignOut();

    public void ShowAchievementsUI()
    {
        if (Authenticated)
        {
            Service!.ShowAchievements();
            return;
        }

        Login();
        Log.Info("Play Services not Authenticated");
    }

    public void ShowLeaderboardUI()
    {
        if (Authenticated)
        {
            Service!.ShowLeaderboard();
            return;
        }

        Login();
        Log.Info("Play Services not Authenticated");
    }

    /// <summary>Completes an achievement.</summary>
    public void UnlockAchievement(string achievementID)
    {
        if (!Authenticated)
        {
            Log.Info("Play Services not Authenticated");
            return;
        }

        Service!.ReportProgress(achievementID, 100.0, ok => Log.Info(ok ? "LB_  UnlockAchievement" : "LB_ not  UnlockAchievement"));
    }

    /// <summary>Advances an incremental achievement by <paramref name="step"/>.</summary>
    public void UnlockAchievement(string achievementID, int step)
    {
        if (!Authenticated)
        {
            Log.Info("Play Services not Connected");
            return;
        }

        Service!.IncrementAchievement(achievementID, step, ok => Log.Info(ok ? "LB_ IncrementAchievement" : "LB_ not  IncrementAchievement"));
    }

    /// <summary>Posts a score; a score below 0 is refused.</summary>
    public void LeaderBoardScore(int score, string leaderBoardID)
    {
        if (!Authenticated)
        {
            Log.Info("Play Services not Authenticated");
            return;
        }

        if (score < 0)
        {
            // Scores only grow in this game; a negative one is a caller's fault.
            Log.Warning($"Refusing to post the negative score {score.ToString(CultureInfo.InvariantCulture)} to {leaderBoardID}.");
            return;
        }

        Service!.ReportScore(score, leaderBoardID, ok => Log.Info(ok ? "LB_  PostScore" : "LB_ not  PostScore"));
    }

    /// <summary>Fills the labels that are present with the player's name, score and rank on the world board.</summary>
    public void SetLeaderBoard(TextLabel? Name, TextLabel? Score, TextLabel? Rank)
    {
        if (Service is null)
        {
            return;
        }

        Service.LoadPlayerScore(GPGSIds.leaderboard_world_ranking, data =>
        {
            if (!data.Valid)
            {
                return;
            }

            if (Name is not null)
            {
                Name.Text = Service.LocalUserName;
                Log.Info("LeaderBoard_" + Name.Text);
            }

            if (Rank is not null)
            {
                Rank.Text = data.Rank.ToString(CultureInfo.InvariantCulture);
                Log.Info("LeaderBoard_" + Rank.Text);
            }

            if (Score is not null)
            {
                Score.Text = data.Value.ToString(CultureInfo.InvariantCulture);
                Log.Info("LeaderBoard_" + Score.Text);
            }
        });
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive && Instance.Runtime == Runtime)
        {
            Destroy(Entity);
            return;
        }

        Instance = this;
        Runtime.KeepAcrossLoads(Entity);
    }

    protected override void Start()
    {
        // On this machine the player is signed in as the local player unless they chose to sign out.
        if (Service is LocalGamesService { SignedOutByPlayer: false } && !Authenticated && !mAuthenticating)
        {
            Login();
        }
    }

    protected override void Update()
    {
        if (mAuthenticating && Time.RealTime - _signInStarted > SignInTimeLimit)
        {
            mAuthenticating = false;
            _signInTicket++;
            Log.Warning("Sign-in with the games service gave no answer in 10 s; it can be tried again.");
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            (Service as IDisposable)?.Dispose();
        }
    }

    private static LocalGamesService OpenLocal(Runtime runtime)
    {
        // A second copy of the game on the same folder keeps its scores in memory, like the rest of its progress.
        string? folder = runtime.Prefs.FilePath is { } path && !runtime.Prefs.FolderInUse ? Path.GetDirectoryName(path) : null;
        var service = LocalGamesService.Open(folder, runtime.Log, DefaultPlayerName());
        GamesCatalogue.Configure(service);
        return service;
    }

    private static string DefaultPlayerName()
    {
        try
        {
            return Environment.UserName;
        }
        catch (InvalidOperationException)
        {
            return "Player";
        }
    }
}
