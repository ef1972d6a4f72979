namespace Powerhand.Engine.Rendering;

/// <summary>
/// The enabled cameras of one world, in the order they were enabled, and which of them is the main one.
/// Several components ask for the main camera every frame; the answer is kept until a camera comes or
/// goes, an object's tag changes or the kept camera is destroyed.
/// </summary>
internal sealed class CameraList
{
    private readonly List<Camera> cameras = new();
    private Camera? main;
    private bool known;
    private uint tagVersion;

    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(Camera camera)
    {
        cameras.Add(camera);
        known = false;
    }

    public void Remove(Camera camera)
    {
        if (cameras.Remove(camera)) known = false;
    }

    /// <summary>The camera tagged as the main one, else the first; destroyed cameras are passed over.</summary>
    public Camera? Main(uint worldTagVersion)
    {
        // A camera destroyed this frame stays listed until its removal; the kept answer must not be one.
        if (known && tagVersion == worldTagVersion && (main is null || main.IsAlive)) return main;
        Camera? first = null, tagged = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsAlive) continue;
            if (c.CompareTag(Camera.MainCameraTag)) { tagged = c; break; }
            first ??= c;
        }
        main = tagged ?? first;
        known = true;
        tagVersion = worldTagVersion;
        return main;
    }
}
