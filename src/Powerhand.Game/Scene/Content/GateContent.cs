namespace Powerhand.Game.Scene.Content;

/// <summary>A two-sided gate across the track at <see cref="Z"/>: the left side serves x ≤ 0, the right x &gt; 0.</summary>
public sealed record GateContent(float Z, GateSideContent Left, GateSideContent Right);
