using System.Numerics;
using Thornmarch.Platform.Rendering;
using Thornmarch.Platform.Scenes;
using Thornmarch.Platform.UI;

namespace Thornmarch;

/// <summary>
/// Fits the main camera to the screen's shape so that <see cref="Points"/> (the field's corners, the wall, the
/// defenders' rows) stay in view from <see cref="ViewFrom"/>, the level's start view, at any aspect. On a screen at
/// most as wide as it is tall the camera keeps the look it was built with and only widens its field of view as far
/// as the points need; on a wider screen it tilts and narrows or widens its field of view so that the points fill
/// the height above the bottom strip (<see cref="BottomStrip"/>, the banner's) in the middle band between the
/// interface's side columns (<see cref="SideColumn"/> reference units each, on the game's canvas). Every other view
/// the glide takes keeps the fitted look. Refits whenever the screen changes size; allocates nothing.
/// </summary>
public sealed class CameraFit : Behaviour
{
    /// <summary>The eye position of the view the points must fit, in world units.</summary>
    public Vector3 ViewFrom;

    /// <summary>The world points that must stay in view.</summary>
    public Vector3[] Points = [];

    /// <summary>Width of each side column the interface keeps in a landscape window, in canvas reference units.</summary>
    public float SideColumn;

    /// <summary>Height of the strip at the bottom of a landscape window the points keep clear of, in canvas reference units.</summary>
    public float BottomStrip;

    /// <summary>How much of the screen's height, as a fraction, the points may fill in a landscape window.</summary>
    public float LandscapeFill = 0.94f;

    private Camera? camera;
    private Quaternion builtRotation;
    private float builtFieldOfView;
    private int fittedWidth, fittedHeight;

    /// <summary>The field of view (degrees) and the local rotation the camera was built with.</summary>
    public (float FieldOfView, Quaternion Rotation) Built => (builtFieldOfView, builtRotation);

    /// <summary>Fits for the screen the level starts on.</summary>
    protected override void OnCreate() => Fit();

    /// <summary>Refits when the screen has changed size since the last fit.</summary>
    protected override void OnUpdate()
    {
        if (World.ScreenWidth != fittedWidth || World.ScreenHeight != fittedHeight) Fit();
    }

    /// <summary>Sets the camera's field of view and local rotation for the current screen.</summary>
    public void Fit()
    {
        // The first fit takes the camera's look as built as the base of every later one.
        if (camera == null)
        {
            camera = SceneObject.GetComponent<Camera>() ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no camera to fit.");
            builtRotation = Transform.LocalRotation;
            builtFieldOfView = camera.FieldOfView;
        }
        fittedWidth = World.ScreenWidth;
        fittedHeight = World.ScreenHeight;
        var screen = new Vector2(fittedWidth, fittedHeight);
        float aspect = camera.Aspect;
        var parent = Transform.Parent?.Rotation ?? Quaternion.Identity;
        var rotation = parent * builtRotation;
        if (!Canvas.IsLandscapeScreen(screen))
        {
            float needed = ViewFit.RequiredTanHalf(ViewFrom, rotation, Points, aspect, 1f, -1f, 1f);
            float built = MathF.Tan(builtFieldOfView * 0.5f * Platform.Mathematics.Rotation.Deg2Rad);
            Apply(builtRotation, MathF.Max(built, needed));
            return;
        }
        float scale = Canvas.DefaultScaleFor(screen);
        float band = Math.Clamp(1f - 2f * SideColumn * scale / fittedWidth, 0.25f, 1f);
        float bottom = Math.Clamp(LandscapeFill - 2f * BottomStrip * scale / fittedHeight, 0.1f, LandscapeFill);
        var (pitch, tanHalf) = ViewFit.BestPitch(ViewFrom, rotation, Points, aspect, band, -bottom, LandscapeFill);
        Apply(ViewFit.Tilt(builtRotation, pitch), tanHalf);
    }

    private void Apply(Quaternion localRotation, float tanHalf)
    {
        if (!float.IsFinite(tanHalf) || tanHalf <= 0f || camera == null) return;
        camera.FieldOfView = Math.Clamp(ViewFit.FieldOfView(tanHalf), 20f, 100f);
        if (Transform.LocalRotation != localRotation) Transform.LocalRotation = localRotation;
    }
}
