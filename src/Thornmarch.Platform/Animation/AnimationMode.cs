namespace Thornmarch.Platform.Animation;

/// <summary>What a state does when its length has run out.</summary>
public enum AnimationMode
{
    /// <summary>Starts its clip over (idle, walk, run, cheering).</summary>
    Loop,
    /// <summary>Returns to the base state the boolean parameters choose (recoil, attack).</summary>
    OneShot,
    /// <summary>Holds its last pose until another state is played (death falls).</summary>
    Hold,
}
