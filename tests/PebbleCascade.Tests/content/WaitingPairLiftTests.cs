using PebbleCascade.Content;
using PebbleCascade.Engine;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.screens;

namespace PebbleCascade.Tests.content;

/// <summary>The next slot drawn clear of the board's frame: only pictures move, and a pair leaving the slot takes its pictures back.</summary>
[Collection(HubCollection.Name)]
public class WaitingPairLiftTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    // The frame's outer line lies 14 pixels of a 128-pixel cell beyond the tiles.
    private const float FrameRim = 14f / GameArt.CellPixels * GameArt.CellWorldSize;

    [Fact]
    public void The_next_pair_and_its_box_sit_above_the_board_frame_and_come_down_whole_when_the_pair_enters_play()
    {
        using var scene = new ScreenScene(fixture, 2);
        scene.RunPastStart();
        var gc = scene.Controller;
        var waiting = gc.previewGroup!;
        Assert.All(waiting.blockList, b => Assert.Equal(GameController.SlotPictureLift, b._sprite!.LocalPosition.Y, 4));

        // The box's lower edge stays clear of the board frame's top line.
        var box = gc.SceneObject.Children.First(c => c.Name.StartsWith("NextGroupFrame", StringComparison.Ordinal));
        var boxBottom = box.LocalPosition.Y - box.Size.Y / 2f;
        var frameTop = GameData.blockSize.height * (gc.RowCount - 0.5f) + FrameRim;
        Assert.True(boxBottom > frameTop + 0.05f, $"the next box reaches down to {boxBottom:F2}, the frame's top line is at {frameTop:F2}");

        // The pair in play drops; the waiting pair comes into play with its pictures on its balls again.
        scene.RunUntil(() =>
        {
            scene.Engine.Input.PressKey(Key.Space);
            scene.Step();
            scene.Engine.Input.ReleaseKey(Key.Space);
            return gc.nextGroup == waiting;
        }, 10, "The waiting pair's entry");
        scene.Step();
        Assert.All(waiting.blockList, b => Assert.Equal(0f, b._sprite!.LocalPosition.Y, 4));
        Assert.All(gc.previewGroup!.blockList, b => Assert.Equal(GameController.SlotPictureLift, b._sprite!.LocalPosition.Y, 4));
    }
}
