/*
 * Checks which hit areas a screen point finds through Physics.RaycastAll, and in what order. Tests
 * start from WorldWithCamera, place areas, give a point in pixels (directly or converted from
 * world units by the camera) and compare the names of the hits. The list runs topmost first, so
 * the order of the names matters as much as which names are there.
 */
using System.Numerics;

namespace PebbleCascade.Engine.Tests.Physics;

public class HitTestTests
{
    private static Engine WorldWithCamera()
    {
        var e = new Engine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        // Layers go from back to front: the tests expect Stage ahead of Default and UI ahead of
        // Stage.
        e.SortingLayers.Define("Default", "Stage", "UI");
        var cam = e.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { OrthographicSize = 10 });
        return e;
    }

    private static SceneObject Area(Engine e, string name, string tag, Vector2 pos, string layer, int order, SceneObject? parent = null)
    {
        var obj = e.CreateObject(name, parent);
        obj.Tag = tag;
        obj.LocalPosition = pos;
        obj.AddComponent(new SpriteRenderer { SortingLayer = layer, SortingOrder = order });
        obj.AddComponent(new HitArea { BoxSize = new Vector2(2, 2) });
        return obj;
    }

    [Fact]
    public void Every_hit_comes_back_topmost_first_with_its_tag()
    {
        var e = WorldWithCamera();
        Area(e, "low", "Block", new Vector2(0, 0), "Default", 5);
        Area(e, "high", "groupStayPanel", new Vector2(0.5f, 0), "Stage", 0);
        Area(e, "sameLayerLater", "Block", new Vector2(0, 0.5f), "Default", 5);
        Area(e, "far", "Block", new Vector2(5, 5), "UI", 0);

        var centre = e.MainCamera!.WorldToScreenPoint(new Vector2(0.2f, 0.2f));
        var hits = e.Physics.RaycastAll(centre);

        // The point (0.2, 0.2) lies in the three boxes near the origin but not in the one at (5,
        // 5). Stage beats Default even with order 0 against 5; at equal layer and order the later
        // object comes first.
        Assert.Equal(["high", "sameLayerLater", "low"], hits.Select(h => h.Name));
        Assert.Equal("groupStayPanel", hits[0].Tag);
    }

    [Fact]
    public void Inactive_or_disabled_areas_are_not_hit_and_rotation_is_honoured()
    {
        var e = WorldWithCamera();
        var off = Area(e, "off", "Block", Vector2.Zero, "Default", 0);
        off.SetActive(false);
        var disabled = Area(e, "disabled", "Block", Vector2.Zero, "Default", 0);
        disabled.GetComponent<HitArea>()!.Enabled = false;
        var bar = e.CreateObject("bar");
        // Turned by 90 degrees the bar stands upright, reaching 2 units up but only 0.25 sideways,
        // so 1.8 up is inside and 1.8 across is outside.
        bar.LocalRotation = 90;
        bar.AddComponent(new HitArea { BoxSize = new Vector2(4, 0.5f) });

        var cam = e.MainCamera!;
        Assert.Equal(["bar"], e.Physics.RaycastAll(cam.WorldToScreenPoint(new Vector2(0, 1.8f))).Select(h => h.Name));
        Assert.Empty(e.Physics.RaycastAll(cam.WorldToScreenPoint(new Vector2(1.8f, 0))));
    }

    [Fact]
    public void Canvas_areas_are_hit_in_canvas_units_over_world_areas()
    {
        var e = WorldWithCamera();
        Area(e, "world", "Block", Vector2.Zero, "Stage", 100);
        var canvasObj = e.CreateObject("canvas");
        canvasObj.AddComponent(new Canvas { SortingLayer = "UI" });
        var button = e.CreateObject("mask", canvasObj);
        button.Size = new Vector2(200, 100);
        // With no BoxSize given, the area follows the object's Size, 200 by 100 around the screen
        // centre (540, 960): an offset of (90, 45) is inside, 110 across is not.
        button.AddComponent(new HitArea());

        var hits = e.Physics.RaycastAll(new Vector2(540 + 90, 960 + 45));
        Assert.Equal(["mask", "world"], hits.Select(h => h.Name));
        Assert.DoesNotContain(e.Physics.RaycastAll(new Vector2(540 + 110, 960)), h => h.Name == "mask");
    }
}
