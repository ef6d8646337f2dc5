using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;

namespace Qor.Desktop.Input;

/// <summary>
/// Finds functions that a loaded native library contains but does not export, through its own symbol table:
/// Raylib links its window library in without exporting it.
/// </summary>
internal static partial class NativeSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that exports <paramref name="anchorName"/> at
    /// <paramref name="anchor"/>; null, with the reason, when its file has no symbol table or lacks one of them.
    /// </summary>
    public static (IReadOnlyList<nint>? Addresses, string Problem) Find(string anchorName, nint anchor, params string[] names)
    {
        if (dladdr(anchor, out var info) == 0 || info.FileName == 0)
            return (null, "the library of the window functions could not be found");
        var file = Marshal.PtrToStringUTF8(info.FileName)!;
        try
        {
            using var elf = ELFReader.Load(file);
            if (!elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table)
                return (null, $"{file} has no symbol table");
            var values = table.Entries.OfType<SymbolEntry<ulong>>()
                .GroupBy(e => e.Name)
                .ToDictionary(g => g.Key, g => g.First().Value);
            // The anchor checks that the file read is the image loaded, and gives the offset it was loaded at.
            if (!values.TryGetValue(anchorName, out var anchorValue) || info.LoadBase + (nint)anchorValue != anchor)
                return (null, $"{file} does not match the library loaded");
            var missing = names.Where(n => !values.ContainsKey(n)).ToList();
            if (missing.Count > 0)
                return (null, $"{file} has no {string.Join(", ", missing)}");
            return (names.Select(n => info.LoadBase + (nint)values[n]).ToList(), "");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return (null, $"{file} could not be read ({exception.Message})");
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint LoadBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, out DlInfo info);
}
