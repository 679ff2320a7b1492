using System.Numerics;
using Thornmarch.Platform.Mathematics;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.Timing;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// One pooled rising text on the canvas. While in flight it covers a share of its remaining way to its rest
/// position and of its remaining shrink toward half its rest scale each frame, fades toward transparent black,
/// and parks (rest position, scale and colour) once it is within 300 pixels of its rest position.
/// </summary>
public sealed class RisingText : Behaviour
{
    /// <summary>Distance in screen pixels from the rest position at which a text parks.</summary>
    private const float ParkDistance = 300f;

    private readonly RoutinePool<FadeRoutine> fades = new(2);
    private bool flying;
    private Vector2 restAnchored;
    private Vector2 layoutScreen;

    /// <summary>The text is in flight.</summary>
    public bool canRise;

    /// <summary>The rest position, taken at the first frame.</summary>
    public Vector3 initPos;

    /// <summary>The rest scale, taken at the first frame.</summary>
    public Vector3 minscale;

    /// <summary>The scale the text shrinks toward in flight: half the rest scale.</summary>
    public Vector3 maxscale;

    /// <summary>Seconds of game time the fade takes.</summary>
    public float fadeOutTime = 1f;

    /// <summary>The colour at rest.</summary>
    public Color originalColor;

    /// <summary>The text component of the same object.</summary>
    public Label text = null!;

    /// <summary>The point the text glides toward.</summary>
    public Vector3 dir;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        text = SceneObject.GetComponent<Label>()!;
        originalColor = text.Color;
        initPos = Transform.Position;
        minscale = Transform.LocalScale;
        maxscale = minscale * 0.5f;
        dir = initPos;
        restAnchored = text.Rect.AnchoredPosition;
        layoutScreen = World.ScreenSize;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        FollowLayout();
        if (!canRise) return;
        float k = Math.Clamp(Time.DeltaTime * 0.5f, 0f, 1f);
        var t = Transform;
        var pos = t.Position;
        pos += (dir - pos) * k;
        t.Position = pos;
        var scale = t.LocalScale;
        t.LocalScale = scale + (maxscale - scale) * k;
        float d = Vector3.Distance(pos, initPos);
        if (!flying)
        {
            // The first frame of a flight: one fade per flight, also when the text is relaunched mid-flight.
            flying = true;
            StartRoutine(FadeOutRoutine());
        }
        if (d < ParkDistance)
        {
            text.Color = originalColor;
            t.LocalScale = minscale;
            t.Position = initPos;
            canRise = false;
            flying = false;
        }
    }

    /// <summary>
    /// The rest position is a place in screen pixels; when the window changes size the canvas lays its elements out
    /// anew, so the rest position is taken again from the text's place in the new layout (else a text would park
    /// where the old layout had it, which a larger window shows). A text in flight keeps its place.
    /// </summary>
    private void FollowLayout()
    {
        var screen = World.ScreenSize;
        if (screen == layoutScreen) return;
        layoutScreen = screen;
        var t = Transform;
        var local = t.LocalPosition;
        float restDepth = initPos.Z;
        text.Rect.AnchoredPosition = restAnchored;
        var p = t.Position;
        initPos = new Vector3(p.X, p.Y, restDepth);
        dir = initPos;
        if (canRise) t.LocalPosition = local;
    }

    /// <summary>The fade from <see cref="originalColor"/> toward transparent black over <see cref="fadeOutTime"/>; it never sets full transparency itself.</summary>
    public IEnumerator<Wait> FadeOutRoutine() => fades.Take().Arm(this);

    /// <summary>The fade's steps: a colour now, then one a frame while the elapsed time stays below <see cref="fadeOutTime"/>.</summary>
    private sealed class FadeRoutine : ReusableRoutine
    {
        private RisingText owner = null!;
        private float t;

        public FadeRoutine Arm(RisingText text)
        {
            owner = text;
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0) t = 0.01f;
            else t += owner.Time.DeltaTime;
            float total = owner.fadeOutTime;
            if (!(t < total)) return null;
            float fraction = MathF.Min(1f, t / total);
            var c = owner.originalColor;
            owner.text.Color = new Color(c.R - c.R * fraction, c.G - c.G * fraction, c.B - c.B * fraction, c.A - c.A * fraction);
            return Wait.NextFrame;
        }
    }
}
