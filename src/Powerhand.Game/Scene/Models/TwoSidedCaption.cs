using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// A sign's caption written on both of its faces: only the face turned towards the camera is shown, so the
/// sign reads the right way round from in front and from behind (world labels draw over the scene, and the
/// one on the far face would show through mirrored).
/// </summary>
public sealed class TwoSidedCaption : Behaviour
{
    /// <summary>The caption read from the sign's front; its canvas faces along its own −z.</summary>
    public SceneObject? front;

    /// <summary>The caption read from behind, turned half round from the front one.</summary>
    public SceneObject? back;

    protected override void LateUpdate()
    {
        if (!front.IsAlive() || !back.IsAlive()) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var face = front!.Transform;
        var toCamera = cam.Transform.Position - face.Position;
        bool frontFacing = Vector3.Dot(Vector3.Transform(-Vector3.UnitZ, face.Rotation), toCamera) >= 0f;
        if (front.ActiveSelf != frontFacing) front.SetActive(frontFacing);
        if (back!.ActiveSelf == frontFacing) back.SetActive(!frontFacing);
    }
}
