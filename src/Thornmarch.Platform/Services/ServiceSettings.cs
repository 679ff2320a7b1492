using System.Reflection;

namespace Thornmarch.Platform.Services;

/// <summary>
/// Build settings of the outside services. The values come from the build: the program or game assembly carries
/// them as assembly metadata (<c>&lt;AssemblyMetadata Include="AdvertisingGameId" Value="..." /&gt;</c> in its
/// project file), read by <see cref="FromAssembly"/>.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>The metadata key of the advertising game identifier.</summary>
    public const string AdvertisingGameIdKey = "AdvertisingGameId";

    /// <summary>The advertising service's game identifier of this product; empty when the build set none.</summary>
    public string AdvertisingGameId { get; init; } = string.Empty;

    /// <summary>The settings carried by <paramref name="assembly"/>'s metadata (empty values where it has none).</summary>
    public static ServiceSettings FromAssembly(Assembly? assembly)
    {
        string gameId = string.Empty;
        if (assembly != null)
        {
            foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
                if (a.Key == AdvertisingGameIdKey && a.Value != null) gameId = a.Value;
        }
        return new ServiceSettings { AdvertisingGameId = gameId };
    }
}
