using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Flow;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Levels;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>
    /// The camera rig (the camera and its manager on one object) and the sun. The rig starts in the pose of
    /// the run, so the start screen already shows the hand on its track.
    /// </summary>
    private static CameraManager BuildStage(GameContent content, HandBuild hand, ThemeContent theme)
    {
        var obj = ObjectShelf.Make("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        var rig = obj.AddComponent<CameraManager>();
        foreach (var entry in content.Cameras)
        {
            var settings = entry.Settings;
            settings.target = entry.Target == CameraTarget.Hand ? hand.Rig.CameraTarget : null;
            rig.camSettings.Add(settings);
        }
        var standard = content.Cameras.Find(e => e.Settings.camType == CamTypes.Standart)?.Settings;
        if (standard is not null)
        {
            var at = hand.Rig.CameraTarget.Position + standard.offset;
            if (standard.lockX) at.X = 0f;
            obj.Transform.Position = at;
            obj.Transform.Rotation = Rotations.Euler(standard.constantRotation);
        }

        var sun = ObjectShelf.Make("Sun");
        LevelLight.Apply(camera, sun.AddComponent<Light>(), theme.Time);
        return rig;
    }
}
