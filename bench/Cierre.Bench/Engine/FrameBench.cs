/*
 * Builds a headless table scene and measures one world step on it. Setup loads the scene through
 * the host, keeps the resulting world and runs Step on it before anything is measured. World,
 * input snapshot and frame counter live on between calls, so each measured step continues from the
 * state the previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cierre.Art;
using Cierre.Engine;
using Cierre.Screen;

namespace Cierre.Bench.Engine;

/// <summary>
/// One engine frame of a busy table: 150 sprites, 20 labels, a few buttons, pulsing highlights and
/// the pointer moving over the widgets. The whole frame: input, widget events, steps, tweens, draw list.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBench
{
    private World _world = null!;
    private InputSnapshot _input;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("Busy", Build), CierreGame.HeadlessArt());
        host.Load("Busy");
        _world = host.World;
        // Warm the lists to their steady size.
        for (var i = 0; i < 120; i++)
        {
            Step();
        }
    }

    private static void Build(World world)
    {
        SceneKit.AddCamera(world);
        SceneKit.AddTableCloth(world);
        var back = world.Services.Sprites.Load(ArtCatalog.CardBack);
        for (var i = 0; i < 150; i++)
        {
            var obj = world.CreateObject("card" + i);
            // Integer division makes ten rows of fifteen: card 149 has column 14 and row 9, so it
            // lies at (4.8, 2.4).
            obj.Transform.Position = new Vector3(-5f + (i % 15 * 0.7f), -3f + (i / 15 * 0.6f), 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.sprite = back;
            r.sortingLayerName = "Cards";
            r.sortingOrder = i % 7;
            obj.AddComponent<HitBox>().size = new Vector2(1.23f, 1.86f);
            if (i % 30 == 0)
            {
                // Endless yoyo loops keep these five tweens running however many frames are
                // measured.
                world.Tweens.Color(r, new Rgba(0.75f, 0.65f, 0.3f, 1f), 1f).SetLoops(-1, LoopType.Yoyo);
            }
        }
        for (var i = 0; i < 20; i++)
        {
            SceneKit.AddLabel(world, "label" + i, "Puntos: " + i, 100f + (i * 40f), 600f, 0.3f, SceneKit.Cream);
        }
        for (var i = 0; i < 4; i++)
        {
            SceneKit.AddButton(world, "button" + i, "Botón " + i, 900f, 100f + (i * 80f), 200f, 60f);
        }
        HomePanel.AddTo(world);
    }

    [Benchmark]
    public int Step()
    {
        _frame++;
        _input.PointerPosition = new Vector2(500f + (_frame % 300), 200f + (_frame % 200));
        // Held for three frames in forty, so the steps include presses and releases as well as
        // plain movement.
        _input.PrimaryHeld = _frame % 40 < 3;
        _world.Step(1f / 60f, _input);
        return _world.DrawList.Count;
    }
}
