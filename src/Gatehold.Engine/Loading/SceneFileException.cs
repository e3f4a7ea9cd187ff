namespace Gatehold.Engine.Loading;

/// <summary>A scene file that cannot be loaded; the message names the file, the line, the object and the field.</summary>
public sealed class SceneFileException(string message) : Exception(message);
