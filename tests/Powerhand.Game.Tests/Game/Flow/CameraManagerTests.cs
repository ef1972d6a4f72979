/*
 * Checks how the camera rig follows a target, picks its settings by kind, shakes and turns other
 * nodes. Rig builds a small flow scene with a camera at the origin, and each test then assigns
 * camSettings, switches the kind through GameManager events or direct calls, and steps the world
 * by a fixed time. Expected positions follow from smoothSpeed times Step, clamped to 1, as the
 * share of the remaining distance covered per step. GameManager is reached through its static
 * Instance, so a world must be created and loaded before it is used.
 */
using System.Numerics;
using System.Text.Json;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.Tweening;
using Powerhand.Game.Flow;
using Powerhand.Testing;

namespace Powerhand.Game.Tests.Game.Flow;

public class CameraManagerTests
{
    /// <summary>
    /// Seconds per step. Expected values depend on it: speed 5 gives a share of 0.1, and speed 60
    /// gives 1.2, which is clamped to 1.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>The flow managers and a camera rig at the origin; the settings come after the load, with their targets.</summary>
    private static CameraManager Rig(TestWorld t)
    {
        // Filled in by Extra, which FlowScene.Build calls while the scene loads, so it is set by
        // the time the rig is returned.
        CameraManager rig = null!;
        new FlowScene
        {
            Extra = _ =>
            {
                var cam = new SceneObject("MainCamera");
                cam.AddComponent<Camera>();
                rig = cam.AddComponent<CameraManager>();
            },
        }.Load(t);
        t.Step(1, Step);
        return rig;
    }

    private static CamSettings Entry(CamTypes type, float speed, Transform? target = null) => new()
    {
        camType = type,
        smoothSpeed = speed,
        target = target,
    };

    private static Transform Target(TestWorld t, Vector3 at) => t.Object("Target", position: at).Transform;

    [Theory]
    [InlineData(5f, 1f, 1.9f)]    // t = 0.1: a tenth of the remaining distance each step
    [InlineData(60f, 10f, 10f)]   // t clamped to 1: straight to the goal
    public void EachStepClosesRateTimesStepOfTheDistance(float speed, float afterOne, float afterTwo)
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        var target = Target(t, new Vector3(0, 0, 8));
        var entry = Entry(CamTypes.Standart, speed, target);
        // The goal is target plus offset, z = 8 + 2 = 10. At speed 5 the camera goes from 0 to 1,
        // then covers a tenth of the remaining 9 and stands at 1.9.
        entry.offset = new Vector3(0, 0, 2);
        rig.camSettings = [entry];
        // Assigning settings selects nothing by itself; the kind stays null until the level
        // starts.
        Assert.Null(rig.CurrentType);

        GameManager.Instance!.StartLevel();
        t.Step(1, Step);
        Assert.Equal(afterOne, rig.Transform.Position.Z, 4);
        t.Step(1, Step);
        Assert.Equal(afterTwo, rig.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(false, false, false, 11f, 12f, 13f)]
    [InlineData(true, false, false, 0f, 12f, 13f)]   // x pinned to 0, not kept
    [InlineData(false, true, false, 11f, 2f, 13f)]
    [InlineData(false, false, true, 11f, 12f, 3f)]
    [InlineData(true, true, false, 0f, 12f, 13f)]    // with lockX the others are ignored
    [InlineData(true, true, true, 0f, 12f, 13f)]
    [InlineData(false, true, true, 11f, 2f, 13f)]    // lockY wins over lockZ
    public void AtMostOneLockTakesEffectInTheOrderXYZ(bool lockX, bool lockY, bool lockZ, float x, float y, float z)
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        // Speed 60 reaches the goal in one step, so each axis shows either the target's value (11,
        // 12, 13) or the effect of a lock. A locked y or z keeps the starting 2 or 3.
        var entry = Entry(CamTypes.Standart, 60, Target(t, new Vector3(11, 12, 13)));
        entry.lockX = lockX; entry.lockY = lockY; entry.lockZ = lockZ;
        rig.camSettings = [entry];
        rig.Transform.Position = new Vector3(1, 2, 3);

