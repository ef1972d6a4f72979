namespace Powerhand.Framework.Presentation.Editor;

/// <summary>A reference to a scene by its name, stored with the scene that holds it; it reads as that name.</summary>
[Serializable]
public sealed record SceneObject
{
    public string m_SceneName = "";

    public static implicit operator string(SceneObject? scene) => scene?.m_SceneName ?? "";

    public static implicit operator SceneObject(string? name) => new() { m_SceneName = name ?? "" };

    public override string ToString() => m_SceneName;
}
