using System.Numerics;

namespace Powerhand.Framework.Services;

/// <summary>A listener of <see cref="ManagerSwipe.OnSwipeDetected"/>: the direction and the velocity, in pixels per second, of a swipe.</summary>
public delegate void OnSwipeDetectedHandler(Swipe swipeDirection, Vector2 swipeVelocity);
