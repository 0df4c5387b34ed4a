namespace PebbleCascade.Content;

/// <summary>
/// The booster packs on sale, by <see cref="BoosterType"/> value: amount, list price (or -1 for none) and price in
/// coins. Prices are set against the coin packs and the play-on price (25 coins for six moves): one booster costs
/// about one or two play-ons by its strength (Extra moves a little more than a play-on, since it can be used at
/// any time); three save about a tenth and five about a fifth, less than the biggest coin pack saves over the
/// smallest (78 against 61 coins per test unit), so coins bought in bulk never buy more than boosters bought in
/// bulk give. The smallest coin pack (60) buys one of any booster.
/// </summary>
internal static class BoosterCatalog
{
    public static readonly int[][][] Packs =
    [
        [[1, -1, 30], [3, 90, 80], [5, 150, 120]], // hammer
        [[1, -1, 30], [3, 90, 80], [5, 150, 120]], // switch
        [[1, -1, 35], [3, 105, 95], [5, 175, 140]], // extra moves
        [[1, -1, 45], [3, 135, 120], [5, 225, 190]], // rockets
        [[1, -1, 50], [3, 150, 135], [5, 250, 210]], // black hole
        [[1, -1, 30], [3, 90, 80], [5, 150, 120]], // keep slot
        [[1, -1, 30], [3, 90, 80], [5, 150, 120]], // magic candy
        [[1, -1, 25], [3, 75, 65], [5, 125, 100]], // slow fall
    ];

    /// <summary>Fills the hub's pack table.</summary>
    public static void FillHub(GameData hub) =>
        hub.boosterShopDataArr = Packs
            .Select(rows => new ArrayIntInt { dataUnit = rows.Select(p => new ArrayInt { data = (int[])p.Clone() }).ToArray() })
            .ToArray();
}
