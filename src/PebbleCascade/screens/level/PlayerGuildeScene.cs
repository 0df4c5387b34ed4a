using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// One page of a guide. A forced page names the button the player must tap and carries a hit area named "mask"
/// over it; a page may light up a place of the screen with its light mask. The light and the mask follow the
/// place they point at, wherever the screen class has put it.
/// </summary>
public sealed class PlayerGuildeScene : Component
{
    /// <summary>The name of a forced page's hit area over its button.</summary>
    public const string MaskName = "mask";

    public Button? needClickBtn;
    public SceneObject? lightMask;

    /// <summary>What the light mask rings on a page without a button (a goal box, a slot); null lights nothing.</summary>
    public SceneObject? focusTarget;

    /// <summary>The forced page's hit area over its button.</summary>
    public SceneObject? Mask => SceneObject.Find(MaskName);

    /// <summary>How far the light reaches beyond the place it rings, and the hit area beyond the button, in canvas units.</summary>
    public float lightPadding = 70f;
    public float maskPadding = 16f;

    /// <summary>Puts the light mask and the hit area over the place the page points at.</summary>
    public void AlignToTarget()
    {
        var target = needClickBtn != null && !needClickBtn.IsDestroyed ? needClickBtn.SceneObject : focusTarget;
        if (target == null || target.IsDestroyed) return;
        var centre = target.TransformPoint(target.LocalRect.Center);
        var size = target.Size * target.LossyScale;
        Cover(lightMask, centre, size, lightPadding);
        Cover(Mask, centre, size, maskPadding);
    }

    private static void Cover(SceneObject? follower, System.Numerics.Vector2 centre, System.Numerics.Vector2 size, float padding)
    {
        if (follower == null || follower.IsDestroyed) return;
        follower.Position = centre;
        var scale = follower.Parent?.LossyScale ?? System.Numerics.Vector2.One;
        follower.Size = size / scale + new System.Numerics.Vector2(padding, padding);
    }
}
