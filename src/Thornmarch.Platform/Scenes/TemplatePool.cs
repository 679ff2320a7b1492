using Thornmarch.Platform.Hosting;
using Thornmarch.Platform.Pooling;

namespace Thornmarch.Platform.Scenes;

/// <summary>
/// The copies of one <see cref="Template"/> in one world (see <see cref="World.GetPool"/>): copies in use, copies
/// waiting to be reused, and how many were made. The rules of reuse are written on <see cref="Template"/>.
/// </summary>
public sealed class TemplatePool
{
    internal TemplatePool(TemplatePools pools, Template template)
    {
        Template = template;
        Items = new ObjectPool<SceneObject>(() => pools.BuildPooledCopy(this));
    }

    /// <summary>The template whose copies these are.</summary>
    public Template Template { get; internal set; }

    internal ObjectPool<SceneObject> Items { get; }

    /// <summary>Objects and behaviours of one copy as built (the world keeps room in its lists for waiting copies).</summary>
    internal int ObjectsPerCopy { get; set; }

    internal int BehavioursPerCopy { get; set; }

    /// <summary>Copies in the scene now (awaiting destruction included).</summary>
    public int CountInUse => Items.CountTaken;

    /// <summary>Destroyed copies waiting to be handed out again.</summary>
    public int CountFree => Items.CountFree;

    /// <summary>Copies built since the pool was made.</summary>
    public int CountMade => Items.CountMade;

    /// <summary>Destroyed copies not taken back because a part of them had been moved out of them.</summary>
    public int CountDiscarded => Items.CountDiscarded;

    /// <summary>How many copies the game expects at once; copies built beyond it show in <see cref="CountMadeBeyondExpected"/>.</summary>
    public int ExpectedSize
    {
        get => Items.ExpectedSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Items.ExpectedSize = value;
        }
    }

    /// <summary>Copies built beyond <see cref="ExpectedSize"/>.</summary>
    public int CountMadeBeyondExpected => Items.CountMadeBeyondExpected;

    /// <inheritdoc/>
    public override string ToString() => Template.Name;
}
