using System.Text.Json;
using System.Text.Json.Nodes;

namespace PebbleCascade;

/// <summary>
/// The state of a level as JSON, for replays and bots: every cell's block (type, cover, state, count), the three
/// pairs, the moves, the play state and the score. Cells are listed by column, then row, so equal games give
/// equal text.
/// </summary>
public static class StateDump
{
    public static string Write(GameData? hub, GameController? gc, long frame)
    {
        var root = new JsonObject
        {
            ["frame"] = frame,
            ["level"] = hub?.SelectedLevelNum,
            ["playState"] = hub?.gamePlayState.ToString(),
        };
        if (gc != null)
        {
            root["moves"] = gc.CurrentPlayerMoveNum;
            root["score"] = gc.CurrentPlayerScore;
            var cells = new JsonArray();
            foreach (var (key, block) in gc._blockDic.OrderBy(p => p.Value.Pos.column).ThenBy(p => p.Value.Pos.row).ThenBy(p => p.Key, StringComparer.Ordinal))
            {
                if (block.IsDestroyed) continue;
                cells.Add(new JsonObject
                {
                    ["cell"] = key,
                    ["type"] = block.Type.ToString(),
                    ["cover"] = block.BlockIceType.ToString(),
                    ["state"] = block.State.ToString(),
                    ["count"] = block.BlockCount,
                    ["inPair"] = block.blockIsInGroup,
                });
            }
            root["cells"] = cells;
            root["pairs"] = new JsonObject
            {
                ["next"] = Pair(gc.nextGroup),
                ["preview"] = Pair(gc.previewGroup),
                ["stay"] = Pair(gc.stayGroup),
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject? Pair(Group? group)
    {
        if (group == null || group.IsDestroyed) return null;
        var balls = new JsonArray();
        foreach (var b in group.blockList)
        {
            if (b.IsDestroyed) continue;
            balls.Add(new JsonObject { ["type"] = b.Type.ToString(), ["cell"] = GameController.getBlockPosStr(b.Pos) });
        }
        return new JsonObject
        {
            ["shape"] = group.GroupType.ToString(),
            ["role"] = group.GroupState.ToString(),
            ["playing"] = group.Enabled,
            ["balls"] = balls,
        };
    }
}
