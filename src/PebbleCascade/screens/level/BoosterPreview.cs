using System.Collections;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// Developer switches for trying the boosters and taking pictures of them. PEBBLE_TICK_BOOSTERS (a list of
/// "keep", "magic", "slow") ticks those pre-level boosters in the record, with one in stock when there is none,
/// so the level applies them when play begins. PEBBLE_USE_BOOSTER ("hammer", "switch", "moves", "rockets",
/// "hole") gives the booster one in stock and works its bottom-bar button once play is normal; the hammer then
/// strikes a block near the board's middle, the switch swaps two neighbours there; "tap:NAME" presses the button
/// with the stock as it is, so a locked booster shows its notice and one out of stock its shop; "stock:NAME" only
/// puts one in stock.
/// </summary>
public static class BoosterPreview
{
    public const string TickVariable = "PEBBLE_TICK_BOOSTERS";
    public const string UseVariable = "PEBBLE_USE_BOOSTER";

    /// <summary>Seconds between arming the hammer or the switch and its picks.</summary>
    public const float PickDelay = 0.3f;

    public static void Begin(UIController screen)
    {
        if (!GameData.HasInstance) return;
        var hub = GameData.Instance;
        if (Read(TickVariable) is { } ticks)
        {
            foreach (var name in ticks.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                BoosterType? type = name switch
                {
                    "keep" => BoosterType.BoosterType_KeepPanel,
                    "magic" => BoosterType.BoosterType_MagicCandy,
                    "slow" => BoosterType.BoosterType_BlockFallSlow,
                    _ => null,
                };
                if (type == null)
                {
                    screen.Engine.Log.Warning($"Booster preview: there is no pre-level booster named '{name}'.");
                    continue;
                }
                if (hub.GetBoosterNumByType(type.Value) <= 0) hub.SetBoosterNumByType(type.Value, 1);
                hub.SetBoosterIsCheckByType(type.Value, true);
            }
        }
        if (Read(UseVariable) is { } use) screen.StartRoutine(Use(screen, use));
    }

    private static IEnumerator Use(UIController screen, string request)
    {
        // "tap:NAME" presses the button with the stock as it is (a locked one opens its notice, an empty one its shop).
        var asItIs = request.StartsWith("tap:", StringComparison.Ordinal);
        // "stock:NAME" only puts one in stock, for trying the booster by hand or by keys.
        var stockOnly = request.StartsWith("stock:", StringComparison.Ordinal);
        var name = asItIs ? request[4..] : stockOnly ? request[6..] : request;
        BoosterType? found = name switch
        {
            "hammer" => BoosterType.BoosterType_Hammer,
            "switch" => BoosterType.BoosterType_Switch,
            "moves" => BoosterType.BoosterType_MoreGroup,
            "rockets" => BoosterType.BoosterType_RandomBoom,
            "hole" => BoosterType.BoosterType_BlueCandy,
            _ => null,
        };
        if (found is not { } type)
        {
            screen.Engine.Log.Warning($"Booster preview: there is no booster of the bottom bar named '{name}'.");
            yield break;
        }
        var hub = GameData.Instance;
        yield return new WaitUntil(() => hub.gamePlayState == GamePlayState.GamePlayNormal && Helper.GC()?.isGameCalmDown() == true);
        if (!asItIs && hub.GetBoosterNumByType(type) <= 0) hub.SetBoosterNumByType(type, 1);
        if (stockOnly) yield break;
        var button = screen.BoosterBtnOf(type);
        if (button == null) yield break;
        screen.Engine.Log.Info($"Booster preview: {name}");
        screen.BoosterBtnClick(button);
        if (asItIs || type is not (BoosterType.BoosterType_Hammer or BoosterType.BoosterType_Switch)) yield break;
        var gc = Helper.GC()!;
        var picks = type == BoosterType.BoosterType_Hammer ? 1 : 2;
        var middle = new BlockPos((gc.ColumnCount + 1) / 2, 1);
        var chosen = new List<Block>();
        foreach (var block in gc._blockDic.Values.Where(GameController.IsBoosterTarget).OrderBy(b => Math.Abs(b.Pos.column - middle.column) + b.Pos.row))
        {
            if (chosen.Count == picks) break;
            if (chosen.Count == 1 && (block.Type == chosen[0].Type || Math.Abs(block.Pos.column - chosen[0].Pos.column) + Math.Abs(block.Pos.row - chosen[0].Pos.row) != 1)) continue;
            chosen.Add(block);
        }
        foreach (var block in chosen)
        {
            yield return new WaitSeconds(PickDelay);
            hub.currentUsingBoosterCommand.Invoke(block, System.Numerics.Vector2.Zero);
        }
    }

    private static string? Read(string variable)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }
}
