namespace PebbleCascade.Tests.player;

internal static class LevelListFixture
{
    /// <summary>Gives the hub a level list of <paramref name="count"/> blank levels.</summary>
    public static void SetLevelCount(GameData hub, int count) =>
        hub.UseLevelList(new LevelDataList { item = Enumerable.Range(0, count).Select(_ => new LevelUnitData()).ToList() });
}
