using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// Readies what a level shows after its first frame, while its intro plays, so that no frame of play pays for
/// something done for the first time: every picture of the game's art and of the level's hidden panels is sent to
/// the host's graphics card a few a frame (<see cref="Engine.Engine.PrepareAhead"/>), and the effect pool builds
/// the clear bursts and break effects of play before the first match needs them, and the code play first runs is
/// compiled on a worker (<see cref="FirstUseCode"/>). It waits for the level's second frame,
/// and at least the game's second (the first has enough to do, and memory at it is kept low), then removes itself.
/// </summary>
public sealed class LevelWarmUp : Component
{
    /// <summary>Clear bursts built ahead: a pair cleared with two more balls, as a busy chain's first step has it.</summary>
    public const int CleanEffectsAhead = 6;

    public UIController? Screen { get; set; }
    public GameArt? Art { get; set; }

    // The frame of the level's first update: its own first frame is left alone too, as a level opened from the
    // map fades in over it.
    private long _firstFrame = -1;

    protected override void Update()
    {
        var frame = Engine.Time.FrameCount;
        if (_firstFrame < 0) _firstFrame = frame;
        if (frame < 2 || frame == _firstFrame) return;
        var seen = new HashSet<Texture>();
        void Ready(Sprite? sprite)
        {
            if (sprite != null && seen.Add(sprite.Texture)) Engine.PrepareAhead(sprite.Texture);
        }
        // The panels and bars, hidden ones included, then the art the board and its effects pick from as play goes.
        foreach (var root in Engine.Roots) Walk(root, Ready);
        if (Art != null)
        {
            foreach (var sprite in Art.Sprites.Values) Ready(sprite);
        }
        if (Screen != null) BuildEffects(Screen);
        _ = FirstUseCode.CompileOnWorker();
        Engine.Destroy(this);
    }

    private static void Walk(SceneObject obj, Action<Sprite?> ready)
    {
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Image image: ready(image.Sprite); break;
                case SpriteRenderer sprite: ready(sprite.Sprite); break;
                case ParticleBurst burst: ready(burst.Sprite); break;
            }
        }
        for (var i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), ready);
    }

    private static void BuildEffects(UIController screen)
    {
        var pool = screen.EffectPool;
        if (screen.cleanEffect is { } clean)
        {
            pool.AddTemplate(clean);
            pool.Prewarm(clean.Name, CleanEffectsAhead);
        }
        Template?[] breaks =
        [
            screen.coverBubbleEffect, screen.coverChocoEffect, screen.coverDoubleBubbleEffect, screen.cookieEffect1,
            screen.cookieEffect2, screen.cookieEffect3, screen.cookieEffect4, screen.cookieEffect5, screen.stoneEffect,
            screen.woodEffect, screen.woodLeafsEffect, screen.blockCrossEffect,
        ];
        foreach (var template in breaks)
        {
            if (template == null) continue;
            pool.AddTemplate(template);
            pool.Prewarm(template.Name, 1);
        }
    }
}
