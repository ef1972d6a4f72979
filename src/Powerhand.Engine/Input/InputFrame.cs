using System.Numerics;

namespace Powerhand.Engine.Input;

/// <summary>
/// What one frame was given: its real length, the screen's size, and the devices' state as the frame saw
/// it (pointer, right button, the keys held). Press and release follow from one frame to the next.
/// </summary>
public readonly record struct InputFrame(
    float DeltaTime,
    int ScreenWidth,
    int ScreenHeight,
    bool PointerHeld,
    Vector2 Pointer,
    bool SecondaryHeld,
    KeySet Keys);
