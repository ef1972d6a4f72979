/*
 * Tests that a FrameProfile counts only the frames run while it is set on a world, and that Reset
 * empties it.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.Engine.Tests.Core;

public class FrameProfileTests
{
    [Fact]
    public void AProfileSumsTheFramesRunWhileItIsSetAndTheModulesThatRan()
    {
        using var world = new World(new WorldOptions { MuteLog = true, Seed = 1 });
        // Asking for the physics module gives the profile a module whose hook can be timed.
        world.Module<PhysicsWorld>();
        var profile = new FrameProfile();
        // Twelve frames run in all, but the three before and the three after the profile is set
        // must not count, which leaves 6.
        world.RunFrames(3, 1f / 60f);
        world.Profile = profile;
        world.RunFrames(6, 1f / 60f);
        world.Profile = null;
        world.RunFrames(3, 1f / 60f);

        Assert.Equal(6, profile.Frames);
        // Six frames of 1/60 s make 0.1 s, time enough for physics steps to run.
        Assert.Contains(profile.ModuleTimes(), m => m.Module == ModuleOrder.Physics && m.Hook == "FixedStepPhysics");
        Assert.All(Enum.GetValues<FrameStage>(), s => Assert.True(profile.StageMs(s) >= 0));

        profile.Reset();
        Assert.Equal(0, profile.Frames);
        Assert.Empty(profile.ModuleTimes());
    }
}
