namespace Powerhand.Engine.UI;

/// <summary>
/// Keeps the object's rectangle to the screen's safe area (clear of notches and rounded corners), so that
/// the controls placed inside it stay reachable. On the desktop the safe area is the whole window unless
/// <see cref="UiSystem.SafeArea"/> says otherwise. Meant for a child of a screen canvas's root.
/// </summary>
public sealed class SafeAreaFitter : UiBehaviour
{
}
