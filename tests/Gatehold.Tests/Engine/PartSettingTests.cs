/*
 * Feeds one faulty part setting at a time to the scene parser, inside a scene of a single object,
 * and compares the complete error text. Mistakes holds the part as inline YAML with the message
 * that belongs to it, and the test adds the file, line and object that come before. Since the
 * comparison is exact, rewording a message or adding, renaming or reordering a part's settings
 * means changing the rows here.
 */
using Gatehold.Engine.Loading;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// A part's settings are read by their names: a mistake in one says which part and setting, and an unknown
/// setting lists the part's settings in the order the file's writer knows them.
/// </summary>
public sealed class PartSettingTests
{
    /// <summary>
    /// The first ten rows name a setting the part does not have, one row for each part, and so pin
    /// its list of known settings and their order. The others use a known setting with a value of
    /// the wrong kind, a word outside the choices, a sound the scene does not list, or a binding
    /// that lacks its target.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { "sprite: { colour: red }", "the sprite has no setting \"colour\" (known: image, tint, flip, order, mirrored)" },
        { "sound: { volume: 1 }", "the sound has no setting \"volume\" (known: group, loop)" },
        { "collider: { mass: 1 }", "the collider has no setting \"mass\" (known: shape, size, radius, offset, layer)" },
        { "camera: { zoom: 1 }", "the camera has no setting \"zoom\" (known: size, main)" },
        { "rect: { width: 1 }", "the rect has no setting \"width\" (known: anchor, pivot, size)" },
        { "text: { font: x }", "the text has no setting \"font\" (known: text, size, color, align, outline)" },
        { "image: { tint: x }", "the image has no setting \"tint\" (known: image, color)" },
        { "button: { hover: x }", "the button has no setting \"hover\" (known: click, pressStart, pressEnd, interactable, atPointer)" },
        { "slider: { max: 2 }", "the slider has no setting \"max\" (known: value, change)" },
        { "joystick: { speed: 2 }", "the joystick has no setting \"speed\" (known: deadZone, snap, radius, release)" },
        { "sprite: { flip: maybe }", "sprite flip must be true or false, not \"maybe\"" },
        { "sprite: { tint: [1, 1] }", "sprite tint must be a colour [r, g, b] or [r, g, b, a] with parts from 0 to 1" },
        { "sprite: { order: 1.5 }", "sprite order must be a whole number, not \"1.5\"" },
        { "collider: { shape: square }", "the collider shape must be box or circle, not \"square\"" },
        { "collider: { size: 2 }", "collider size must be a list" },
        { "camera: { size: big }", "camera size must be a number, not \"big\"" },
        { "sound: { group: Voice }", "the sound group must be Music or Effect, not \"Voice\"" },
        { "sound: { loop: bang }", "sound loop names the sound \"bang\", which is not in the scene's list of sounds" },
        { "text: { text: [a] }", "text must be a single value" },
        { "text: { align: middle }", "text align must be left, center or right, not \"middle\"" },
        { "image: { color: red }", "image color must be a list" },
        { "button: { interactable: 2 }", "button interactable must be true or false, not \"2\"" },
        { "button: { click: now }", "button click must be a list" },
        { "slider: { value: half }", "slider value must be a number, not \"half\"" },
        { "joystick: { radius: far }", "joystick radius must be a number, not \"far\"" },
        { "joystick: { release: [{ call: Probe.Fly }] }", "a binding of the joystick release needs \"call\" (Record.Operation) and \"target\" (the object carrying the record)" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_part_names_the_part_and_its_setting(string part, string message)
    {
        // The part is put on the third line, indented to stand beside the key. A row must stay on
        // one line to keep that position.
        var error = Assert.Throws<SceneFileException>(() =>
            SceneDefinition.Parse("test.yaml", $"objects:\n  - key: a\n    {part}", TestRecords.Catalog));
        // For order 1.5 the whole text is: test.yaml:3: object "a": sprite order must be a whole
        // number, not "1.5".
        Assert.Equal($"test.yaml:3: object \"a\": {message}", error.Message);
    }
}
