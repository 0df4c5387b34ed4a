using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The mystery item's surprise: chocolate flies from it onto one to three plain balls.</summary>
public sealed partial class CleanController
{
    /// <summary>The most balls one mystery item covers.</summary>
    public const int MysteryMaxTargets = 3;

    /// <summary>Seconds the chocolate flies, and when it lands on its balls.</summary>
    public const float MysteryFlightTime = 0.5f;
    public const float MysteryCoverTime = 0.55f;

    /// <summary>
    /// Draws one to three targets among the plain resting balls of the board (uncovered, not special), holds
    /// them out of play while the chocolate flies, then covers them and searches from each.
    /// </summary>
    public void mysteryItemEffect(Block block)
    {
        var gc = _gameController;
        if (gc == null) return;
        var engine = gc.Engine;
        var wanted = engine.Random.Range(1, MysteryMaxTargets + 1);
        var candidates = new List<Block>(gc._blockDic.Values);
        var targets = new List<Block>(wanted);
        while (targets.Count < wanted && candidates.Count > 0)
        {
            var index = engine.Random.Range(0, candidates.Count);
            var candidate = candidates[index];
            candidates.RemoveAt(index);
            if (IsMysteryTarget(candidate)) targets.Add(candidate);
        }
        if (targets.Count == 0) return;

        var from = block.SceneObject.Position;
        var ui = GameController.LevelScreen();
        var flights = new List<SceneObject>(targets.Count);
        foreach (var target in targets)
        {
            // No clear, effect or search takes the ball while the chocolate is on its way.
            target.State = BlockState.InDisappear;
            var flight = ui?.GetMysteryEffect(from);
            if (flight == null) continue;
            engine.Tweens.Move(flight, target.SceneObject.Position, MysteryFlightTime).SetEase(Ease.OutSine);
            engine.Tweens.Scale(flight, 1f, MysteryFlightTime).SetEase(Ease.OutBack);
            flights.Add(flight);
        }
        gc.Later(MysteryCoverTime, () =>
        {
            foreach (var target in targets) CoverWithChocolate(gc, target);
            foreach (var flight in flights) engine.Destroy(flight);
        });
    }

    private static bool IsMysteryTarget(Block block) =>
        !block.IsDestroyed && GameController.IsCandyBall(block.Type) && block.State == BlockState.Normal
        && block.BlockIceType == IceType.none && GameController.EffectOfCount(block.BlockCount) == BlockEffect.None;

    // A ball changed meanwhile is left alone. A ball without a cover picture cannot show chocolate; it still
    // comes back into play, or it would stay out of play and keep the board busy for ever.
    private static void CoverWithChocolate(GameController gc, Block target)
    {
        if (target.IsDestroyed || target.State != BlockState.InDisappear) return;
        target.State = BlockState.Normal;
        if (target.coverSprite != null)
        {
            target.BlockIceType = IceType.coverChoco;
            target.coverSprite.SetActive(true);
        }
        if (!gc.IsDestroyed) gc.BlockCleaningWork([target]);
    }
}
