/*
 * Plays boosters on a simulated level screen and checks the game state, the stock, the dim, the
 * sounds and the blocks left behind. Most tests get their scene from Start, which stocks a booster
 * and runs past the level's opening, so the first press meets normal play. The hammer and the
 * switch go to usingBooster and wait for board taps, while the random boom and the blue candy go
 * straight to PlayingBoosterEffect. The tests then run the scene until the state is GamePlayNormal
 * again. Arming takes one from the stock at once and giving the booster back returns it, so stock
 * checks before and after an effect expect the same number.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;
using PebbleCascade.Tests.rules;

namespace PebbleCascade.Tests.screens;

/// <summary>The bottom bar's boosters, worked as a player works them: a tap on the button, then taps on the board.</summary>
[Collection(HubCollection.Name)]
public class BoosterTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Builds a setup step to hand to the scene, so the stock is in place before play begins. A
    /// count of 0 means unlocked but sold out; a booster that gets no count here can still read -1,
    /// which is locked.
    /// </summary>
    private static Action<ScreenScene> Stock(BoosterType type, int count) => s => s.Hub.SetBoosterNumByType(type, count);

    /// <summary>
    /// The caller owns the returned scene and must dispose it, hence the using at each call. With
    /// the default stock of 3, an armed or spent booster reads 2.
    /// </summary>
    private BoosterScene Start(LevelUnitData board, BoosterType type, int stock = 3)
    {
        var scene = new BoosterScene(fixture, board, Stock(type, stock));
        scene.RunPastStart();
        return scene;
    }

    [Fact]
    public void Tapping_an_armed_booster_again_gives_it_back_and_returns_to_normal_play()
    {
        using var scene = Start(BoosterScene.Board("1 2 3 1 2 3"), BoosterType.BoosterType_Hammer);
        // The pair is held from before the press, so the later checks show the same pair being
        // switched off and on again, not a new one dealt in its place.
        var pair = scene.Controller.nextGroup!;
        Assert.True(pair.Enabled);

        scene.Press(BoosterType.BoosterType_Hammer);
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        // The charge falls on arming, not on the strike: 3 becomes 2 here, and the second press
        // below must bring back 3.
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Hammer));
        Assert.True(scene.Button(BoosterType.BoosterType_Hammer).isUsing);
        Assert.True(scene.Screen.IsDimShown);
        Assert.True(scene.Screen.hammerDes!.ActiveSelf);
        Assert.False(pair.Enabled);
        // Arming leaves a command waiting for the board tap. Giving the booster back has to empty
        // this one and the completed one, or a handler would outlive the booster it belongs to.
        Assert.False(scene.Hub.currentUsingBoosterCommand.IsEmpty);
        // The armed button stands above the dim, so the player can reach it again.
        Assert.Equal(UIController.LayerBooster, scene.Button(BoosterType.BoosterType_Hammer).SceneObject.GetComponent<SortingOverride>()!.SortingLayer);

        scene.Press(BoosterType.BoosterType_Hammer);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.Equal(3, scene.Stock(BoosterType.BoosterType_Hammer));
        Assert.False(scene.Button(BoosterType.BoosterType_Hammer).isUsing);
        Assert.False(scene.Screen.IsDimShown);
        Assert.False(scene.Screen.hammerDes!.ActiveSelf);
        Assert.True(pair.Enabled);
        Assert.True(scene.Hub.currentUsingBoosterCommand.IsEmpty);
        Assert.True(scene.Hub.currentUsingBoosterCompletedCommand.IsEmpty);
        // The label is checked apart from the stock, because the count could be restored in the
        // hub while the button still shows the old number.
        Assert.Equal("3", scene.Button(BoosterType.BoosterType_Hammer).itemNumTx!.Text);
    }

    [Fact]
    public void The_hammer_turns_a_cookie3_into_a_cookie2_and_hands_play_back_when_its_swing_completes()
    {
        using var scene = Start(BoosterScene.Board("C3 1 2 1 2 1"), BoosterType.BoosterType_Hammer);
        var cookie = scene.At(1, 1);
        // The block next to the target is kept to show that the hammer works on the tapped cell
        // and does not spread.
        var neighbour = scene.At(2, 1);
        scene.Press(BoosterType.BoosterType_Hammer);
        scene.TapCell(1, 1);
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        // The block is marked as soon as it is tapped, while the swing is still to play, so the
        // mark comes before any change of type.
        Assert.True(cookie.isHitByEffect);
        var swing = scene.Scene.Find(UIController.HammerAnimeName).GetComponent<Animator>()!;

        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 3, "The hammer's strike");
        // Play comes back with the animator in its completed state, which ties the hand-over to
        // the end of the swing and not to a separate timer.
        Assert.Equal(UIController.HammerCompletedState, swing.GetCurrentStateName());
        Assert.Equal(1, scene.Played(SoundNames.Hammer));
        scene.RunSeconds(1);
        // The cell is looked up afresh after a second of settling, so the check holds whether the
        // cookie changed its type or was replaced by another block.
        Assert.Equal(BlockType.cookie2, scene.At(1, 1).Type);
        Assert.Equal(BlockType.type1, neighbour.Type);
        Assert.False(neighbour.IsDestroyed);
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Hammer));
        Assert.False(scene.Screen.IsDimShown);
        Assert.True(scene.Controller.nextGroup!.Enabled);
    }

    [Fact]
    public void The_hammer_on_a_cross_ball_fires_the_cross()
    {
        // The special ball stands in column 5 with columns 2 to 4 empty, so the ball in column 1
        // can't be reached by touching neighbours. If it goes, the blast travelled the row.
        using var scene = Start(BoosterScene.Board("2 . . . 1:6 3"), BoosterType.BoosterType_Hammer);
        var far = scene.At(1, 1);
        scene.Press(BoosterType.BoosterType_Hammer);
        scene.TapCell(5, 1);
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 3, "The hammer's strike");
        scene.RunSeconds(1.5);
        Assert.Equal(1, scene.Played(SoundNames.Cross));
        Assert.True(far.IsDestroyed, "The cross reaches the end of its row.");
        // Column 6 lies on the other side of the struck ball, so together with column 1 this shows
        // the cross firing both ways.
        Assert.Null(scene.BlockAt(6, 1));
    }

    [Fact]
    public void The_hammer_ignores_a_tap_on_empty_space_and_stays_armed()
    {
        using var scene = Start(BoosterScene.Board("1 2 . . . ."), BoosterType.BoosterType_Hammer);
        scene.Press(BoosterType.BoosterType_Hammer);
        // Column 5 is empty on this board, so the tap has no block to strike.
        scene.TapCell(5, 1);
        scene.RunSeconds(1);
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        // The stock stays at 2, since the booster is still armed and its charge is neither spent
        // on a strike nor given back.
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Hammer));
        // Every root is searched for the swing object, because a hammer that started on an empty
        // cell would leave one in the scene even if the state had not moved.
        Assert.DoesNotContain(scene.Scene.Engine.Roots, r => r.FindDeep(UIController.HammerAnimeName) != null);
    }

    [Fact]
    public void The_switch_forgets_its_choice_on_the_same_block_or_on_empty_space_and_swaps_two_blocks_after_a_second_and_a_half()
    {
        // Columns 1 and 3 hold the blocks to swap and column 4 is empty. After the swap the row
        // reads 3 2 1, which matches nothing, so no merge disturbs the positions checked at the
        // end.
        using var scene = Start(BoosterScene.Board("1 2 3 . . 4"), BoosterType.BoosterType_Switch);
        var gc = scene.Controller;
        var first = scene.At(1, 1);
        var second = scene.At(3, 1);
        scene.Press(BoosterType.BoosterType_Switch);

        scene.TapCell(1, 1);
        Assert.Same(first, gc.blockWaitingForSwitch);
        // The marker list goes with the chosen block: one entry while a block is chosen, none once
        // the choice is dropped.
        Assert.Single(gc.switchSelectEffectList);
        scene.TapCell(1, 1);
        Assert.Null(gc.blockWaitingForSwitch);
        Assert.Empty(gc.switchSelectEffectList);
        Assert.Equal(GamePlayState.usingBooster, scene.State);

        // The first block is chosen again so that the tap on empty column 4 has a choice to
        // cancel. The booster itself stays armed and charged at 2.
        scene.TapCell(1, 1);
        scene.TapCell(4, 1);
        Assert.Null(gc.blockWaitingForSwitch);
        Assert.Empty(gc.switchSelectEffectList);
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Switch));

        scene.TapCell(1, 1);
        scene.TapCell(3, 1);
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        // The touch acts on its press, one frame before the tap's release.
        var chosenAt = scene.Now - Frames.One;
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 2, "The swap");
        // The delay counts from the second block's press, and the allowance of 2 leaves room for
        // the frame in which the state is seen to change.
        Frames.Within(chosenAt + GameController.SwitchExchangeDelay, scene.Now, 2, "swap");
        // Same compares the objects themselves, so the two blocks must really trade places;
        // exchanging their colours would not pass.
        Assert.Same(first, scene.At(3, 1));
        Assert.Same(second, scene.At(1, 1));
        // The block's own position has to follow the board's lookup, or later code that starts
        // from the block would work on its old cell.
        Assert.Equal(new BlockPos(3, 1), first.Pos);
        Assert.Empty(gc.switchSelectEffectList);
        Assert.Equal(1, scene.Played(SoundNames.Switch));
        Assert.False(scene.Screen.IsDimShown);
    }

    [Fact]
    public void Taking_an_armed_switch_back_forgets_the_block_it_had_chosen()
    {
        using var scene = Start(BoosterScene.Board("1 2 3 . . 4"), BoosterType.BoosterType_Switch);
        scene.Press(BoosterType.BoosterType_Switch);
        scene.TapCell(1, 1);
        scene.Press(BoosterType.BoosterType_Switch);
        // A choice left behind would make the next arming start with one block already picked, so
        // a single tap would swap. Its marker must go as well.
        Assert.Null(scene.Controller.blockWaitingForSwitch);
        Assert.Empty(scene.Controller.switchSelectEffectList);
        Assert.Equal(3, scene.Stock(BoosterType.BoosterType_Switch));
    }

    [Fact]
    public void The_random_boom_on_a_board_with_two_plain_balls_makes_two_boom_balls_and_fires_them_at_three_point_six_seconds()
    {
        // Only the two plain balls qualify: covered balls, an obstacle and a special ball do not.
        using var scene = Start(BoosterScene.Board("1 2b 3h C2 4:5 5"), BoosterType.BoosterType_RandomBoom);
        // Columns 1 and 6 hold the plain balls. The others are the two covered balls and the
        // special one; the cookie in column 4 is in neither list and is not checked.
        var plain = new[] { scene.At(1, 1), scene.At(6, 1) };
        var others = new[] { scene.At(2, 1), scene.At(3, 1), scene.At(5, 1) };
        scene.Press(BoosterType.BoosterType_RandomBoom);
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        var start = scene.Now - Frames.One;

        // Stops 0.05 s short of the clearing time, when the balls have been converted but have not
        // yet gone off. At 3.6 s that is 3.55 s after the press.
        scene.Scene.RunUntil(() => scene.Now >= start + GameController.RandomBoomClearTime - 0.05, 5, "The missiles");
        // A plain ball becomes a boom ball by having its count raised to the smallest merge size.
        Assert.All(plain, b => Assert.Equal(CleanController.MinMergeSize, b.BlockCount));
        // The special ball keeps the 5 it was built with, and the covered balls below keep 0, so a
        // missile that picked the wrong target would show in these counts.
        Assert.Equal(5, others[2].BlockCount);
        Assert.All(others.Take(2), b => Assert.Equal(0, b.BlockCount));
        // One launch sound for each plain ball, and later one boom for each.
        Assert.Equal(2, scene.Played(SoundNames.TigerFire));
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);

        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 1, "The booms");
        Frames.Within(start + GameController.RandomBoomClearTime, scene.Now, 3, "booms");
        Assert.Equal(2, scene.Played(SoundNames.Boom));
        Assert.False(scene.Screen.IsDimShown);
    }

    [Fact]
    public void The_blue_candy_takes_all_twelve_blocks_of_a_small_board_pays_twenty_each_and_closes_a_second_after_the_longest_delay()
    {
        // Twelve blocks that match nothing among themselves: balls, a covered ball, cookies, stone and ice.
        using var scene = Start(BoosterScene.Board(
            "1 2 3 4 . .",
            "2 3b 4 1 . .",
            "C3 S I 2 . ."), BoosterType.BoosterType_BlueCandy);
        var gc = scene.Controller;
        // The pair still in the player's hands shares this dictionary with the board, so it is
        // filtered out. ToList takes a snapshot, because the dictionary loses these blocks during
        // the effect and they are examined afterwards.
        var blocks = gc._blockDic.Values.Where(b => !b.blockIsInGroup).ToList();
        Assert.Equal(12, blocks.Count);
        // Read before the press, so that what the candy pays can be measured as a difference.
        var score = gc.CurrentPlayerScore;

        scene.Press(BoosterType.BoosterType_BlueCandy);
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        var start = scene.Now - Frames.One;
        // All twelve are marked as disappearing on the press itself, although their flights start
        // at different delays. They count as taken from that moment on.
        Assert.All(blocks, b => Assert.Equal(BlockState.InDisappear, b.State));
        // The closing time follows from the longest of the twelve delays, so it grows or shrinks
        // with the number of blocks on the board.
        var close = start + GameController.BlueCandyDelays(12).Max() + GameController.BlueCandyCloseAfterLongest;
        // Pins the longest delay for twelve blocks to 2.44 s. Without it a change to the delay
        // formula would shift the expected and the actual closing together and go unnoticed.
        Assert.Equal(2.44, GameController.BlueCandyDelays(12).Max(), 3);
        var hum = scene.Hub.audioSourcePlayer!.SceneObject.Find(SoundNames.BlockHole)!.GetComponent<AudioSource>()!;
        Assert.True(hum.IsPlaying);

        // The hum swells to its volume and pitch in a second and a half.
        scene.Scene.RunUntil(() => scene.Now >= start + GameController.BlueCandySoundRise + Frames.One, 3, "The hum");
        Assert.Equal(GameController.BlueCandySoundVolume, hum.Volume, 2);
        Assert.Equal(GameController.BlueCandySoundPitch, hum.Pitch, 2);

        // Two frames before closing, the blocks still exist but the whole score is already in.
        // Payment therefore comes before destruction, not with it.
        scene.Scene.RunUntil(() => scene.Now >= close - 2 * Frames.One, 5, "The flights");
        Assert.All(blocks, b => Assert.False(b.IsDestroyed));
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        Assert.Equal(score + 12 * GameController.BlueCandyBlockScore, gc.CurrentPlayerScore);

        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 1, "The hole closing");
        Frames.Within(close, scene.Now, 2, "close");
        // The hum and the blocks outlast the return to normal play, so they get another second and
        // a half to end.
        scene.RunSeconds(1.5);
        Assert.False(hum.IsPlaying);
        Assert.All(blocks, b => Assert.True(b.IsDestroyed));
        // What is left in the dictionary may only be the player's pair.
        Assert.DoesNotContain(gc._blockDic.Values, b => !b.blockIsInGroup);
        // The score is compared a second time, since destroying the blocks must not pay for them
        // again.
        Assert.Equal(score + 12 * GameController.BlueCandyBlockScore, gc.CurrentPlayerScore);
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_BlueCandy));
        Assert.False(scene.Screen.IsDimShown);
    }

    [Fact]
    public void The_blue_candy_in_a_collect_level_counts_the_collect_pieces_it_takes()
    {
        // The board has two G2 pieces and one G3 piece among plain balls.
        var board = BoosterScene.Board("G2 1 G2 2 G3 .");
        // The type and the targets are set before Start, because the level's type decides which
        // controller is built, as the check on CollectGameController shows.
        board.type = LevelType.CollectModel;
        board.collectModelTargetDic.dictionary["11:0"] = 5;
        board.collectModelTargetDic.dictionary["12:0"] = 4;
        using var scene = Start(board, BoosterType.BoosterType_BlueCandy);
        var collect = Assert.IsType<CollectGameController>(scene.Controller);
        Assert.Equal([5, 4], collect.CollectCounters);

        scene.Press(BoosterType.BoosterType_BlueCandy);
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 6, "The hole closing");
        // From 5 and 4, the two G2 pieces leave 5 - 2 = 3 and the single G3 leaves 4 - 1 = 3. Both
        // targets are larger than the board can supply, so neither counter reaches zero during the
        // test.
        Assert.Equal([3, 3], collect.CollectCounters);
    }

    [Fact]
    public void More_moves_adds_exactly_six_and_cannot_be_taken_back_once_it_plays()
    {
        using var scene = Start(BoosterScene.Board("1 2 3 1 2 3"), BoosterType.BoosterType_MoreGroup);
        var before = scene.Controller.CurrentPlayerMoveNum;
        scene.Press(BoosterType.BoosterType_MoreGroup);
        Assert.True(scene.Screen.addMoveEffect!.SceneObject.ActiveSelf);
        scene.RunSeconds(1);
        // A second tap while the moves come in would give the booster back and keep the moves.
        scene.Press(BoosterType.BoosterType_MoreGroup);
        // The second press is ignored: the stock stays at 2, where taking the booster back would
        // have made it 3.
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_MoreGroup));

        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 10, "The extra moves");
        Assert.Equal(before + AddMoveEffect.MovesGranted, scene.Controller.CurrentPlayerMoveNum);
        // The sound plays once for each move, so its count equals the number of moves granted.
        Assert.Equal(AddMoveEffect.MovesGranted, scene.Played(SoundNames.ADDmove));
        Assert.False(scene.Screen.addMoveEffect.SceneObject.ActiveSelf);
        Assert.True(scene.Controller.nextGroup!.Enabled);
        // Two more seconds would expose a move that arrives after play has resumed.
        scene.RunSeconds(2);
        Assert.Equal(before + AddMoveEffect.MovesGranted, scene.Controller.CurrentPlayerMoveNum);
    }

    [Fact]
    public void More_moves_on_a_screen_without_its_animation_still_grants_six_and_hands_play_back()
    {
        // The scene is built directly because the setup must also remove the animation, which
        // Stock can't do. The moves then have to be granted without it, and the limit of 1 is far
        // shorter than the one used with the animation.
        using var scene = new BoosterScene(fixture, BoosterScene.Board("1 2 3 1 2 3"), s =>
        {
            s.Hub.SetBoosterNumByType(BoosterType.BoosterType_MoreGroup, 1);
            s.Screen.addMoveEffect = null;
        });
        scene.RunPastStart();
        var before = scene.Controller.CurrentPlayerMoveNum;
        scene.Press(BoosterType.BoosterType_MoreGroup);
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 1, "The extra moves");
        Assert.Equal(before + AddMoveEffect.MovesGranted, scene.Controller.CurrentPlayerMoveNum);
        Assert.Equal(0, scene.Stock(BoosterType.BoosterType_MoreGroup));
        Assert.False(scene.Screen.IsDimShown);
    }

    [Fact]
    public void A_locked_booster_opens_its_notice_and_one_out_of_stock_its_shop_and_closing_either_resumes_play()
    {
        // The switch is unlocked but sold out, while the hammer is left unset and so locked. One
        // scene covers both refusals.
        using var scene = Start(BoosterScene.Board("1 2 3 1 2 3"), BoosterType.BoosterType_Switch, stock: 0);
        var lockPanel = scene.Screen.boosterLockPanel!.SceneObject;
        scene.Press(BoosterType.BoosterType_Hammer);
        Assert.True(lockPanel.ActiveSelf);
        Assert.Equal(BoosterType.BoosterType_Hammer, scene.Screen.boosterLockPanel.boosterType);
        Assert.Equal(GamePlayState.Pause, scene.State);
        Assert.True(scene.Screen.IsDimShown);
        // A refused press must not charge the booster, so the locked mark of -1 stays as it is.
        Assert.Equal(-1, scene.Stock(BoosterType.BoosterType_Hammer));
        Assert.Contains("7", lockPanel.FindDeep("Note")!.GetComponent<Label>()!.Text);
        scene.Scene.Click(lockPanel.FindDeep("CloseBtn")!);
        // Gives the panel half a second to close before its state is read.
        scene.RunSeconds(0.5);
        Assert.False(lockPanel.ActiveSelf);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.False(scene.Screen.IsDimShown);

        var shop = scene.Screen.boosterShop!.SceneObject;
        scene.Press(BoosterType.BoosterType_Switch);
        Assert.True(shop.ActiveSelf);
        Assert.Equal(BoosterType.BoosterType_Switch, scene.Screen.boosterShop.bType);
        Assert.Equal(GamePlayState.Pause, scene.State);
        scene.Scene.Click(shop.FindDeep("CloseBtn")!);
        scene.RunSeconds(0.5);
        Assert.False(shop.ActiveSelf);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.Equal(0, scene.Stock(BoosterType.BoosterType_Switch));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Escape_and_the_pads_back_close_the_topmost_booster_panel_and_play_resumes(Key back)
    {
        using var scene = Start(BoosterScene.Board("1 2 3 1 2 3"), BoosterType.BoosterType_Switch, stock: 0);
        var screen = scene.Screen;
        // The key is held for one step and released for another, so each call is a fresh press.
        // The half second afterwards lets the panel finish closing before the next press looks for
        // the topmost one.
        void PressBack()
        {
            scene.Scene.Engine.Input.PressKey(back);
            scene.Scene.Step();
            scene.Scene.Engine.Input.ReleaseKey(back);
            scene.Scene.Step();
            scene.RunSeconds(0.5);
        }
        // The options menu must stay folded as well: a back press that closes a panel may not also
        // be taken as a request for the menu.
        void AssertPlayResumed()
        {
            Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
            Assert.False(screen.IsDimShown);
            Assert.False(screen.OptionPanel!.isOptionBtnUnfold);
        }

        var lockPanel = screen.boosterLockPanel!.SceneObject;
        scene.Press(BoosterType.BoosterType_Hammer);
        Assert.True(lockPanel.ActiveSelf);
        PressBack();
        Assert.False(lockPanel.ActiveSelf);
        AssertPlayResumed();

        // The coin shop, opened over the booster shop by a pack the player cannot pay for, goes first.
        scene.Scene.Hub.SetCoinNum(0);
        var shop = screen.boosterShop!.SceneObject;
        var coins = screen.buyCoinShopPanel!;
        scene.Press(BoosterType.BoosterType_Switch);
        Assert.True(shop.ActiveSelf);
        scene.Scene.Click(shop.FindDeep("Pack0")!.FindDeep("BuyBtn")!);
        scene.RunSeconds(0.5);
        Assert.True(coins.ActiveSelf);
        PressBack();
        Assert.False(coins.ActiveSelf);
        // One press closes one panel. With the coin shop gone the booster shop still stands, so
        // the game stays paused until the next press.
        Assert.True(shop.ActiveSelf);
        Assert.Equal(GamePlayState.Pause, scene.State);
        PressBack();
        Assert.False(shop.ActiveSelf);
        AssertPlayResumed();
        Assert.Equal(0, scene.Stock(BoosterType.BoosterType_Switch));
    }

    [Fact]
    public void Number_keys_arm_the_bar_the_arrows_and_enter_pick_a_block_and_escape_gives_a_booster_back()
    {
        using var scene = Start(BoosterScene.Board("C3 1 2 1 2 1"), BoosterType.BoosterType_Hammer);
        void Hit(Key key) => scene.Hit(key);

        Hit(Key.Digit1);
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        // With a booster armed, Escape gives it back, restoring the stock from 2 to 3, and does
        // not open the options menu.
        Hit(Key.Escape);
        Assert.Equal(GamePlayState.GamePlayNormal, scene.State);
        Assert.Equal(3, scene.Stock(BoosterType.BoosterType_Hammer));
        Assert.False(scene.Screen.OptionPanel!.isOptionBtnUnfold);

        Hit(Key.Digit1);
        var keys = scene.Screen.SceneObject.GetComponent<BoosterKeyboard>()!;
        // The cursor starts in the board's middle (column 3 of 6, row 7 of 9) and walks to the cookie.
        for (var i = 0; i < 2; i++) Hit(Key.Left);
        for (var i = 0; i < 6; i++) Hit(Key.Down);
        // Two steps left and six down lead from (3, 7) to (1, 1), the cookie's cell.
        Assert.Equal(new BlockPos(1, 1), keys.CursorCell);
        Assert.True(keys.IsCursorShown);
        Hit(Key.Enter);
        Assert.Equal(GamePlayState.PlayingBoosterEffect, scene.State);
        scene.RunUntil(() => scene.State == GamePlayState.GamePlayNormal, 3, "The hammer's strike");
        scene.RunSeconds(1);
        Assert.Equal(BlockType.cookie2, scene.At(1, 1).Type);
        Assert.False(keys.IsCursorShown);
    }

    [Fact]
    public void The_armed_hammers_glow_sits_on_its_button_and_its_hint_on_screen_at_every_screen_class()
    {
        foreach (var size in new[] { ScreenScene.Phone, ScreenScene.TallPhone, ScreenScene.Tablet })
        {
            var board = BoosterScene.Board("1 2 3 1 2 3");
            // This board goes straight to ScreenScene so that a screen size can be given, so the
            // fall speed is set by hand here.
            board.blockFallSpeed = BoosterScene.HeldPairFallSpeed;
            // The using sits inside the loop, so each scene is disposed before the next size is
            // built.
            using var scene = new ScreenScene(fixture, BoosterScene.LevelNumber, s =>
            {
                s.Hub.LifeNum = 5;
                s.Hub.SetBoosterNumByType(BoosterType.BoosterType_Hammer, 2);
            }, screen: size, board: board);
            scene.RunPastStart();
            var button = scene.Screen.BoosterBtnOf(BoosterType.BoosterType_Hammer)!.SceneObject;
            scene.Click(button);
            scene.Step();
            var glow = button.FindDeep("BoosterBtnClickEffect")!;
            Assert.True(glow.ActiveInHierarchy);
            var at = ScreenScene.ScreenPointOf(glow);
            // Both points are compared on the screen, where a layout that scales the glow and the
            // button differently would pull them apart.
            Assert.True(System.Numerics.Vector2.Distance(at, ScreenScene.ScreenPointOf(button)) < 2f, $"At {size} the glow is at {at}.");
            var hint = ScreenScene.ScreenPointOf(scene.Screen.hammerDes!);
            var screenSize = scene.Engine.Screen.Size;
            // The hint has no partner to line up with, so it is held to a range: inside the screen
            // and beyond half its height.
            Assert.True(hint.X > 0 && hint.X < screenSize.X && hint.Y > screenSize.Y / 2 && hint.Y < screenSize.Y, $"At {size} the hint is at {hint}.");
        }
    }

    [Fact]
    public void A_number_key_of_another_booster_takes_the_armed_one_back_and_arms_its_own()
    {
        using var scene = new BoosterScene(fixture, BoosterScene.Board("1 2 3 . . 4"), s =>
        {
            s.Hub.SetBoosterNumByType(BoosterType.BoosterType_Hammer, 2);
            s.Hub.SetBoosterNumByType(BoosterType.BoosterType_Switch, 2);
        });
        scene.RunPastStart();
        void Hit(Key key) => scene.Hit(key);

        Hit(Key.Digit1);
        Assert.Same(scene.Button(BoosterType.BoosterType_Hammer), scene.Screen.ArmedBooster);
        // One key does two things: the hammer goes back from 1 to 2 and the switch is charged from
        // 2 to 1.
        Hit(Key.Digit2);
        Assert.Same(scene.Button(BoosterType.BoosterType_Switch), scene.Screen.ArmedBooster);
        Assert.False(scene.Button(BoosterType.BoosterType_Hammer).isUsing);
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Hammer));
        Assert.Equal(1, scene.Stock(BoosterType.BoosterType_Switch));
        Assert.Equal(GamePlayState.usingBooster, scene.State);
        // A tap on the hammer's button while the switch is armed lands on the dim and does nothing.
        scene.Scene.Tap(ScreenScene.ScreenPointOf(scene.Button(BoosterType.BoosterType_Hammer).SceneObject));
        Assert.Same(scene.Button(BoosterType.BoosterType_Switch), scene.Screen.ArmedBooster);
        Assert.Equal(2, scene.Stock(BoosterType.BoosterType_Hammer));
    }
}
