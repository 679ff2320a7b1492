namespace Thornmarch.Platform.Rendering;

/// <summary>The unit shapes a mesh part can have; each fits in a 1×1×1 box centred on its origin.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube of side 1.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,
    /// <summary>A capsule of diameter 1 and height 1 along y (the caps included).</summary>
    Capsule,
    /// <summary>A cone of base diameter 1 and height 1, pointing up +y.</summary>
    Cone,
    /// <summary>A flat 1×1 square in the x/z plane, facing up.</summary>
    Plane,
}
