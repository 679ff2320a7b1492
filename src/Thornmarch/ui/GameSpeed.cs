using System.Collections.Immutable;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// The battle's fast-forward: 1×, 2× and 3×, switched in turn by the speed button beside the pause button and by
/// the speed action (F or Tab). A faster game runs more of the same fixed steps per drawn frame
/// (<see cref="Platform.Hosting.Application.StepsPerFrame"/>), so a seeded battle ends the same at any speed. The
/// button shows the speed and lights up while it is above 1×; outside a battle (a level won or lost, the menu) the
/// speed is back at 1×.
/// </summary>
public sealed class GameSpeed : Behaviour
{
    private static readonly ImmutableArray<string> Captions = ["", "1\u00D7", "2\u00D7", "3\u00D7"];

    /// <summary>The button's face, lit while the speed is above 1×.</summary>
    public Image Face = null!;

    /// <summary>The button's caption: the speed.</summary>
    public Label Caption = null!;

    /// <summary>The face's colour at 1×.</summary>
    public Color IdleColor;

    /// <summary>The face's colour above 1×.</summary>
    public Color FastColor;

    /// <summary>The speed button beside the pause button.</summary>
    public Button Button = null!;

    /// <summary>The speed now: 1, 2 or 3.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>The creation step: the scene starts at 1×.</summary>
    protected override void OnCreate() => Set(1);

    /// <summary>The first-frame step: the caption and face show 1× (the creation step may run before they are wired).</summary>
    protected override void OnStart() => Set(Speed);

    /// <summary>Switches to the next speed (1×, 2×, 3×, then 1× again); only in a battle.</summary>
    public void Next()
    {
        if (!GC.isPlaying) return;
        Set(Speed % Platform.Hosting.Application.MaxStepsPerFrame + 1);
    }

    /// <summary>The frame step: back to 1× once the battle is over.</summary>
    protected override void OnUpdate()
    {
        if (Speed != 1 && !GC.isPlaying) Set(1);
    }

    /// <summary>Leaving the scene leaves the speed at 1× for the next one.</summary>
    protected override void OnDestroy() => World.Application.StepsPerFrame = 1;

    private void Set(int speed)
    {
        Speed = speed;
        World.Application.StepsPerFrame = speed;
        if (Caption != null) Caption.Text = Captions[speed];
        if (Face != null) Face.Color = speed > 1 ? FastColor : IdleColor;
    }
}
