using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Game.Scene.Content;
using Powerhand.Game.Scene.Models;

namespace Powerhand.Game.Scene.Levels;

/// <summary>The sky, the sun and the shade of a time of day.</summary>
public static class LevelLight
{
    private readonly record struct Look(Vector3 SunAngles, Color Sun, float Intensity, Color Sky, Color Ambient);

    private static Look Of(TimeOfDay time) => time switch
    {
        // A low sun from the side, cool and clear.
        TimeOfDay.Morning => new(new Vector3(28f, -62f, 0f), new Color(1f, 0.92f, 0.8f), 0.9f, new Color(0.74f, 0.86f, 0.97f), new Color(0.47f, 0.49f, 0.58f)),
        // Low and warm from the other side, an orange sky.
        TimeOfDay.Evening => new(new Vector3(20f, 48f, 0f), new Color(1f, 0.72f, 0.46f), 0.92f, new Color(0.98f, 0.66f, 0.48f), new Color(0.46f, 0.38f, 0.46f)),
        // Moonlight: blue and dim, with enough shade left to read the track.
        TimeOfDay.Night => new(new Vector3(58f, 22f, 0f), new Color(0.62f, 0.72f, 1f), 0.6f, new Color(0.09f, 0.12f, 0.26f), new Color(0.3f, 0.33f, 0.48f)),
        _ => new(new Vector3(52f, -35f, 0f), new Color(1f, 0.97f, 0.9f), 0.95f, Palette.Sky, Palette.Ambient),
    };

    public static void Apply(Camera camera, Light sun, TimeOfDay time)
    {
        var look = Of(time);
        camera.ClearColor = look.Sky;
        sun.Transform.EulerAngles = look.SunAngles;
        sun.Color = look.Sun;
        sun.Intensity = look.Intensity;
        RenderSettings.AmbientLight = look.Ambient;
    }
}
