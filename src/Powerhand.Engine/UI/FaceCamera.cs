using Powerhand.Engine.Rendering;

namespace Powerhand.Engine.UI;

/// <summary>Turns the object to face the same way as a camera (the main one unless set), so a world-space label reads straight on.</summary>
public sealed class FaceCamera : Core.Behaviour
{
    public Camera? Camera;

    protected override void LateUpdate()
    {
        var cam = Core.Live.IsAlive(Camera) ? Camera : Camera.Main;
        if (cam is null) return;
        var rotation = cam.Transform.Rotation;
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;
    }
}
