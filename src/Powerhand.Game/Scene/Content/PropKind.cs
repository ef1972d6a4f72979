namespace Powerhand.Game.Scene.Content;

/// <summary>The loose props of hammer areas.</summary>
public enum PropKind
{
    Crate,
    Brick,
    Plank,
}
