namespace Thornmarch.Platform.Animation;

/// <summary>What a built figure carries in its hands.</summary>
public enum WeaponKind
{
    /// <summary>Empty hands.</summary>
    None,
    /// <summary>A bow in the left hand.</summary>
    Bow,
    /// <summary>A spear in the right hand, pointing forward.</summary>
    Spear,
    /// <summary>A sword in the right hand.</summary>
    Sword,
}
