namespace Thornmarch;

/// <summary>The kind of an enemy soldier: its size, speed, colour and toughness.</summary>
public enum EnemyType
{
    /// <summary>The plain soldier.</summary>
    Normal = 0,

    /// <summary>Small and quick.</summary>
    Fast = 1,

    /// <summary>Large, slow and very tough.</summary>
    Big = 2,

    /// <summary>Small and red.</summary>
    Red = 3,
}
