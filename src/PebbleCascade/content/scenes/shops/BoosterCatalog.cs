using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The boosters as the shops show them: names, descriptions, what unlocks them, icons, and the packs on sale.
/// Prices are set against the coin packs and the play-on price (25 coins for six moves): one booster costs about
/// one or two play-ons by its strength (the Six Moves booster a little more than a play-on, since it can be
/// used at any time); three save about a tenth and five about a fifth, less than the biggest coin pack saves over
/// the smallest (78 against 61 coins per test unit), so buying coins in bulk never beats buying boosters in bulk.
/// The smallest coin pack (60) buys one of any booster.
/// </summary>
internal static class BoosterCatalog
{
    /// <summary>Per booster, by its number: name, description, lock text, and the packs (amount, list price or -1, price).</summary>
    public static readonly (string Name, string Description, string Locked, int[][] Packs)[] Entries =
    [
        ("Hammer", "Smash any one ball or obstacle on the board.", "Unlocks at level 7",
            [[1, -1, 30], [3, 90, 80], [5, 150, 120]]),
        ("Swap", "Pick two balls and they change places.", "Unlocks at level 12",
            [[1, -1, 30], [3, 90, 80], [5, 150, 120]]),
        ("Six Moves", "Six more moves, whenever you want them.", "Unlocks at level 16",
            [[1, -1, 35], [3, 105, 95], [5, 175, 140]]),
        ("Rockets", "Three rockets turn three balls into booms.", "Unlocks at level 18",
            [[1, -1, 45], [3, 135, 120], [5, 225, 190]]),
        ("Black Hole", "Pulls up to twenty pieces off the board.", "Unlocks at level 20",
            [[1, -1, 50], [3, 150, 135], [5, 250, 210]]),
        ("Keep Slot", "Put a pair aside and bring it back later, for a whole level.", "Unlocks at level 10",
            [[1, -1, 30], [3, 90, 80], [5, 150, 120]]),
        ("Magic Candy", "Shows where each pair will land, for a whole level.", "Unlocks at level 2",
            [[1, -1, 30], [3, 90, 80], [5, 150, 120]]),
        ("Slow Fall", "Pairs fall slowly, for a whole level.", "Unlocks at level 22",
            [[1, -1, 25], [3, 75, 65], [5, 125, 100]]),
    ];

    public static IEnumerable<string> Terms => Entries.SelectMany(e => new[] { e.Name, e.Description, e.Locked });

    /// <summary>Fills the hub's booster tables.</summary>
    public static void FillHub(GameData hub, GameArt art)
    {
        var pictures = ScreenArt.For(art);
        var shop = ShopArt.For(art);
        hub.boosterSpArr =
        [
            pictures[ScreenArt.Hammer], pictures[ScreenArt.Switch], pictures[ScreenArt.MoreMoves], pictures[ScreenArt.Rocket],
            pictures[ScreenArt.BlackHole], art[SpriteNames.UiKeepSlot], pictures[ScreenArt.Flower], shop[ShopArt.Hourglass],
        ];
        hub.boosterNameStrArr = Entries.Select(e => e.Name).ToArray();
        hub.boosterDesCriptStrArr = Entries.Select(e => e.Description).ToArray();
        hub.boosterLockDesCriptStrArr = Entries.Select(e => e.Locked).ToArray();
        hub.boosterShopDataArr = Entries
            .Select(e => new ArrayIntInt { dataUnit = e.Packs.Select(p => new ArrayInt { data = (int[])p.Clone() }).ToArray() })
            .ToArray();
    }
}
