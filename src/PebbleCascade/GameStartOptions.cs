namespace PebbleCascade;

/// <summary>What the program that starts the game asks of it (from the desktop command line).</summary>
public sealed record GameStartOptions
{
    /// <summary>Start straight in this level, like the "LevelTestNum" preference.</summary>
    public int? Level { get; init; }

    /// <summary>Open this scene first instead of the usual start (for checks of one scene).</summary>
    public string? Scene { get; init; }

    /// <summary>Open the level editor instead of the game.</summary>
    public bool Editor { get; init; }

    /// <summary>The level list to play or edit instead of the shipped one.</summary>
    public string? LevelListPath { get; init; }

    /// <summary>A shared game server instead of the embedded one.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Pictures already made (the window makes them while it opens); null makes them here.</summary>
    public GameArt? Art { get; init; }

    /// <summary>Sounds already made, as with <see cref="Art"/>.</summary>
    public SoundLibrary? Sounds { get; init; }

    /// <summary>The level list already read from its file (the window reads it while it opens); null reads it here.</summary>
    public LevelDataList? LevelList { get; init; }
}
