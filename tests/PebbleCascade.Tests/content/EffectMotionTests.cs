/*
 * Kicks the camera shake on a headless host and follows the camera object's position frame by
 * frame, with reduced flashing off and on.
 */
using System.Numerics;
using PebbleCascade.Content;
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.content;

public class CameraShakeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_moves_only_the_picture_and_leaves_the_camera_exactly_where_it_was_and_reduced_flashing_keeps_it_still(bool reduced)
    {
        var folder = SessionFolders.Fresh();
        try
        {
            var host = TestEngines.Host(folder, 1, new Log());
            var engine = host.Engine;
            var cameraObj = engine.CreateObject("Main Camera");
            cameraObj.Tag = "MainCamera";
            cameraObj.AddComponent<Camera>();
            var home = new Vector2(1.25f, -3.5f);
            cameraObj.Position = home;
            EffectOptions.Of(engine).ReducedFlashing = reduced;
            host.Step();

            CameraShake.Kick(engine, 0.1f, 0.25f);
            var farthest = 0f;
            for (var i = 0; i < 10; i++)
            {
                // The largest distance over ten steps is kept, because a single frame could catch
                // the shake close to home.
                host.Step();
                farthest = MathF.Max(farthest, Vector2.Distance(cameraObj.Position, home));
            }
            if (reduced) Assert.Equal(0f, farthest);
            else Assert.InRange(farthest, 0.01f, 0.15f);

            host.RunSeconds(0.5);
            // Compared without tolerance: a shake that added and removed offsets with rounding
            // errors would leave the camera slightly displaced and fail here.
            Assert.Equal(home, cameraObj.Position);
        }
        finally
        {
            SessionFolders.Remove(folder);
        }
    }
}
