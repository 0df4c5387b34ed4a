/*
 * Tests which play state may follow which, in two ways: through the hub of a started game, and
 * directly on the PlayStateChanges table. The hub test compares each change with a handwritten
 * list of "from > to" strings, so the rules are not checked against themselves. EveryPair supplies
 * its cases, leaving out prepare as a starting state, which the last test covers on the table.
 */
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.level;

[Collection(HubCollection.Name)]
public class PlayStateTests
{
    // Every change the game may make, written out by hand; every other pair of different states is refused.
    private static readonly string[] AllowedChanges =
    [
        "GamePlayNormal > Pause", "GamePlayNormal > PendingLevelFailed", "GamePlayNormal > OutRange",
        "GamePlayNormal > usingBooster", "GamePlayNormal > PlayingBoosterEffect", "GamePlayNormal > InHappyTime",
        "GamePlayNormal > LevelComplete", "GamePlayNormal > LevelFailed",
        "PendingLevelFailed > Pause", "PendingLevelFailed > InHappyTime", "PendingLevelFailed > LevelComplete",
        "PendingLevelFailed > LevelFailed",
        "Pause > GamePlayNormal", "Pause > LevelFailed", "Pause > OutRange",
        "OutRange > Pause", "OutRange > InHappyTime", "OutRange > LevelComplete", "OutRange > LevelFailed",
        "usingBooster > GamePlayNormal", "usingBooster > PlayingBoosterEffect", "usingBooster > Pause",
        "PlayingBoosterEffect > GamePlayNormal", "PlayingBoosterEffect > Pause", "PlayingBoosterEffect > PendingLevelFailed",
        "PlayingBoosterEffect > InHappyTime", "PlayingBoosterEffect > LevelComplete", "PlayingBoosterEffect > LevelFailed",
        "InHappyTime > LevelComplete", "InHappyTime > Pause",
        "LevelComplete > Pause", "LevelComplete > GamePlayNormal",
        "LevelFailed > Pause", "LevelFailed > GamePlayNormal",
    ];

    public static TheoryData<GamePlayState, GamePlayState> EveryPair()
    {
        var data = new TheoryData<GamePlayState, GamePlayState>();
        foreach (var from in Enum.GetValues<GamePlayState>())
        {
            // Nothing leads to `prepare`, so the hub cannot be put there; its row is checked on the table alone.
            if (from == GamePlayState.prepare) continue;
            // Equal pairs and prepare as a target stay in: the first must succeed, the second must
            // be refused.
            foreach (var to in Enum.GetValues<GamePlayState>()) data.Add(from, to);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPair))]
    public void The_hub_makes_exactly_the_changes_of_the_table_and_logs_and_refuses_the_rest(GamePlayState from, GamePlayState to)
    {
        using var game = LevelGame.Start(LevelBuilder.Build("1 2"));
        var hub = game.Hub;
        // Every state is one allowed change away from normal play.
        Assert.True(hub.ChangePlayState(GamePlayState.GamePlayNormal) && hub.ChangePlayState(from));
        // Listening starts only after the set-up changes, so a message they cause cannot be
        // counted against the change under test.
        var logged = new List<string>();
        game.Engine.Log.MessageLogged += (_, message) => logged.Add(message);

        // Staying in a state succeeds although the list has no such entry. Otherwise the text must
        // match the enum names exactly: "Pause > OutRange" is listed and expects true, "OutRange >
        // GamePlayNormal" is not and expects false.
        var expected = from == to || AllowedChanges.Contains($"{from} > {to}");
        Assert.Equal(expected, hub.ChangePlayState(to));

        Assert.Equal(expected ? to : from, hub.gamePlayState);
        if (expected) Assert.Empty(logged);
        else Assert.Equal($"Play state {from} cannot change to {to}; it stays.", Assert.Single(logged));
    }

    [Fact]
    public void No_rule_leads_to_prepare_and_prepare_may_lead_anywhere()
    {
        foreach (var state in Enum.GetValues<GamePlayState>())
        {
            // When state is prepare itself, both asserts ask about prepare to prepare, which is
            // allowed like any other unchanged state.
            Assert.Equal(state == GamePlayState.prepare, PlayStateChanges.IsAllowed(state, GamePlayState.prepare));
            Assert.True(PlayStateChanges.IsAllowed(GamePlayState.prepare, state));
        }
    }
}
