using System.Runtime.InteropServices;

namespace Thornmarch.Platform.Storage;

/// <summary>Tells a regular file from a device, pipe or socket, which is written in place and never renamed over.</summary>
internal static class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int TypeMask = 0xF000, RegularFile = 0x8000, Folder = 0x4000;
    // struct statx: stx_mask, stx_blksize (u32 each), stx_attributes (u64), stx_nlink, stx_uid, stx_gid (u32 each), then stx_mode (u16).
    private const int ModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>
    /// True when <paramref name="path"/> (links followed) exists and is neither a regular file nor a folder, such as
    /// <c>/dev/null</c>, <c>/dev/full</c>, a terminal or a pipe. False when it is absent, or where this cannot be told.
    /// </summary>
    public static bool IsSpecial(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[StatxSize];
        try
        {
            byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            if (Statx(AtCurrentFolder, name, 0, WantType, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        return type is not RegularFile and not Folder;
    }

    /// <summary>The owner and group of <paramref name="path"/> (links followed), or false where this cannot be told.</summary>
    public static bool TryOwner(string path, out uint user, out uint group)
    {
        user = group = 0;
        if (!OperatingSystem.IsLinux()) return false;
        var buffer = new byte[StatxSize];
        try
        {
            byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            if (Statx(AtCurrentFolder, name, 0, WantOwner, buffer) != 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        user = BitConverter.ToUInt32(buffer, UserOffset);
        group = BitConverter.ToUInt32(buffer, GroupOffset);
        return true;
    }

    /// <summary>Gives <paramref name="path"/> the owner and group given; false when the system refuses (an ordinary user may not give a file away).</summary>
    public static bool TrySetOwner(string path, uint user, uint group)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Chown(System.Text.Encoding.UTF8.GetBytes(path + "\0"), user, group) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const uint WantOwner = 0x8 | 0x10;
    private const int UserOffset = 20, GroupOffset = 24;

#pragma warning disable SYSLIB1054 // The engine layer builds without unsafe code, which the generated form needs.
    [DllImport("libc", EntryPoint = "chown", SetLastError = false)]
    private static extern int Chown(byte[] path, uint owner, uint group);

    [DllImport("libc", EntryPoint = "statx", SetLastError = false)]
    private static extern int Statx(int dirfd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054
}
