using Powerhand.Game.Scene.Levels;
using Powerhand.Game.Scene.Ui;

namespace Powerhand.Game.Scene;

public static partial class GameScene
{
    /// <summary>The track-progress bar follows the hand from its start to the level's finish, with the level's work areas marked.</summary>
    private static void WireTrackProgress(GameCanvasParts canvas, LevelEnvironment level, HandBuild hand)
    {
        var bar = canvas.TrackProgress;
        var track = level.Content.Track;
        bar.hand = hand.Rig.Root.Transform;
        bar.startZ = hand.Rig.Root.Transform.Position.Z;
        bar.finishZ = track.FinishZ;
        foreach (var area in track.WorkAreas)
            GameCanvas.MarkArea(bar, bar.ShareOf(area.Z), bar.ShareOf(area.EndZ));
    }
}