        rig.StandartCam();
        t.Step(1, Step);
        Assert.Equal(new Vector3(x, y, z), rig.Transform.Position);
    }

    [Fact]
    public void AKindWithRateZeroKeepsTheRateInForceWhileStandartTakesItsOwnEvenZero()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        var finish = Target(t, new Vector3(0, 0, 20));
        rig.camSettings = [Entry(CamTypes.Standart, 5, Target(t, Vector3.Zero)), Entry(CamTypes.LevelComplete, 0, finish)];
        GameManager.Instance!.StartLevel();
        GameManager.Instance.StartLevelComplete(0);
        t.Step(1, Step); // the completion arrives after this frame's physics step
        Assert.Equal(CamTypes.LevelComplete, rig.CurrentType);
        Assert.Equal(5f, rig.SmoothSpeed);
        t.Step(1, Step);
        // The rate of 5 carried over from Standart still applies: a tenth of the way from 0 to 20
        // is 2.
        Assert.Equal(2f, rig.Transform.Position.Z, 4);

        rig.camSettings[0].smoothSpeed = 0;
        // Standart takes over its own rate of 0, so the share per step is 0 and the camera stays
        // at 2 although its target is at 0.
        rig.StandartCam();
        Assert.Equal(0f, rig.SmoothSpeed);
        t.Step(3, Step);
        Assert.Equal(2f, rig.Transform.Position.Z, 4);
    }

    [Fact]
    public void LevelEventsSwitchTheKind()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        var target = Target(t, Vector3.Zero);
        // Every kind used below gets an entry, because a switch to a kind without one is logged as
        // an error and would fail the last assertion.
        rig.camSettings = [.. new[] { CamTypes.Standart, CamTypes.LevelFail, CamTypes.EndGame, CamTypes.WorkArea }.Select(k => Entry(k, 3, target))];
        var gm = GameManager.Instance!;
        gm.StartLevel();
        Assert.Equal(CamTypes.Standart, rig.CurrentType);
        // A direct switch between the events shows that the failure event replaces whatever kind
        // is current, not just Standart.
        rig.ChangeTargets(CamTypes.WorkArea);
        Assert.Equal(CamTypes.WorkArea, rig.CurrentType);
        gm.StartLevelFail();
        Assert.Equal(CamTypes.LevelFail, rig.CurrentType);
        gm.StartEndGame();
        Assert.Equal(CamTypes.EndGame, rig.CurrentType);
        t.AssertNoErrors();
    }

    [Fact]
    public void AKindWithoutAnEntryIsReportedAndTheCurrentOneKept()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        rig.camSettings = [Entry(CamTypes.Standart, 3, Target(t, Vector3.Zero))];
        rig.StandartCam();
        rig.ChangeTargets(CamTypes.Upgrade);
        Assert.Equal(CamTypes.Standart, rig.CurrentType);
        Assert.Contains(t.Errors, e => e.Contains("Upgrade"));
    }

    [Fact]
    public void WithoutATargetOrBeforeTheFirstSwitchTheCameraStandsStill()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        var target = Target(t, new Vector3(0, 0, 10));
        // The EndGame entry has no target. At speed 60 a single step would carry the camera all
        // the way to z = 10, so any unwanted following would be plain to see.
        rig.camSettings = [Entry(CamTypes.Standart, 60, target), Entry(CamTypes.EndGame, 60)];
        t.Step(3, Step);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        rig.ChangeTargets(CamTypes.EndGame);
        t.Step(3, Step);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
        rig.StandartCam();
        // The target is destroyed before any step runs under Standart. The entry still refers to
        // it, and the rig must treat that like having no target.
        EngineObject.Destroy(target.SceneObject);
        t.Step(3, Step);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void TurnsTowardsTheFixedRotationOrTheTargetsOwn()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        var target = Target(t, Vector3.Zero);
        // The first entry must ignore this turn and use its constantRotation; the second, with
        // canRotate, must take it over.
        target.EulerAngles = new Vector3(0, 0, 45);
        var fixedEntry = Entry(CamTypes.Standart, 5, target);
        fixedEntry.constantRotation = new Vector3(30, 0, 0);
        var following = Entry(CamTypes.WorkArea, 60, target);
        following.canRotate = true;
        rig.camSettings = [fixedEntry, following];

        rig.StandartCam();
        t.Step(1, Step);
        // Rotation uses the same share as position, 5 * 0.02 = 0.1, so the first step turns about
        // 3 of the 30 degrees.
        var expected = Quaternion.Slerp(Quaternion.Identity, Rotations.Euler(30, 0, 0), 0.1f);
        Assert.True(Quaternion.Dot(expected, rig.Transform.Rotation) > 0.99999f);

        rig.ChangeTargets(CamTypes.WorkArea);
        t.Step(1, Step);
        // The share is clamped to 1 here, so one step arrives. The absolute value is needed
        // because a quaternion and its negative describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(target.Rotation, rig.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void TwoShakeCallsMakeOneShakeAndNoneStartsOnceTheLevelHasEnded()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        // Without a target the follow leaves the camera alone, so any change of position below
        // comes from the shake.
        rig.camSettings = [Entry(CamTypes.Standart, 5)];
        rig.Transform.Position = new Vector3(1, 2, 3);
        rig.ShakeCam();
        rig.ShakeCam();
        t.Step(1, Step);
        Assert.NotEqual(new Vector3(1, 2, 3), rig.Transform.Position);
        // KillTweens returns how many tweens it stopped. One, after two calls, means the second
        // call was ignored while the first shake was running.
        Assert.Equal(1, rig.Transform.KillTweens());

        // The killed shake cleared the flag: a new one may start, and it ends where it began.
        rig.Transform.Position = new Vector3(1, 2, 3);
        rig.ShakeCam();
        Assert.True(rig.Transform.IsTweening());
        // Long enough for the whole shake to finish; the position must then match exactly, with no
        // drift left over.
        t.StepSeconds(0.25f);
        Assert.False(rig.Transform.IsTweening());
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.Position);

        GameManager.Instance!.StartLevelFail();
        rig.ShakeCam();
        Assert.False(rig.Transform.IsTweening());
    }

    [Fact]
    public void LookAtCamGivesTheNodeTheCamerasForwardAndUp()
    {
        using var t = GameTestWorld.Create();
        var rig = Rig(t);
        rig.camSettings = [Entry(CamTypes.Standart, 5)];
        // Turned about all three axes, so that copying the forward direction alone would give a
        // wrong up. The node stands away from the camera, where facing the camera's position would
        // also give another direction.
        rig.Transform.EulerAngles = new Vector3(35, -20, 10);
        var node = t.Object("PopUps", position: new Vector3(3, -6, 40)).Transform;

        rig.LookAtCam(node);
        AssertClose(rig.Transform.Forward, node.Forward);
        AssertClose(rig.Transform.Up, node.Up);
        // A null node must be accepted without an exception.
        rig.LookAtCam(null);
    }

    [Fact]
    public void TheLabelIsWrittenFromTheKindWheneverTheEntryIsSerialized()
    {
        var entry = new CamSettings { name = "stale", camType = CamTypes.LevelFail };
        // System.Text.Json skips public fields unless told otherwise, and the settings are made of
        // fields.
        var options = new JsonSerializerOptions { IncludeFields = true };
        var json = JsonSerializer.Serialize(entry, options);
        Assert.StartsWith("{\"name\":\"LevelFail Cam Settings\"", json);

        // The text now carries an outdated label and the kind is changed after reading, so the
        // right label can only come from camType at the moment of writing.
        var back = JsonSerializer.Deserialize<CamSettings>(json.Replace("LevelFail Cam", "Old Cam"), options)!;
        back.camType = CamTypes.Standart;
        Assert.Contains("\"name\":\"Standart Cam Settings\"", JsonSerializer.Serialize(back, options));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
