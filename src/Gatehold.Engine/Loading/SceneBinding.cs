namespace Gatehold.Engine.Loading;

/// <summary>
/// One binding of a control in the scene file: the operation it calls ("Spawner.Archier"), the kind of
/// control ("button", "slider", "joystick") and the event that calls it ("click", "pressStart",
/// "pressEnd", "change", "release"), in the scene file's words.
/// </summary>
public sealed record SceneBinding(string Operation, string Control, string Event);
