namespace Gatehold.Engine.Hosting;

/// <summary>An input script line that cannot be read; the message names the file and the line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
