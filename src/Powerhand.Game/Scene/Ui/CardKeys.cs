using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.UI;

namespace Powerhand.Game.Scene.Ui;

/// <summary>
/// Enter or Space presses the main button of the card in front: the first of <see cref="buttons"/> that is
/// shown and can be pressed, so a card over another takes the key. Nothing is pressed while one of the
/// <see cref="blockers"/> (a loading pop-up that holds the screen) is shown.
/// </summary>
public sealed class CardKeys : Behaviour
{
    /// <summary>The cards' main buttons, the frontmost card's first.</summary>
    public readonly List<Button> buttons = new();

    /// <summary>Screens that take every press while they are shown.</summary>
    public readonly List<SceneObject> blockers = new();

    protected override void Update()
    {
        // Alt+Enter belongs to the window (fullscreen), not to the card.
        bool enter = Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt) && !Input.GetKey(Key.RightAlt);
        if (!enter && !Input.GetKeyDown(Key.Space)) return;
        for (int i = 0; i < blockers.Count; i++)
            if (blockers[i].IsAlive() && blockers[i].ActiveInHierarchy) return;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (!button.IsAlive() || !button.IsInteractable()) continue;
            button.Press();
            return;
        }
    }
}
