namespace Thornmarch.Platform.Services;

/// <summary>How the local advertising stand-in behaves (the program's <c>--ads</c> option).</summary>
public enum AdvertisingMode
{
    /// <summary>Initialises, loads placements and shows advertisements the host draws.</summary>
    Local,
    /// <summary>Never initialises: no placement is ever ready and no banner shows.</summary>
    Off,
    /// <summary>Initialises and loads, but every show fails.</summary>
    Fail,
}
