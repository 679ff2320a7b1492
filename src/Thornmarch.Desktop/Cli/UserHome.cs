using System.Runtime.InteropServices;

namespace Thornmarch.Desktop.Cli;

/// <summary>The account's home folder: <c>HOME</c> when it names an existing folder, else the system's user database.</summary>
internal static partial class UserHome
{
    /// <summary>The home folder, or null when neither <c>HOME</c> nor the user database names an existing one.</summary>
    public static string? Find() => Find(Environment.GetEnvironmentVariable("HOME"));

    /// <summary>The home folder given <paramref name="home"/> as the value of <c>HOME</c> (null when unset).</summary>
    internal static string? Find(string? home)
    {
        if (Usable(home)) return home;
        string? fromDatabase = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS() ? FromUserDatabase() : null;
        return Usable(fromDatabase) ? fromDatabase : null;
    }

    private static bool Usable(string? folder) => !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder) && Directory.Exists(folder);

    /// <summary>The home folder of this process's user in the system's user database (getpwuid), or null.</summary>
    private static unsafe string? FromUserDatabase()
    {
        try
        {
            Passwd* entry = getpwuid(getuid());
            return entry == null || entry->Home == null ? null : Marshal.PtrToStringUTF8((IntPtr)entry->Home);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // struct passwd: pw_name, pw_passwd, pw_uid, pw_gid, pw_gecos, pw_dir, pw_shell on glibc and musl.
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct Passwd
    {
        public byte* Name;
        public byte* Password;
        public uint Uid;
        public uint Gid;
        public byte* Gecos;
        public byte* Home;
        public byte* Shell;
    }

    [LibraryImport("libc")] private static partial uint getuid();
    [LibraryImport("libc")] private static unsafe partial Passwd* getpwuid(uint uid);
}
