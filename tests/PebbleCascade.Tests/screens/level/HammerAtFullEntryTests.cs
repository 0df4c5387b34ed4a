using System.Numerics;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.level;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>
/// A pair that lands on a full entry column rests above the board; if the player swings the hammer before the
/// game has looked twice at the entry, the look falls inside the hammer's swing. Once the swing is over the
/// level must go on: a new pair where the hammer made room, the out-of-range offer where it did not.
/// </summary>
[Collection(HubCollection.Name)]
public class HammerAtFullEntryTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    // Column 3 is the entry column of a six-wide board, full to the top; the pair comes in right above it.
    // Its 2:4 is a boom ball: struck, it clears the column's lower three cells and the pair drops into room.
    private static readonly string[] FullEntry =
    [
        ". . 2 . . .",
        ". . 3 . . .",
        ". . 2:4 . . .",
        "4 . 3 . . 5",
    ];

    [Theory]
    [InlineData(1, 1, false)]   // a ball away from the entry: the way in stays shut
    [InlineData(3, 2, true)]    // the boom ball under the pair: the column sinks and the way in opens
    public void After_the_hammer_the_level_goes_on_with_a_new_pair_or_opens_the_out_of_range_offer(int column, int row, bool roomMade)
    {
        using var scene = new BoosterScene(fixture, LevelBuilder.Build(FullEntry), s => s.Hub.SetBoosterNumByType(BoosterType.BoosterType_Hammer, 3));
        scene.RunPastStart();
        var landed = scene.Controller.nextGroup!;

        HardDrop(scene);
        Assert.False(landed.Enabled);
        Assert.All(landed.blockList, b => Assert.True(b.Pos.row > scene.Controller.RowCount, "The pair rests above the board."));

        // Within the moment the game waits before its second look at the entry.
        scene.Press(BoosterType.BoosterType_Hammer);
        scene.TapCell(column, row);
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);

        var panel = scene.Screen.OutOfRangePanle!;
        bool NewPair() => scene.Controller.nextGroup is { } p && p != landed && p.Enabled;
        scene.RunUntil(() => NewPair() || panel.SceneObject.ActiveSelf, 8, "A new pair or the out-of-range offer");
        scene.RunSeconds(2);

        Assert.Equal(roomMade, NewPair());
        Assert.Equal(!roomMade, panel.SceneObject.ActiveSelf);
        Assert.Equal(roomMade ? GamePlayState.GamePlayNormal : GamePlayState.Pause, scene.State);
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Hammer));
    }

    // A fast downward swipe over the board, as the player makes it: press, 1.5 units down in one frame, release.
    private static void HardDrop(BoosterScene scene)
    {
        var camera = scene.Scene.Engine.MainCamera!;
        var from = scene.Controller.SceneObject.TransformPoint(GameController.getBlockRealPosByPos(4, 3));
        var input = scene.Scene.Engine.Input;
        input.PressPointer(camera.WorldToScreenPoint(from));
        scene.Scene.Step();
        input.MovePointer(camera.WorldToScreenPoint(from - new Vector2(0, 1.5f)));
        scene.Scene.Step();
        input.ReleasePointer(camera.WorldToScreenPoint(from - new Vector2(0, 1.5f)));
        scene.Scene.Step();
    }
}
