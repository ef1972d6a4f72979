/*
 * Applies one flag to whichever of four components on the same object are present, fetching them
 * on the first SetState call, so no earlier set-up is needed.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Presentation;

/// <summary>Switches a button between its active and inactive look: interactable, tint, pop and text colour together.</summary>
public sealed class ActiveSetter : Behaviour
{
    /// <summary>Text colour of the active look.</summary>
    public Color defaultColor = Color.White;

    private Button? button;
    private Image? image;
    private ButtonPopAnim? pop;
    private Text? text;
    private bool looked;

    public void SetState(bool willOpen)
    {
        LookUpParts();
        if (button.IsAlive()) button!.Interactable = willOpen;
        if (image.IsAlive())
        {
            // Going active writes plain white, so a tint given to the image elsewhere is lost; the
            // text returns to defaultColor instead.
            image!.Color = willOpen ? Color.White : Global.halfOpacityColor;
            image.RaycastTarget = willOpen;
        }
        if (pop.IsAlive()) pop!.Enabled = willOpen;
        if (text.IsAlive()) text!.Color = willOpen ? defaultColor : Global.halfOpacityColor;
    }

    private void LookUpParts()
    {
        if (looked) return;
        // Stays set even when a lookup finds nothing, so a part added after the first call is not
        // picked up.
        looked = true;
        button = GetComponent<Button>();
        image = GetComponent<Image>();
        pop = GetComponent<ButtonPopAnim>();
        text = GetComponent<Text>();
    }
}
