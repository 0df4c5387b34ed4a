namespace PebbleCascade;

public partial class GameData
{
    private IAnalytics? _analytics;

    /// <summary>The analytics service; unless one is set, a JSON-lines log in the data folder.</summary>
    public IAnalytics Analytics
    {
        get => _analytics ??= new JsonLinesAnalytics(Path.Combine(Engine.DataFolder, JsonLinesAnalytics.FILE_NAME), Engine.Clock, Engine.Log);
        set => _analytics = value;
    }
}
