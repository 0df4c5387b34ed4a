namespace PebbleCascade.Server;

/// <summary>The service's settings, section "GameServer" of the configuration (appsettings.json, environment
/// variables such as GameServer__Database__Provider, or the command line).</summary>
public sealed class ServerOptions
{
    public const string Section = "GameServer";

    public DatabaseOptions Database { get; set; } = new();
    public LimitsOptions Limits { get; set; } = new();
    public RateLimitOptions RateLimits { get; set; } = new();

    /// <summary>How long a session token of the game stays valid.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>How long an access token of the stand-in social network stays valid.</summary>
    public TimeSpan SocialTokenLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Addresses of load balancers in front of the service; their X-Forwarded-For names the client that
    /// the sign-in limit counts. Empty: the header is ignored, so clients cannot choose their own address.</summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Cost of one round of the social network's password hasher (ASP.NET Core Identity's PBKDF2).</summary>
    public int PasswordIterations { get; set; } = 100_000;
}

public sealed class DatabaseOptions
{
    /// <summary>"Sqlite" (the embedded default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>The SQLite file; a relative path lies in the data folder.</summary>
    public string SqliteFile { get; set; } = "pebble-server.db";

    /// <summary>Where a relative SQLite file goes; empty means the working folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>The PostgreSQL connection string (Npgsql form: Host=...;Database=...;Username=...).</summary>
    public string? ConnectionString { get; set; }
}

/// <summary>Bounds that the game's own data never comes near; anything past them is refused, not truncated.</summary>
public sealed class LimitsOptions
{
    /// <summary>Number of levels in the game's level list; progress and scores beyond it are refused.</summary>
    public int LevelCount { get; set; } = 12;

    /// <summary>Highest score accepted for one level.</summary>
    public int MaxLevelScore { get; set; } = 10_000_000;

    /// <summary>Number of built-in avatar pictures.</summary>
    public int AvatarCount { get; set; } = 64;

    public int MaxSaveDataChars { get; set; } = 256 * 1024;
    public int MaxRequestBodyBytes { get; set; } = 512 * 1024;
    public int MaxTextChars { get; set; } = 256;
    public int MaxDisplayNameChars { get; set; } = 64;
    public int MaxAttributes { get; set; } = 16;
    public int MaxIdsPerRequest { get; set; } = 50;
    public int MaxEntries { get; set; } = 50;
}

/// <summary>Token-bucket style limits per client: sign-ins by address, writes by player.</summary>
public sealed class RateLimitOptions
{
    public bool Enabled { get; set; } = true;
    public int AuthPermitsPerWindow { get; set; } = 30;
    public TimeSpan AuthWindow { get; set; } = TimeSpan.FromMinutes(1);
    public int WritePermitsPerWindow { get; set; } = 120;
    public TimeSpan WriteWindow { get; set; } = TimeSpan.FromSeconds(10);
}
