using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Every picture of the game, drawn by our own code once at start-up. Pictures are kept by name
/// (<see cref="SpriteNames"/>); the typed accessors map the game's block, cover and effect numbers onto them.
/// Board pictures use <see cref="WorldPixelsPerUnit"/> (one cell of 128 pixels is one cell of the board);
/// interface pictures use <see cref="InterfacePixelsPerUnit"/> (one pixel is one unit of the 1080×1920 canvas).
/// Each sprite has a texture of its own, so "the whole texture of a ball picture" is that ball.
/// </summary>
public sealed class GameArt
{
    /// <summary>Pixels across one board cell.</summary>
    public const int CellPixels = 128;

    /// <summary>The width of a board cell in world units.</summary>
    public const float CellWorldSize = 1.02f;

    public const float WorldPixelsPerUnit = CellPixels / CellWorldSize;
    public const float InterfacePixelsPerUnit = 100f;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public GameArt()
    {
        BoardPictures.AddAll(this);
        InterfacePictures.AddAll(this);
        AddAlias(SpriteNames.TileAngel, SpriteNames.TileCornerBottomLeft);
        AddAlias(SpriteNames.TileAngelSepcial, SpriteNames.TileEndBottom);
        AddAlias(SpriteNames.TileAngelRound, SpriteNames.TileRound);
        AddAlias(SpriteNames.TopLeftAddAngel, SpriteNames.TileInnerTopLeft);
        AddAlias(SpriteNames.TopRightAddAngel, SpriteNames.TileInnerTopRight);
        AddAlias(SpriteNames.BottomLeftAddAngel, SpriteNames.TileInnerBottomLeft);
        AddAlias(SpriteNames.BottomRightAddAngel, SpriteNames.TileInnerBottomRight);
    }

    /// <summary>All sprites by name; aliases share the sprite they name.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite this[string name] => _sprites.TryGetValue(name, out var sprite)
        ? sprite
        : throw new KeyNotFoundException($"There is no picture named '{name}'.");

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>The ball of a colour, block type 0 (red) to 6 (pink).</summary>
    public Sprite Ball(int blockType) => blockType is >= 0 and < 7
        ? this[SpriteNames.Balls[blockType]]
        : throw new ArgumentOutOfRangeException(nameof(blockType), blockType, "Balls are block types 0 to 6.");

    /// <summary>The picture of a block type (balls, obstacles, collect pieces), or null for the markers random, empty and none.</summary>
    public Sprite? Block(int blockType) => SpriteNames.ForBlockType(blockType) is { } name ? this[name] : null;

    public Sprite? Block(BlockType blockType) => Block((int)blockType);

    /// <summary>Pictures indexed by block type value, null where a type has no picture.</summary>
    public Sprite?[] BlockSprites()
    {
        var result = new Sprite?[SpriteNames.BlockTypeCount];
        for (var i = 0; i < result.Length; i++) result[i] = Block(i);
        return result;
    }

    /// <summary>The cover drawn over a ball for a cover value (bubble 4, chocolate 5, double bubble 7), else null.</summary>
    public Sprite? Cover(int iceType) => SpriteNames.ForCover(iceType) is { } name ? this[name] : null;

    public Sprite? Cover(IceType iceType) => Cover((int)iceType);

    /// <summary>Cover pictures indexed by cover value, null where a value has none.</summary>
    public Sprite?[] CoverSprites()
    {
        var result = new Sprite?[SpriteNames.CoverTypeCount];
        for (var i = 0; i < result.Length; i++) result[i] = Cover(i);
        return result;
    }

    /// <summary>The mark of a special ball for an effect value (boom 1, star 2, cross 3), else null.</summary>
    public Sprite? EffectMark(int blockEffect) => SpriteNames.ForEffect(blockEffect) is { } name ? this[name] : null;

    public Sprite? EffectMark(BlockEffect effect) => EffectMark((int)effect);

    /// <summary>A contact sheet of every picture with its name, as PNG bytes, for people to look at.</summary>
    public byte[] RenderContactSheetPng() => ContactSheet.Render(this);

    /// <summary>A small made-up board assembled from the pictures (tiles, frame, holes, pieces), as PNG bytes.</summary>
    public byte[] RenderBoardPreviewPng() => ContactSheet.RenderBoard(this);

    internal void Add(string name, Texture texture, float pixelsPerUnit, Vector4 border = default, Vector2? pivot = null)
    {
        _sprites.Add(name, new Sprite(name, texture, null, pivot, pixelsPerUnit, border));
    }

    private void AddAlias(string alias, string name) => _sprites.Add(alias, this[name]);
}
