using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Presentation;

/// <summary>On a tall phone, menu players switch to their "_over" clips (framed for the taller screen) before the menu plays.</summary>
public sealed class ResponsiveOverYAnim : Behaviour
{
    private const string OverSuffix = "_over";

    /// <summary>The main animation of the menu; nothing happens without it.</summary>
    public ClipPlayer? menuAnim;
    /// <summary>Further players to adapt.</summary>
    public ClipPlayer[] anims = [];

    protected override void Awake()
    {
        if (!menuAnim.IsAlive()) return;
        if (Global.isOverYPhone)
        {
            SwitchToOver(menuAnim!);
            foreach (var anim in anims)
                if (anim.IsAlive()) SwitchToOver(anim);
        }
        menuAnim!.Play();
        menuAnim.PlayAutomatically = true;
    }

    // A player without a clip of that name is left without a current clip.
    private static void SwitchToOver(ClipPlayer player)
        => player.SwitchClip((player.Clip?.Name ?? "") + OverSuffix);
}
