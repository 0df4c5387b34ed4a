using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The screen behind everything: the violet-to-indigo gradient stretched over the whole picture, and a handful
/// of soft lights floating up through it. It is a canvas of its own on the back of the "Default" layer, so it
/// fills any screen shape and stays behind the board.
/// </summary>
public static class SceneBackground
{
    public const int BokehCount = 10;

    // Golden-ratio steps spread the lights evenly without drawing from the game's random source.
    private const float Golden = 0.618034f;
    private const float Plastic = 0.754878f;

    private static readonly Color[] Tints =
    [
        Color.FromHex("#FFFFFF"),
        Color.FromHex("#FF9AD5"),
        Color.FromHex("#B9A2FF"),
        Color.FromHex("#8FE3FF"),
    ];

    public static SceneObject Create(Engine.Engine engine, GameArt art)
    {
        var root = engine.CreateObject("Background");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayer = BoardLayers.Board;
        canvas.SortingOrder = BoardLayers.Backdrop;
        canvas.SyncSize();

        var gradient = engine.CreateObject("Gradient", root);
        gradient.AddComponent<FillParent>();
        var image = gradient.AddComponent<Image>();
        image.Sprite = art[SpriteNames.Background];
        image.RaycastTarget = false;

        var size = root.Size;
        for (var i = 0; i < BokehCount; i++)
        {
            var a = Fraction(0.31f + i * Golden);
            var b = Fraction(0.17f + i * Plastic);
            var c = Fraction(0.53f + i * Golden * Plastic);
            var light = engine.CreateObject($"Bokeh{i}", root);
            var diameter = 90f + 190f * b;
            light.Size = new Vector2(diameter, diameter);
            light.LocalPosition = new Vector2((a - 0.5f) * size.X * 0.95f, (Fraction(b + c) - 0.5f) * size.Y);
            var picture = light.AddComponent<Image>();
            picture.Sprite = art[SpriteNames.Bokeh];
            picture.RaycastTarget = false;
            var baseAlpha = 0.1f + 0.16f * c;
            picture.Color = Tints[i % Tints.Length].WithAlpha(baseAlpha);
            var drift = light.AddComponent<BokehDrift>();
            // Big lights drift slower, as if further away.
            drift.RiseSpeed = 26f - 14f * b;
            drift.SwayAmplitude = 25f + 45f * c;
            drift.SwaySeconds = 8f + 6f * a;
            drift.BreathSeconds = 4f + 3f * b;
            drift.Phase = c;
            drift.BaseAlpha = baseAlpha;
        }
        return root;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
