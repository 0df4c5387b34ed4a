/*
 * Paints the interface pictures at start-up size and files each in a GameArt under its SpriteNames
 * key. AddAll pairs a key and a pixel size with an InterfaceArt routine, and Add draws the picture
 * and registers it at one shared scale. Pictures that may be stretched also carry a border.
 */
using System.Numerics;

namespace PebbleCascade;

/// <summary>Draws the interface pictures (canvas units) and registers them by name.</summary>
internal static class InterfacePictures
{
    private const float Ppu = GameArt.InterfacePixelsPerUnit;

    /// <summary>
    /// Borders run left, bottom, right, top. The panel's 72 is 26 of lower shadow plus a corner of
    /// 44 plus 2 to spare, and its 58 is 12 + 44 + 2, so a change of shadow or corner must change
    /// the border too.
    /// </summary>
    public static void AddAll(GameArt art)
    {
        // Panel: 18 px of shadow at the sides, 12 above, 26 below, corners of 44.
        Add(art, SpriteNames.UiPanel, 176, 176, pic => InterfaceArt.DrawPanel(pic, 18f, 12f, 26f, 44f), new Vector4(64, 72, 64, 58));
        Add(art, SpriteNames.UiButtonRound, 184, 184, pic => InterfaceArt.DrawRoundButton(pic, InterfaceArt.Green, false));
        Add(art, SpriteNames.UiButtonRoundPressed, 184, 184, pic => InterfaceArt.DrawRoundButton(pic, InterfaceArt.Green, true));
        // 55 + 55 uses up the whole height of 110, so a pill has only its width left to stretch.
        var pillBorder = new Vector4(52, 55, 52, 55);
        Add(art, SpriteNames.UiPillGreen, 240, 110, pic => InterfaceArt.DrawPill(pic, InterfaceArt.Green), pillBorder);
        Add(art, SpriteNames.UiPillBlue, 240, 110, pic => InterfaceArt.DrawPill(pic, InterfaceArt.Blue), pillBorder);
        Add(art, SpriteNames.UiPillPink, 240, 110, pic => InterfaceArt.DrawPill(pic, InterfaceArt.Pink), pillBorder);
        Add(art, SpriteNames.UiStarLit, 128, 128, pic => InterfaceArt.DrawStar(pic, true));
        Add(art, SpriteNames.UiStarUnlit, 128, 128, pic => InterfaceArt.DrawStar(pic, false));
        Add(art, SpriteNames.UiStarBarFrame, 480, 56, InterfaceArt.DrawBarFrame, new Vector4(28, 28, 28, 28));
        // Eight pixels smaller than the frame on each side: 480 - 16 and 56 - 16.
        Add(art, SpriteNames.UiStarBarFill, 464, 40, InterfaceArt.DrawBarFill);
        Add(art, SpriteNames.UiDim, 4, 4, pic => pic.Canvas.Clear(SkiaSharp.SKColors.White));
        Add(art, SpriteNames.UiHeart, 96, 96, pic => InterfaceArt.DrawHeart(pic, true));
        Add(art, SpriteNames.UiHeartEmpty, 96, 96, pic => InterfaceArt.DrawHeart(pic, false));
        Add(art, SpriteNames.UiCoin, 96, 96, InterfaceArt.DrawCoin);
        var slotBorder = new Vector4(56, 56, 56, 56);
        Add(art, SpriteNames.UiNextSlot, 200, 200, pic => InterfaceArt.DrawSlot(pic, ArtPalette.Gold), slotBorder);
        Add(art, SpriteNames.UiKeepSlot, 200, 200, pic => InterfaceArt.DrawSlot(pic, ArtPalette.C("#2EE0C8")), slotBorder);
    }

    private static void Add(GameArt art, string name, int width, int height, Action<ArtPicture> draw, Vector4 border = default)
    {
        art.Add(name, ArtPicture.Draw(name, width, height, draw), Ppu, border);
    }
}
