namespace Hushwood.Engine.Scenes;

/// <summary>Where a value is being read (for error messages) and the project settings that layer names need.</summary>
internal sealed record SceneValueContext(ProjectSettings Project, string File, string ObjectId);
