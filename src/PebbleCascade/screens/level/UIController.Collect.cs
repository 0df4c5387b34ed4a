using System.Globalization;
using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>The collect slots of a collect level: icons, counters and ticks, and where collected blocks fly to.</summary>
public partial class UIController
{
    /// <summary>Drawing order, on the "UI" layer, of a block flying to its counter.</summary>
    public const int CollectFlightOrder = 10;

    /// <summary>How far a counter's icon swells when a block arrives, and how long each half of the pulse takes.</summary>
    public const float CollectPulseScale = 1.3f;
    public const float CollectPulseHalfTime = 0.08f;

    /// <summary>Per slot: the icon, the counter text, the tick shown when the count is done.</summary>
    public Image?[] collectImgArr = [];
    public Label?[] collectTxArr = [];
    public SceneObject?[] collectTriksArr = [];

    /// <summary>Shows the box that holds the collect slots (the parent of the first slot).</summary>
    public virtual void ShowCollectBox() => SlotOf(0)?.Parent?.SetActive(true);

    /// <summary>Puts a target into a slot: its icon and its count, and shows the slot.</summary>
    public virtual void SetUpCollectSlot(int slot, Sprite? icon, int count)
    {
        var image = At(collectImgArr, slot);
        if (image != null) image.Sprite = icon;
        var text = At(collectTxArr, slot);
        if (text != null) text.Text = count.ToString(CultureInfo.InvariantCulture);
        SlotOf(slot)?.SetActive(true);
    }

    /// <summary>A counter took a new value: at 0 or below its text gives way to the tick; the icon pulses.</summary>
    public virtual void UpdateCollectCounter(int slot, int value)
    {
        var text = At(collectTxArr, slot);
        if (value <= 0)
        {
            text?.SceneObject.SetActive(false);
            At(collectTriksArr, slot)?.SetActive(true);
        }
        PulseCollectIcon(slot);
        if (text != null) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The icon swells and comes back; a pulse still running gives way to the new one.</summary>
    public void PulseCollectIcon(int slot)
    {
        var image = At(collectImgArr, slot);
        if (image == null) return;
        var obj = image.SceneObject;
        Engine.Tweens.Kill(obj);
        Engine.Tweens.Sequence()
            .Append(Engine.Tweens.Scale(obj, CollectPulseScale, CollectPulseHalfTime))
            .Append(Engine.Tweens.Scale(obj, 1f, CollectPulseHalfTime))
            .SetTarget(obj);
    }

    /// <summary>The world point under a slot's icon (seen through the camera when the icon is on a canvas); null without an icon.</summary>
    public Vector2? CollectIconWorldPosition(int slot)
    {
        var image = At(collectImgArr, slot);
        if (image == null) return null;
        var obj = image.SceneObject;
        var cam = Engine.MainCamera;
        if (Spaces.CanvasOf(obj) == null || cam == null) return obj.Position;
        var toScreen = Spaces.ToScreen(obj);
        return toScreen == null ? obj.Position : cam.ScreenToWorldPoint(Vector2.Transform(Vector2.Zero, toScreen.Value));
    }

    /// <summary>Draws a flying block over the board and the screen.</summary>
    public virtual void LiftForCollectFlight(Block block)
    {
        var obj = block.SceneObject;
        var lift = obj.GetComponent<SortingOverride>() ?? obj.AddComponent<SortingOverride>();
        lift.SortingLayer = "UI";
        lift.SortingOrder = CollectFlightOrder;
    }

    // A slot is the parent of its counter text (or, without one, of its icon).
    private SceneObject? SlotOf(int slot) => (At(collectTxArr, slot)?.SceneObject ?? At(collectImgArr, slot)?.SceneObject)?.Parent;

    private static T? At<T>(T?[] items, int index) where T : class
    {
        if (index < 0 || index >= items.Length) return null;
        var item = items[index];
        return item switch
        {
            null => null,
            Component c when c.IsDestroyed => null,
            SceneObject o when o.IsDestroyed => null,
            _ => item,
        };
    }
}
