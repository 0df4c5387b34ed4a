using System.Numerics;
using PebbleCascade.Engine;

namespace PebbleCascade.Content;

/// <summary>
/// The Level scene's layout for each screen class. The world keeps about 24 units of height in every class, so
/// the board and the pairs above it sit alike; the phone of 9:16 gets a size at which a board of 12 columns fits
/// across with a margin. The taller phone moves the top and bottom bars out to its edges; the tablet shrinks
/// the interface to three quarters, since its canvas is shorter for the same width.
/// </summary>
public static class LevelScreenLayout
{
    public const float Iphone6CameraSize = 12.2f;
    public const float IphoneXCameraSize = 11.8f;
    public const float IpadCameraSize = 12.04f;
    public const float IpadItemScale = 0.75f;

    /// <summary>The top bar hangs 64 units below the top of a 9:16 screen.</summary>
    public static readonly Vector2 TopPanelPosition = new(0f, 896f);

    /// <summary>The bottom bar stands on a point 30 units below the bottom of a 9:16 screen.</summary>
    public static readonly Vector2 BottomPanelPosition = new(-512f, -990f);

    public static readonly Vector2 IphoneXTopPanelPosition = new(0f, 1105.672f);
    public static readonly Vector2 IphoneXBottomPanelPosition = new(-512f, -1200f);

    public static float CameraSize(DeviceType screenClass) => screenClass switch
    {
        DeviceType.IphoneX => IphoneXCameraSize,
        DeviceType.Ipad => IpadCameraSize,
        _ => Iphone6CameraSize,
    };

    public static void Apply(DeviceType screenClass, Camera camera, SceneObject ipadScaleItems, SceneObject topPanel, SceneObject bottomPanel)
    {
        camera.OrthographicSize = CameraSize(screenClass);
        ipadScaleItems.LocalScale = screenClass == DeviceType.Ipad ? new Vector2(IpadItemScale) : Vector2.One;
        var tall = screenClass == DeviceType.IphoneX;
        topPanel.LocalPosition = tall ? IphoneXTopPanelPosition : TopPanelPosition;
        bottomPanel.LocalPosition = tall ? IphoneXBottomPanelPosition : BottomPanelPosition;
    }
}
