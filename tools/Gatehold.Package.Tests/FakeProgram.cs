/*
 * Builds the input for the packaging tests: Publish writes a small published folder for a runtime,
 * and WindowsHeader supplies the bytes of its Windows program. Tests also call WindowsHeader
 * directly to get headers with a chosen subsystem.
 */
using System.Buffers.Binary;

namespace Gatehold.Package.Tests;

/// <summary>A published folder's smallest stand-in: the headers of a program, a deps file with no packages, the game's files.</summary>
internal static class FakeProgram
{
    /// <summary>The first bytes of a 64-bit Windows program with the given subsystem (2 windowed, 3 console).</summary>
    public static byte[] WindowsHeader(ushort subsystem)
    {
        var bytes = new byte[0x200];
        bytes[0] = (byte)'M';
        bytes[1] = (byte)'Z';
        const int pe = 0x80;
        // The field at 0x3C tells a reader where the PE signature starts.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0x3C), pe);
        "PE\0\0"u8.CopyTo(bytes.AsSpan(pe));
        // The optional header follows the 4-byte signature and the 20-byte file header, hence 24.
        // Its subsystem field lies 68 bytes in, at 0x80 + 24 + 68 = 0xDC.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(pe + 24), 0x20B);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(pe + 24 + 68), subsystem);
        bytes[^1] = 0x5A;
        return bytes;
    }

    /// <summary>
    /// Creates the folder under root and returns its path. A runtime not starting with "win" gets a
    /// program without an extension.
    /// </summary>
    public static string Publish(string root, string runtime)
    {
        var folder = Path.Combine(root, "published");
        Directory.CreateDirectory(Path.Combine(folder, "assets", "fonts"));
        File.WriteAllText(Path.Combine(folder, "assets", "battlefield.yaml"), "# scene\n");
        File.WriteAllText(Path.Combine(folder, "assets", "fonts", "LICENSE.txt"), "font licence\n");
        File.WriteAllText(Path.Combine(folder, "gatehold.deps.json"), """{ "libraries": {} }""");
        File.WriteAllText(Path.Combine(folder, "gatehold.dll"), "game");
        File.WriteAllText(Path.Combine(folder, "libSDL2.so"), "library");
        if (runtime.StartsWith("win", StringComparison.Ordinal))
        {
            File.WriteAllBytes(Path.Combine(folder, "gatehold.exe"), WindowsHeader(2));
        }
        else
        {
            var program = Path.Combine(folder, "gatehold");
            File.WriteAllText(program, "#!/bin/sh\n");
            // SetUnixFileMode throws on Windows, so the executable bits are set elsewhere only.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        return folder;
    }
}
