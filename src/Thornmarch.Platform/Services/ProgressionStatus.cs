namespace Thornmarch.Platform.Services;

/// <summary>The status of an analytics progression event.</summary>
public enum ProgressionStatus
{
    /// <summary>The progression (a level, a stage) was started.</summary>
    Start,
    /// <summary>The progression was completed.</summary>
    Complete,
    /// <summary>The progression was failed.</summary>
    Fail,
}
