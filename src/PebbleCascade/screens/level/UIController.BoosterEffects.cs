using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The boosters' effect objects on the in-level screen, each made from its template under the effect layer and
/// drawn above the dim and the lifted board; the rules place, time and remove them.
/// </summary>
public partial class UIController
{
    /// <summary>The hammer animation's child whose animator the rules watch, and the state that ends it.</summary>
    public const string HammerAnimeName = ILevelScreen.HammerAnimeName;
    public const string HammerCompletedState = ILevelScreen.HammerCompletedState;

    public Template? hammerAnime;
    public Template? hammerExplosionEffect;
    public Template? switchSelectEffect;
    public Template? switchSwapEffect;
    public Template? switchEffect;
    public Template? randomBoomEffect;
    public Template? randomBoomChargeEffct;
    public Template? randomBoomMissileEffect;
    public Template? rainbowCandyEffect;
    public Template? magicCandyBoosterEffect;
    public Template? blockFallSpeedSlowEffect;
    public Template? keepPanelTemplate;

    /// <summary>The hammer animation at a block; the rules wait for its "Completed" state and remove it.</summary>
    public SceneObject? GetHammerAnimation(Vector2 pos) => MakeBoosterEffect(hammerAnime, pos);

    /// <summary>The burst where the hammer struck; it goes by itself.</summary>
    public void ShowHammerExplosionEffect(Vector2 pos) => MakeBoosterEffect(hammerExplosionEffect, pos);

    /// <summary>A selection ring on a block chosen for the switch; it follows the block until the rules remove it.</summary>
    public SceneObject? GetSwitchSelectEffect(Block block)
    {
        if (switchSelectEffect == null || block.IsDestroyed) return null;
        var ring = Engine.Instantiate(switchSelectEffect, block.SceneObject);
        ring.LocalPosition = Vector2.Zero;
        OnTop(ring);
        return ring;
    }

    /// <summary>The two chosen blocks' pictures changing places over the switch's wait; removing it returns them to their blocks.</summary>
    public SceneObject? ShowSwitchSwap(Block first, Block second, float seconds)
    {
        var obj = switchSwapEffect != null ? Engine.Instantiate(switchSwapEffect, _effectLayer) : Engine.CreateObject("SwitchSwap", _effectLayer);
        var motion = obj.GetComponent<SwitchSwapMotion>() ?? obj.AddComponent<SwitchSwapMotion>();
        motion.First = first;
        motion.Second = second;
        motion.Seconds = seconds;
        return obj;
    }

    /// <summary>The sparkle of a block arriving in its new place; it goes by itself.</summary>
    public void ShowSwitchEffect(Vector2 pos) => MakeBoosterEffect(switchEffect, pos);

    /// <summary>The random boom's launcher, hovering over the board until the rules remove it.</summary>
    public SceneObject? GetRandomBoomEffect(Vector2 pos) => MakeBoosterEffect(randomBoomEffect, pos);

    /// <summary>The launcher's charge at the launch point, until the rules remove it.</summary>
    public SceneObject? GetRandomBoomChargeEffect(Vector2 pos) => MakeBoosterEffect(randomBoomChargeEffct, pos);

    /// <summary>A missile at its launch point, turned towards its target; the rules fly and remove it.</summary>
    public SceneObject? GetRandomBoomMissile(Vector2 from, Vector2 to)
    {
        var missile = MakeBoosterEffect(randomBoomMissileEffect, from);
        if (missile != null && to != from) missile.Rotation = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
        return missile;
    }

    /// <summary>The black hole at a world point; the rules scale it and remove it.</summary>
    public SceneObject? GetRainbowCandyEffect(Vector2 pos) => MakeBoosterEffect(rainbowCandyEffect, pos);

    public bool TakeBoosterKeys() => GetComponent<BoosterKeyboard>()?.TakeKeys() == true;

    private SceneObject? MakeBoosterEffect(Template? template, Vector2 pos)
    {
        if (template == null) return null;
        var obj = Engine.Instantiate(template, _effectLayer);
        obj.Position = pos;
        OnTop(obj);
        return obj;
    }

    // Above the dim and above the board while it is lifted for a booster.
    private static void OnTop(SceneObject obj)
    {
        var own = obj.GetComponent<SortingOverride>() ?? obj.AddComponent<SortingOverride>();
        own.SortingLayer = LayerBooster;
        own.SortingOrder = BoosterEffectOrder;
    }
}
