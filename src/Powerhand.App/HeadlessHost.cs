using Powerhand.Engine.Core;

namespace Powerhand.App;

/// <summary>Runs the world without a window on a scripted clock of 60 frames per second, as fast as it can.</summary>
public static class HeadlessHost
{
    public const int DefaultFrames = 600;
    public const float FrameTime = 1f / 60f;

    public static int Run(World world, int frames)
    {
        for (int i = 0; i < frames && !world.Device.QuitRequested; i++) world.RunFrame(FrameTime);
        return 0;
    }
}
