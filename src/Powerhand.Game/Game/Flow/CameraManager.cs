using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The camera rig, on the game camera's own object. One settings entry per camera kind; the current one
/// is followed every physics step: the camera eases towards the target plus offset, holds the locked axis,
/// and turns towards the target's rotation or a fixed one. The level events switch the kind, the hand
/// switches to the work area and back; a short shake is available, and any node can be turned to face the
/// way the camera faces.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public const string logTag = "CameraManager";

    /// <summary>The settings, one per kind; the first entry of a kind is the one used.</summary>
    public List<CamSettings> camSettings = new();

    private bool isCameraShaking;
    private CamSettings? currentCam;
    private float sSpeed;
    private Camera? mainCam;
    private readonly Action shakeEnded;

    public CameraManager() => shakeEnded = () => isCameraShaking = false;

    /// <summary>The camera on this object, taken on the first frame.</summary>
    public Camera? MainCam => mainCam;

    /// <summary>The kind followed now; none before the first switch.</summary>
    public CamTypes? CurrentType => currentCam?.camType;

    /// <summary>The easing rate in force, per second.</summary>
    public float SmoothSpeed => sSpeed;

    protected override void Start()
    {
        mainCam = GetComponent<Camera>();
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnLevelStart += OnLevelStart;
        gm.OnEndGame += EndGameCam;
        gm.OnLevelComplete += OnLevelComplete;
        gm.OnLevelFail += OnLevelFail;
    }

    protected override void OnDisable()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        gm.OnLevelStart -= OnLevelStart;
        gm.OnEndGame -= EndGameCam;
        gm.OnLevelComplete -= OnLevelComplete;
        gm.OnLevelFail -= OnLevelFail;
    }

    protected override void FixedUpdate()
    {
        var settings = currentCam;
        if (settings is null || !settings.target.IsAlive()) return;
        var target = settings.target!;
        float t = Math.Clamp(sSpeed * Time.DeltaTime, 0f, 1f);

        var current = Transform.Position;
        var goal = target.Position + settings.offset;
        var eased = current + (goal - current) * t;
        if (settings.lockX) eased.X = 0f;
        else if (settings.lockY) eased.Y = current.Y;
        else if (settings.lockZ) eased.Z = current.Z;
        Transform.Position = eased;

        var rotationGoal = settings.canRotate ? target.Rotation : Rotations.Euler(settings.constantRotation);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, rotationGoal, t);
    }

    /// <summary>Follows the first entry of kind <paramref name="type"/>; its rate replaces the one in force unless it is 0.</summary>
    public void ChangeTargets(CamTypes type)
    {
        var settings = Find(type);
        if (settings is null)
        {
            World?.Log.Error($"{Name}: the camera settings hold no entry for {type}; the camera keeps following {currentCam?.camType.ToString() ?? "nothing"}.");
            return;
        }
        currentCam = settings;
        if (settings.smoothSpeed != 0f) sSpeed = settings.smoothSpeed;
    }

    /// <summary>Back to the standard kind at its own rate, even a rate of 0.</summary>
    public void StandartCam()
    {
        var settings = Find(CamTypes.Standart);
        if (settings is not null) sSpeed = settings.smoothSpeed;
        ChangeTargets(CamTypes.Standart);
    }

    public void OnLevelStart() => StandartCam();

    public void OnLevelComplete() => ChangeTargets(CamTypes.LevelComplete);

    public void OnLevelFail() => ChangeTargets(CamTypes.LevelFail);

    public void EndGameCam() => ChangeTargets(CamTypes.EndGame);

    /// <summary>A short shake of the camera's position; none while one runs or once the level has ended.</summary>
    public void ShakeCam()
    {
        if (isCameraShaking) return;
        if (GameManager.Instance is { isLevelEnd: true }) return;
        isCameraShaking = true;
        // The kill callback also runs when the shake completes; it clears the flag however the shake ends.
        Transform.ShakePosition(0.2f, 2f, 10f, 90f, false, true).OnKill(shakeEnded);
    }

    /// <summary>Turns <paramref name="node"/> to face the way the camera faces, with the camera's up.</summary>
    public void LookAtCam(Transform? node)
    {
        if (!node.IsAlive()) return;
        var camera = Transform;
        node!.LookAt(node.Position + camera.Forward, camera.Up);
    }

    private CamSettings? Find(CamTypes type)
    {
        var list = camSettings;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } s && s.camType == type) return s;
        return null;
    }
}
