using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// A burst of coins each time its object shows: coins leap out in a fan, spin, fall back under a little gravity
/// and fade, with a flash at the centre. The coins are made once and reused; the burst stays quiet until shown again.
/// </summary>
internal sealed class CoinBurst : Component
{
    public const int CoinCount = 14;
    public const float Lifetime = 0.9f;
    private const float Gravity = -2600f;

    private readonly List<(SceneObject Obj, Image Image, Vector2 Velocity, float Spin, float Delay)> _coins = [];
    private Image? _flash;
    private float _time;

    public static SceneObject Create(ScreenKit kit, SceneObject parent, string name = "CoinBurst")
    {
        var root = kit.Obj(name, parent, 0, 0, 10, 10);
        var burst = root.AddComponent<CoinBurst>();
        burst._flash = kit.Picture("Flash", root, kit.Art[SpriteNames.FxFlash], 0, 0, 260, 260, new Color(1f, 0.9f, 0.5f, 0f));
        for (var i = 0; i < CoinCount; i++)
        {
            // A fan that opens upward, with every other coin a little slower so the burst has depth.
            var angle = MathF.PI * (0.08f + 0.84f * i / (CoinCount - 1));
            var speed = i % 2 == 0 ? 900f : 640f;
            var velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed + 300f);
            var size = i % 3 == 0 ? 78f : 62f;
            var image = kit.Picture("Coin" + i, root, kit.Art[SpriteNames.UiCoin], 0, 0, size, size);
            burst._coins.Add((image.SceneObject, image, velocity, (i % 2 == 0 ? 1 : -1) * (360f + 40f * i), 0.015f * (i % 4)));
        }
        root.SetActive(false);
        return root;
    }

    protected override void OnEnabled()
    {
        _time = 0f;
        Place();
    }

    protected override void Update()
    {
        if (_time > Lifetime + 0.1f) return;
        _time += Engine.Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (_flash != null)
        {
            var f = Math.Clamp(_time / 0.25f, 0f, 1f);
            _flash.Color = _flash.Color.WithAlpha(0.9f * (1f - f));
            _flash.SceneObject.LocalScale = new Vector2(0.4f + 1.2f * f);
        }
        foreach (var (obj, image, velocity, spin, delay) in _coins)
        {
            var t = Math.Max(0f, _time - delay);
            obj.LocalPosition = velocity * t + new Vector2(0f, 0.5f * Gravity * t * t);
            obj.LocalRotation = spin * t;
            var life = Math.Clamp(t / Lifetime, 0f, 1f);
            obj.LocalScale = new Vector2(t <= 0f ? 0f : MathF.Min(1f, t / 0.08f) * (1f - 0.3f * life));
            image.Color = image.Color.WithAlpha(life < 0.6f ? 1f : 1f - (life - 0.6f) / 0.4f);
        }
    }
}

/// <summary>A clock face whose hand goes round once every few seconds: the life being refilled.</summary>
internal sealed class LifeClock : Component
{
    public static SceneObject Create(ScreenKit kit, SceneObject parent)
    {
        var root = kit.Obj("LifeClock", parent, 0, 0, 84, 84);
        kit.Picture("Face", root, kit.Art[SpriteNames.UiButtonRound], 0, 0, 84, 84, Color.FromHex("#FFF6D8"));
        var hands = kit.Obj("Hands", root, 0, 0, 84, 84);
        kit.Picture("Minute", hands, kit.Art[SpriteNames.UiDim], 0, 16, 7, 34, ScreenKit.Ink).PreserveAspect = false;
        kit.Picture("Hour", root, kit.Art[SpriteNames.UiDim], 10, 0, 24, 7, ScreenKit.Ink).PreserveAspect = false;
        kit.Picture("Pin", root, kit.Art[SpriteNames.FxDot], 0, 0, 14, 14, ScreenKit.Ink);
        hands.AddComponent(new Spin { DegreesPerSecond = -90f });
        root.SetActive(false);
        return root;
    }
}
