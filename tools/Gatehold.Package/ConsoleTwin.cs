using System.Buffers.Binary;

namespace Gatehold.Package;

/// <summary>
/// The Windows program is a windowed one (no console opens beside the game). A command prompt does not wait
/// for a windowed program, so a script could not read its exit code, and its output comes after the next
/// prompt. Beside it ships the same program marked as a console one, named gatehold.com: typed as
/// "gatehold" in a command prompt or PowerShell it is the one found first (.COM comes before .EXE), so the
/// terminal waits for it, shows its output in order and gets its exit code. Both load the same game files.
/// </summary>
internal static class ConsoleTwin
{
    private const ushort WindowsGui = 2;
    private const ushort WindowsConsole = 3;

    public static void Write(string windowedProgram, string twin)
    {
        var bytes = File.ReadAllBytes(windowedProgram);
        MarkAsConsole(bytes, windowedProgram);
        File.WriteAllBytes(twin, bytes);
    }

    /// <summary>Sets the subsystem field of a program's header from windowed to console.</summary>
    public static void MarkAsConsole(byte[] program, string name)
    {
        var at = SubsystemOffset(program, name);
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(program.AsSpan(at));
        if (subsystem != WindowsGui)
        {
            throw new PackagingException($"{name} is not a windowed program (subsystem {subsystem}); build it as WinExe");
        }

        BinaryPrimitives.WriteUInt16LittleEndian(program.AsSpan(at), WindowsConsole);
    }

    public static ushort Subsystem(byte[] program, string name) =>
        BinaryPrimitives.ReadUInt16LittleEndian(program.AsSpan(SubsystemOffset(program, name)));

    // The DOS header points at the PE signature; after it come the 20-byte file header and the optional
    // header, whose subsystem field is at the same offset (68) in its 32-bit and 64-bit forms.
    private static int SubsystemOffset(byte[] program, string name)
    {
        if (program.Length < 0x40 || program[0] != 'M' || program[1] != 'Z')
        {
            throw new PackagingException($"{name} is not a Windows program");
        }

        var pe = BinaryPrimitives.ReadInt32LittleEndian(program.AsSpan(0x3C));
        var field = pe + 4 + 20 + 68;
        if (pe < 0x40 || field + 2 > program.Length || !program.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8))
        {
            throw new PackagingException($"{name} is not a Windows program");
        }

        var magic = BinaryPrimitives.ReadUInt16LittleEndian(program.AsSpan(pe + 24));
        return magic is 0x10B or 0x20B ? field : throw new PackagingException($"{name} has an unknown header kind ({magic:X})");
    }
}
