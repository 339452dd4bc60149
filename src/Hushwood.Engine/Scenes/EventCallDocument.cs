using System.Text.Json;

namespace Hushwood.Engine.Scenes;

/// <summary>One call of an event list as written: target id, optional component type, method, optional arguments.</summary>
internal sealed record EventCallDocument(string Target, string? Component, string Method, JsonElement[]? Args);
