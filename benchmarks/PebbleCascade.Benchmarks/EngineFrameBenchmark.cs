/*
 * Measures what one engine step costs on a fixed, busy scene, with and without building the draw
 * list. Setup builds the scene once, and both benchmarks then advance that same host, so tweens
 * and routines carry on from call to call instead of starting afresh.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PebbleCascade.Engine;

namespace PebbleCascade.Benchmarks;

/// <summary>One headless engine frame with 500 sprites, 50 looping tweens and 50 waiting routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost _host = null!;
    private readonly CountingSink _sink = new();

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One wait object is reused for every round, so the routine itself does not allocate a new
        /// one each time.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.25);
        public int Ticks;

        protected override void OnStarted() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                Ticks++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "pc-bench") });
        var engine = _host.Engine;
        engine.SortingLayers.Define("Default", "Stage", "UI");
        var cam = engine.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { OrthographicSize = 10 });
        var texture = new Texture("dot", 8, 8);
        var sprite = new Sprite("dot", texture);
        var board = engine.CreateObject("board");
        for (var i = 0; i < 500; i++)
        {
            var obj = engine.CreateObject($"s{i}", board);
            // A grid of 25 columns and 20 rows, 0.4 apart: sprite 26 lands at (-4.6, -3.6).
            obj.LocalPosition = new Vector2(i % 25 * 0.4f - 5, i / 25 * 0.4f - 4);
            // Layers alternate and orders cycle through seven values, so creation order is not the
            // sorted order.
            obj.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = i % 2 == 0 ? "Default" : "Stage", SortingOrder = i % 7 });
            if (i < 50)
            {
                // Durations run from 0.5 to 0.99 s, which spreads out the moments when the tweens
                // turn.
                engine.Tweens.MoveLocal(obj, obj.LocalPosition + new Vector2(0.5f, 0.5f), 0.5f + i * 0.01f)
                    .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                obj.AddComponent<Ticker>();
            }
        }
        // Warm up: start callbacks, first routine steps, list growth.
        _host.Run(120);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [Benchmark]
    public void FrameAndDrawList()
    {
        _host.Step();
        _host.Engine.Render(_sink);
    }

    private sealed class CountingSink : IDrawSink
    {
        /// <summary>
        /// Adds up over all calls and is not reset between frames; three vertices make one
        /// triangle.
        /// </summary>
        public int Triangles;
        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices, RectF? clip) => Triangles += vertices.Length / 3;
        public void DrawText(in TextDraw text) { }
    }
}
